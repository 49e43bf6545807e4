namespace Desktop;

/// <summary>What the command line asked for.</summary>
public sealed record LaunchOptions
{
    public bool ShowHelp { get; init; }
    public string? Scene { get; init; }
    public string? DataDir { get; init; }
    public int? Seed { get; init; }
    public bool Editor { get; init; }
    public string? ScreenshotPath { get; init; }

    /// <summary>The battle server's address; null for the default. The first of several for a cluster.</summary>
    public Uri? Server { get; init; }

    /// <summary>The cluster's other servers (--server URL,URL...); empty for one server.</summary>
    public IReadOnlyList<Uri> OtherServers { get; init; } = [];

    /// <summary>The match's mode: 1 against the computer, 2 for two players on one device.</summary>
    public int Players { get; init; } = 1;

    /// <summary>Sides the match plays automatically.</summary>
    public bool AutoSide1 { get; init; }
    public bool AutoSide2 { get; init; }

    /// <summary>Frames to run before closing; 0 for no limit.</summary>
    public int Frames { get; init; }

    /// <summary>Draw every frame, even a still one (no option: the measuring tool sets it).</summary>
    public bool DrawEveryFrame { get; init; }

    public bool FullScreen { get; init; }

    public int WindowWidth { get; init; } = Engine.MonoGame.WindowHostOptions.DefaultWidth;
    public int WindowHeight { get; init; } = Engine.MonoGame.WindowHostOptions.DefaultHeight;
}
