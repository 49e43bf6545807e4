namespace Engine;

/// <summary>Facts about the running platform and the few things it does for the game.</summary>
public interface IPlatform
{
    RuntimePlatform Platform { get; }

    /// <summary>The developer switch: the game behaves as in the desktop editor.</summary>
    bool IsEditor { get; }

    /// <summary>Screen (window) size in pixels.</summary>
    int ScreenWidth { get; }

    int ScreenHeight { get; }

    /// <summary>
    /// The host scales the canvas to fit the screen and bars the rest, so the canvas keeps its shape on any screen
    /// (the window does; a phone's screen would not).
    /// </summary>
    bool LetterboxesCanvas { get; }

    void OpenUrl(string url);

    void Quit();
}
