using System.Numerics;

namespace Engine;

/// <summary>
/// Runs the same frame loop as the window, without a window, on a fake clock of 1/60 s a frame.
/// Records log lines, sounds, scene loads and opened links; taps buttons by node name; presses keys.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    public const double FrameSeconds = 1.0 / 60.0;

    /// <summary>Set once by a test assembly (a module initialiser) to register the game's scenes and services.</summary>
    public static Action<World>? DefaultSetup { get; set; }

    private readonly MemoryLogSink _logs = new();
    private readonly RecordingSoundOutput _sound;
    private readonly string? _tempDir;

    /// <param name="seed">Seed of the random source.</param>
    /// <param name="dataDir">Folder for settings, logs and data; a fresh temporary one when null.</param>
    /// <param name="contentRoot">Content folder; the game's Content/ beside the tests by default.</param>
    /// <param name="setup">Registers scenes and services; <see cref="DefaultSetup"/> when null.</param>
    /// <param name="rethrowExceptions">Let game code's exceptions escape (the default), or only log them as the window does.</param>
    public HeadlessHost(int seed = 0, string? dataDir = null, string? contentRoot = null, Action<World>? setup = null,
        int screenWidth = Canvas.Width, int screenHeight = Canvas.Height, RuntimePlatform? platform = null, bool editor = false,
        bool useDefaultContent = true, bool rethrowExceptions = true)
    {
        if (dataDir is null)
        {
            _tempDir = Path.Combine(Path.GetTempPath(), "snl-test-" + Guid.NewGuid().ToString("N"));
            Directory.CreateDirectory(_tempDir);
            dataDir = _tempDir;
        }
        DataDir = dataDir;
        Platform = new HeadlessPlatform
        {
            ScreenWidth = screenWidth,
            ScreenHeight = screenHeight,
            IsEditor = editor,
            Platform = platform ?? DesktopPlatforms.Current,
        };
        RecordingSoundOutput? sound = null;
        World = new World(new WorldOptions
        {
            Platform = Platform,
            Paths = DataPaths.InFolder(dataDir),
            Seed = seed,
            ContentRoot = contentRoot ?? (useDefaultContent && Directory.Exists(ContentStore.DefaultRoot) ? ContentStore.DefaultRoot : null),
            RethrowExceptions = rethrowExceptions,
            LogSinks = new ILogSink[] { _logs },
            Sound = w => sound = new RecordingSoundOutput(() => w.Time.RealtimeSinceStartup),
        });
        _sound = sound!;
        (setup ?? DefaultSetup)?.Invoke(World);
    }

    public World World { get; }
    public HeadlessPlatform Platform { get; }
    public string DataDir { get; }
    public SettingsStore Settings => World.Settings;
    public IReadOnlyList<LogLine> Logs => _logs.Lines;
    public IReadOnlyList<PlayedSound> Sounds => _sound.Played;
    public IReadOnlyList<string> SceneLoads => World.SceneLoads;
    public IReadOnlyList<string> OpenedLinks => Platform.OpenedLinks;
    public double Now => World.Time.RealtimeSinceStartup;

    /// <summary>Loads a scene as the host: the calling thread becomes the world's (a test may have awaited onto another).</summary>
    public void LoadScene(string name)
    {
        World.ClaimThread();
        World.LoadScene(name);
    }

    public Node? Find(string name) => World.Find(name);

    /// <summary>How long a frame waits for the world's background work before the test is failed.</summary>
    private static readonly TimeSpan BackgroundWait = TimeSpan.FromSeconds(30);

    /// <summary>One frame, once the background work asked for so far has answered.</summary>
    public void Step()
    {
        if (!World.Background.WaitIdle(BackgroundWait)) throw new TimeoutException($"The world's background work did not finish within {BackgroundWait.TotalSeconds:F0} s.");
        World.Step(FrameSeconds);
    }

    public void RunFrames(int frames)
    {
        for (int i = 0; i < frames; i++) Step();
    }

    /// <summary>Runs whole frames for at least that many seconds of the fake clock.</summary>
    public void RunFor(double seconds) => RunFrames((int)Math.Ceiling(seconds / FrameSeconds - 1e-9));

    /// <summary>Runs frames until the condition holds (checked before each frame); false when the time ran out.</summary>
    public bool RunUntil(Func<bool> condition, double seconds)
    {
        int frames = (int)Math.Ceiling(seconds / FrameSeconds);
        for (int i = 0; i < frames; i++)
        {
            if (condition()) return true;
            Step();
        }
        return condition();
    }

    /// <summary>
    /// Taps the centre of the touch area of the live node of that name (the node's own, or the first below it),
    /// as a pointer would: whatever lies on top there gets it, then one frame runs. False when no such area exists
    /// or another area took the tap.
    /// </summary>
    public bool Tap(string nodeName)
    {
        var node = Find(nodeName);
        var area = node?.GetInChildren<TouchArea>();
        if (area is null || !area.IsLive) return false;
        var point = area.Center;
        var hit = World.HitTest(point);
        World.Input.Tap(point);
        Step();
        return hit == area;
    }

    /// <summary>Taps a canvas point and runs one frame.</summary>
    public void TapAt(Vector2 canvasPoint) => FeedAndStep(() => World.Input.Tap(canvasPoint));

    /// <summary>Presses the pointer at a canvas point and runs one frame (held until <see cref="PointerUp"/>).</summary>
    public void PointerDown(Vector2 canvasPoint) => FeedAndStep(() => World.Input.PointerDown(canvasPoint));

    /// <summary>Moves the held pointer and runs one frame.</summary>
    public void PointerMove(Vector2 canvasPoint) => FeedAndStep(() => World.Input.PointerMove(canvasPoint));

    /// <summary>Releases the pointer at a canvas point and runs one frame.</summary>
    public void PointerUp(Vector2 canvasPoint) => FeedAndStep(() => World.Input.PointerUp(canvasPoint));

    /// <summary>Presses a key; the next frame sees it.</summary>
    public void PressKey(Key key) => FeedAndStep(() => World.Input.PressKey(key));

    private void FeedAndStep(Action feed)
    {
        feed();
        Step();
    }

    /// <summary>Types text as a keyboard would ('\b' erases, '\r' is Enter); the next frame sees it.</summary>
    public void TypeText(string text) => FeedAndStep(() =>
    {
        foreach (char c in text) World.Input.TypeText(c);
    });

    public void Dispose()
    {
        World.Dispose();
        if (_tempDir is not null)
        {
            try { Directory.Delete(_tempDir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }
}
