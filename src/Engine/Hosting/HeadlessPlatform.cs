namespace Engine;

/// <summary>The headless host's platform: a chosen screen size and platform, links and quits recorded.</summary>
public sealed class HeadlessPlatform : IPlatform
{
    private readonly List<string> _openedLinks = new();

    public RuntimePlatform Platform { get; set; } = DesktopPlatforms.Current;
    public bool IsEditor { get; set; }
    public int ScreenWidth { get; set; } = Canvas.Width;
    public int ScreenHeight { get; set; } = Canvas.Height;

    /// <summary>Off by default: the screen size then shapes the screens as a phone's would; on, as in the window.</summary>
    public bool LetterboxesCanvas { get; set; }
    public bool QuitRequested { get; private set; }
    public IReadOnlyList<string> OpenedLinks => _openedLinks;

    public void OpenUrl(string url) => _openedLinks.Add(url);

    public void Quit() => QuitRequested = true;
}
