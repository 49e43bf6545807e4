using System.Text.Json;
using System.Text.Json.Serialization;

namespace Engine;

/// <summary>
/// The sprite atlas: names to rectangles of its pages' pictures. The first page holds what the first screen draws,
/// so a window can show it before the others are in. The pictures may be drawn at a higher resolution than the
/// canvas (<see cref="Scale"/> pixels per canvas unit) so text stays crisp on large windows.
/// </summary>
public sealed class Atlas
{
    private readonly Dictionary<string, AtlasSprite> _sprites = new(StringComparer.Ordinal);
    private readonly HashSet<string> _reportedMissing = new(StringComparer.Ordinal);
    private readonly bool[] _requested;

    /// <summary>An atlas of one page, without a half-size picture.</summary>
    public Atlas(string imageFile, float scale, IEnumerable<AtlasSprite> sprites)
        : this(new[] { new AtlasPage(imageFile) }, scale, sprites)
    {
    }

    public Atlas(IReadOnlyList<AtlasPage> pages, float scale, IEnumerable<AtlasSprite> sprites)
    {
        Pages = pages;
        Scale = scale;
        if (pages.Count > 0 && pages[0].OnDemand) throw new InvalidDataException("The first atlas page is the first screen's: it cannot wait to be asked for.");
        _requested = pages.Select(static p => !p.OnDemand).ToArray();
        foreach (var s in sprites)
        {
            if ((uint)s.Page >= (uint)pages.Count) throw new InvalidDataException($"The sprite \"{s.Name}\" is on page {s.Page}, which the atlas does not have.");
            if (!_sprites.TryAdd(s.Name, s)) throw new InvalidDataException($"The atlas names the sprite \"{s.Name}\" twice.");
        }
    }

    public static Atlas Empty { get; } = new("", 1f, Array.Empty<AtlasSprite>());

    /// <summary>The pictures, the first screen's first.</summary>
    public IReadOnlyList<AtlasPage> Pages { get; }

    /// <summary>Every page has a half-size picture.</summary>
    public bool HasHalfImages => Pages.All(static p => !string.IsNullOrEmpty(p.HalfImage));

    public float Scale { get; }

    public IReadOnlyCollection<AtlasSprite> Sprites => _sprites.Values;

    /// <summary>Consulted for names the atlas lacks before reporting them missing (flags fall back to a neutral one).</summary>
    public Func<string, AtlasSprite?>? Fallback { get; set; }

    /// <summary>
    /// Consulted for names the atlas lacks: a short text to write over the picture the fallback gave
    /// (a neutral flag carries the letters of its country code). Null or empty for none.
    /// </summary>
    public Func<string, string?>? Caption { get; set; }

    /// <summary>The colour captions are written in.</summary>
    public Color4 CaptionInk { get; set; } = Color4.Black;

    public bool Contains(string name) => _sprites.ContainsKey(name);

    /// <summary>Whether a page is to be in: every page loaded at start until let go of, and the on-demand ones once asked for.</summary>
    public bool IsRequested(int page) => (uint)page < (uint)_requested.Length && _requested[page];

    /// <summary>
    /// Asks for the page of that name to come in (an on-demand page, or one let go of), ahead of the screen that draws
    /// from it; a page already asked for is left as it is. A name no page has is an error line, and nothing changes.
    /// </summary>
    public void RequestPage(string name, Logger log)
    {
        if (IndexOfPage(name, log, "bring in") is int page) _requested[page] = true;
    }

    /// <summary>
    /// Lets the page of that name go once no screen still to come draws from it (the intro's, once the title is up);
    /// asking for it again, or drawing from it, brings it back. A name no page has is an error line.
    /// </summary>
    public void ReleasePage(string name, Logger log)
    {
        if (IndexOfPage(name, log, "let go of") is int page) _requested[page] = false;
    }

    /// <summary>Asks for a page by its place in the atlas: the window does, for a page something still draws from.</summary>
    public void RequestPage(int page)
    {
        if ((uint)page < (uint)_requested.Length) _requested[page] = true;
    }

    private int? IndexOfPage(string name, Logger log, string what)
    {
        for (int i = 0; i < Pages.Count; i++)
            if (string.Equals(Pages[i].Name, name, StringComparison.Ordinal)) return i;
        log.Error($"The atlas has no page named \"{name}\" to {what}.");
        return null;
    }

    /// <summary>The page a sprite is on, by the sprite's name; -1 for a name the atlas lacks.</summary>
    public int PageOf(string name) => _sprites.TryGetValue(name, out var s) ? s.Page : -1;

    /// <summary>The caption for a name: only names drawn through the fallback have one.</summary>
    public string? CaptionOf(string name) => _sprites.ContainsKey(name) ? null : Caption?.Invoke(name);

    public AtlasSprite? Find(string name) => _sprites.TryGetValue(name, out var s) ? s : null;

    /// <summary>The sprite of that name, or the fallback's; a name neither knows is logged once and gives null.</summary>
    public AtlasSprite? Resolve(string name, Logger log)
    {
        if (_sprites.TryGetValue(name, out var s)) return s;
        var fallback = Fallback?.Invoke(name);
        if (fallback is not null) return fallback;
        if (_reportedMissing.Add(name)) log.Error($"Sprite \"{name}\" is not in the atlas.");
        return null;
    }

