using System.Text.Json;

namespace Engine;

/// <summary>
/// The game's content folder: the atlas, sound clips under sounds/, fonts and JSON configuration assets,
/// loaded by name and cached.
/// </summary>
public sealed class ContentStore
{
    private static readonly JsonSerializerOptions AssetOptions = new() { PropertyNameCaseInsensitive = true };

    /// <summary>The atlas description, in the content folder.</summary>
    public const string AtlasFile = "atlas.json";

    /// <summary>The game's font, in the content folder.</summary>
    public const string FontFile = "fonts/GameFont.ttf";

    /// <summary>Clips longer than this (the music) are streamed from their files rather than held in memory.</summary>
    public const float StreamedClipSeconds = 10f;

    private readonly Dictionary<string, AudioClip> _clips = new(StringComparer.Ordinal);
    private readonly object _atlasGate = new();
    private readonly object _setupGate = new();
    private readonly List<Action<Atlas>> _atlasSetups = new();
    private readonly Lazy<TrueTypeFont?> _font;
    private Atlas? _atlas;

    public ContentStore(string? root)
    {
        Root = root;
        _font = new Lazy<TrueTypeFont?>(ReadFont, LazyThreadSafetyMode.ExecutionAndPublication);
    }

    /// <summary>The content folder; null for a world without content files (engine tests).</summary>
    public string? Root { get; }

    /// <summary>The default content folder: Content/ beside the program.</summary>
    public static string DefaultRoot => Path.Combine(AppContext.BaseDirectory, "Content");

    public string PathOf(string relative) => Path.Combine(Root ?? "", relative);

    /// <summary>The atlas, read on first use (from any thread: a window host reads it while the window is made).</summary>
    public Atlas Atlas
    {
        get
        {
            var ready = Volatile.Read(ref _atlas);
            if (ready is not null) return ready;
            lock (_atlasGate)
            {
                if (_atlas is not null) return _atlas;
                Install(Root is null ? Atlas.Empty : ReadAtlas());
                return _atlas!;
            }
        }
        set
        {
            lock (_atlasGate) Install(value);
        }
    }

    /// <summary>
    /// Runs a set-up on the atlas once it is read: at once if it already is, else right after it is. It does not
    /// wait for a read under way on another thread.
    /// </summary>
    public void ConfigureAtlas(Action<Atlas> setup)
    {
        lock (_setupGate)
        {
            _atlasSetups.Add(setup);
            if (_atlas is not null) setup(_atlas);
        }
    }

    private void Install(Atlas atlas)
    {
        lock (_setupGate)
        {
            foreach (var setup in _atlasSetups) setup(atlas);
            Volatile.Write(ref _atlas, atlas);
        }
    }

    private Atlas ReadAtlas()
    {
        var path = PathOf(AtlasFile);
        try
        {
            return Atlas.From(ContentFileCache.Get(path, static p => Atlas.Read(ReadText(p))));
        }
        catch (Exception e) when (e is JsonException or InvalidDataException)
        {
            throw new ContentMissingException(path, "cannot be read: " + e.Message, e);
        }
    }

    /// <summary>
    /// The font, read and checked on first use (from any thread: a window host reads it while the window is made);
    /// null for a world without content files. Throws the <see cref="ContentMissingException"/> naming it when it is
    /// missing or damaged, every time it is asked for.
    /// </summary>
    public TrueTypeFont? Font => _font.Value;

    private TrueTypeFont? ReadFont()
    {
        if (Root is null) return null;
        var path = PathOf(FontFile);
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ContentMissingException(path, File.Exists(path) ? "cannot be read" : "is missing", e);
        }
        try
        {
            return TrueTypeFont.Read(bytes);
        }
        catch (InvalidDataException e)
        {
            throw new ContentMissingException(path, "is not a usable font: " + e.Message, e);
        }
    }

    /// <summary>A sound clip from sounds/NAME.wav (safe from any thread).</summary>
    public AudioClip LoadClip(string name)
    {
        lock (_clips) return LoadClipLocked(name);
    }

    private AudioClip LoadClipLocked(string name)
    {
        if (_clips.TryGetValue(name, out var clip)) return clip;
        var path = PathOf(Path.Combine("sounds", name + ".wav"));
        try
        {
            var (format, samples) = ContentFileCache.Get(path, static p => ReadClip(p));
            // A full path, so a streamed clip still finds its file should the working folder change.
            clip = format.Seconds > StreamedClipSeconds
                ? new AudioClip(name, Path.GetFullPath(path), format)
                : new AudioClip(name, samples, format.SampleRate, format.Channels);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ContentMissingException(path, File.Exists(path) ? "cannot be read" : "is missing", e);
        }
        catch (InvalidDataException e)
        {
            throw new ContentMissingException(path, "is not a 16-bit PCM WAV file: " + e.Message, e);
        }
        _clips[name] = clip;
        return clip;
    }

    /// <summary>
    /// A clip's format and, for one no longer than <see cref="StreamedClipSeconds"/>, its samples; a longer one
    /// is streamed from its file as it plays, and none are read.
    /// </summary>
    private static (WavFormat, byte[]) ReadClip(string path)
    {
        using var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 0);
        var format = WavFile.ReadFormat(file);
        if (format.Seconds > StreamedClipSeconds) return (format, []);
        var samples = new byte[format.DataLength];
        file.Position = format.DataOffset;
        file.ReadExactly(samples);
        return (format, samples);
    }

    /// <summary>Registers a clip made in code (tests).</summary>
    public void AddClip(AudioClip clip)
    {
        lock (_clips) _clips[clip.Name] = clip;
    }

    /// <summary>A configuration asset NAME.json, or null when it does not exist.</summary>
    public T? LoadJson<T>(string name) where T : class => LoadJson(name, json => JsonSerializer.Deserialize<T>(json, AssetOptions));

    /// <summary>
    /// A configuration asset NAME.json read by <paramref name="read"/> (which throws a <see cref="JsonException"/> for
    /// what it cannot take), or null when it does not exist. For an asset read on the way to a screen: the serializer
    /// builds its converters by reflection on first use, which costs tens of milliseconds.
    /// </summary>
    public T? LoadJson<T>(string name, Func<string, T?> read) where T : class
    {
        if (Root is null) return null;
        var path = PathOf(name + ".json");
        if (!File.Exists(path)) return null;
        try
        {
            return read(ReadText(path));
        }
        catch (JsonException e)
        {
            throw new ContentMissingException(path, "cannot be read: " + e.Message, e);
        }
    }

    private static string ReadText(string path)
    {
        try
        {
            return File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ContentMissingException(path, File.Exists(path) ? "cannot be read" : "is missing", e);
        }
    }
}
