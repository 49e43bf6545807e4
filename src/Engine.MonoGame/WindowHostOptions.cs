namespace Engine.MonoGame;

/// <summary>How the window starts and, for screenshots and measurements, when it stops.</summary>
public sealed class WindowHostOptions
{
    public const int DefaultWidth = 540;
    public const int DefaultHeight = 900;

    public string Title { get; init; } = "";

    /// <summary>The scene loaded when the window opens.</summary>
    public string? StartScene { get; init; }

    /// <summary>Loaded instead when <see cref="StartScene"/> could not be, so the window never opens on nothing.</summary>
    public string? FallbackScene { get; init; }

    public int WindowWidth { get; init; } = DefaultWidth;
    public int WindowHeight { get; init; } = DefaultHeight;

    /// <summary>Starts in full screen, as F11 would switch to.</summary>
    public bool FullScreen { get; init; }

    /// <summary>Frames to draw before closing; 0 runs until the player quits.</summary>
    public int Frames { get; init; }

    /// <summary>Draws every frame even when it looks like the one on screen (to measure the drawing itself).</summary>
    public bool DrawEveryFrame { get; init; }

    /// <summary>Where the last of <see cref="Frames"/> is written as PNG.</summary>
    public string? ScreenshotPath { get; init; }
}