    private sealed record AtlasFile(
        [property: JsonPropertyName("image")] string? Image,
        [property: JsonPropertyName("pages")] List<PageEntry?>? Pages,
        [property: JsonPropertyName("scale")] float Scale,
        [property: JsonPropertyName("sprites")] List<AtlasEntry?> Sprites);

    private sealed record PageEntry(
        [property: JsonPropertyName("image")] string Image,
        [property: JsonPropertyName("half"), JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)] string? Half,
        [property: JsonPropertyName("name"), JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)] string? Name = null,
        [property: JsonPropertyName("onDemand"), JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingDefault)] bool OnDemand = false);

    private sealed record AtlasEntry(
        [property: JsonPropertyName("name")] string Name,
        [property: JsonPropertyName("page")] int Page,
        [property: JsonPropertyName("x")] int X,
        [property: JsonPropertyName("y")] int Y,
        [property: JsonPropertyName("w")] int W,
        [property: JsonPropertyName("h")] int H,
        [property: JsonPropertyName("width")] float Width,
        [property: JsonPropertyName("height")] float Height);

    /// <summary>
    /// Reads an atlas description: {"pages": [{"image", "half", "name", "onDemand"}], "scale", "sprites": [{"name","page","x","y","w","h","width","height"}]},
    /// or a one-page atlas named by "image".
    /// </summary>
    public static Atlas Parse(string json)
    {
        var file = JsonSerializer.Deserialize<AtlasFile>(json) ?? throw new InvalidDataException("The atlas description is empty.");
        if (file.Sprites is null) throw new InvalidDataException("The atlas description has no sprite list.");
        List<AtlasPage> pages;
        if (file.Pages is { Count: > 0 } listed)
        {
            pages = listed.Select((p, i) => string.IsNullOrEmpty(p?.Image)
                ? throw new InvalidDataException($"Atlas page {i + 1} names no image.")
                : new AtlasPage(p.Image, string.IsNullOrEmpty(p.Half) ? null : p.Half, string.IsNullOrEmpty(p.Name) ? null : p.Name, p.OnDemand)).ToList();
        }
        else if (!string.IsNullOrEmpty(file.Image)) pages = new List<AtlasPage> { new(file.Image) };
        else throw new InvalidDataException("The atlas description names no image.");
        return new Atlas(pages, file.Scale <= 0 ? 1f : file.Scale, file.Sprites.Select(Checked));
    }

    // Entries are counted from 1 in messages, as a person reading the file counts them.
    private static AtlasSprite Checked(AtlasEntry? e, int index)
    {
        if (e is null) throw new InvalidDataException($"Sprite entry {index + 1} is empty.");
        if (string.IsNullOrEmpty(e.Name)) throw new InvalidDataException($"Sprite entry {index + 1} has no name.");
        if (e.X < 0 || e.Y < 0 || e.W < 0 || e.H < 0)
            throw new InvalidDataException($"Sprite \"{e.Name}\" has a negative position or size ({e.X}, {e.Y}, {e.W} x {e.H}).");
        // A sprite of no size draws nothing; one without a natural size would be laid out as nothing.
        if (e.W == 0 || e.H == 0) throw new InvalidDataException($"Sprite \"{e.Name}\" has no size in its picture ({e.W} x {e.H}).");
        if (!(e.Width > 0 && e.Height > 0 && float.IsFinite(e.Width) && float.IsFinite(e.Height)))
            throw new InvalidDataException($"Sprite \"{e.Name}\" has no natural size ({e.Width} x {e.Height}).");
        if ((long)e.X + e.W > int.MaxValue || (long)e.Y + e.H > int.MaxValue)
            throw new InvalidDataException($"Sprite \"{e.Name}\" reaches past the integer range ({e.X}, {e.Y}, {e.W} x {e.H}).");
        return new AtlasSprite(e.Name, e.X, e.Y, e.W, e.H, e.Width, e.Height, e.Page);
    }

    /// <summary>
    /// The first sprite of a page whose rectangle does not lie inside that page's picture of that size (in the
    /// picture's own pixels, <paramref name="reduction"/> times smaller than the atlas's), or null when all do.
    /// </summary>
    public AtlasSprite? FirstOutside(int page, int pictureWidth, int pictureHeight, int reduction = 1) =>
        _sprites.Values.FirstOrDefault(s => s.Page == page
            && ((long)(s.X + s.W) / reduction > pictureWidth || (long)(s.Y + s.H) / reduction > pictureHeight));

    public static string Serialize(string imageFile, float scale, IEnumerable<AtlasSprite> sprites) =>
        Serialize(new[] { new AtlasPage(imageFile) }, scale, sprites);

    public static string Serialize(IReadOnlyList<AtlasPage> pages, float scale, IEnumerable<AtlasSprite> sprites) =>
        JsonSerializer.Serialize(new AtlasFile(null, pages.Select(p => (PageEntry?)new PageEntry(p.Image, p.HalfImage, p.Name, p.OnDemand)).ToList(), scale,
            sprites.Select(s => (AtlasEntry?)new AtlasEntry(s.Name, s.Page, s.X, s.Y, s.W, s.H, s.Width, s.Height)).ToList()),
            Indented);

    private static readonly JsonSerializerOptions Indented = new() { WriteIndented = true, DefaultIgnoreCondition = JsonIgnoreCondition.WhenWritingNull };
}
