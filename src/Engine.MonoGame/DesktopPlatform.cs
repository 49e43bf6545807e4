using System.ComponentModel;
using System.Diagnostics;

namespace Engine.MonoGame;

/// <summary>
/// The desktop as the game sees it: the operating system's desktop player, the editor switch from the command
/// line, the window's client size, links opened with the system's URL handler, and quitting the window.
/// </summary>
public sealed class DesktopPlatform : IPlatform
{
    private Func<(int Width, int Height)>? _clientSize;
    private Action? _quit;
    private Logger? _log;
    private readonly int _initialWidth;
    private readonly int _initialHeight;

    /// <param name="initialWidth">The size reported until a window is attached.</param>
    public DesktopPlatform(bool isEditor, int initialWidth, int initialHeight)
    {
        IsEditor = isEditor;
        _initialWidth = initialWidth;
        _initialHeight = initialHeight;
    }

    public RuntimePlatform Platform => DesktopPlatforms.Current;

    public bool IsEditor { get; }

    public int ScreenWidth => _clientSize?.Invoke().Width ?? _initialWidth;

    public int ScreenHeight => _clientSize?.Invoke().Height ?? _initialHeight;

    /// <summary>The window letterboxes the canvas at every size, full screen included.</summary>
    public bool LetterboxesCanvas => true;

    /// <summary>Set when the game asked to quit before a window was there to close.</summary>
    public bool QuitRequested { get; private set; }

    /// <summary>Connects the platform to the window that now runs the game.</summary>
    public void Attach(Func<(int Width, int Height)> clientSize, Action quit, Logger log)
    {
        _clientSize = clientSize;
        _quit = quit;
        _log = log;
        if (QuitRequested) quit();
    }

    /// <summary>
    /// Opens a web or mail link with the system's handler, and a store link as the store's web page for its app.
    /// Failures are logged, never thrown at the game.
    /// </summary>
    public void OpenUrl(string url)
    {
        var target = Resolve(url);
        if (target is null) return;
        try
        {
            using var process = Process.Start(Handler(target));
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or PlatformNotSupportedException or FileNotFoundException)
        {
            _log?.Error($"Could not open \"{url}\": {e.Message}");
        }
    }

    /// <summary>The link the system is given for what the game asked, or null (logged) when it is refused.</summary>
    internal string? Resolve(string url)
    {
        if (StoreLink.IsStoreLink(url))
        {
            var page = StoreLink.WebPageOf(url);
            if (page is null) _log?.Error($"Not opening \"{url}\": a store link names one package (letters, digits and underscores in dotted segments).");
            return page;
        }
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || uri.Scheme is not ("http" or "https" or "mailto"))
        {
            // Anything else handed to the system could start a local program.
            _log?.Error($"Not opening \"{url}\": only web and mail links are opened.");
            return null;
        }
        return uri.AbsoluteUri;
    }

    /// <summary>
    /// The system's URL handler started directly with the link as its one argument: no command shell ever reads it.
    /// </summary>
    private static ProcessStartInfo Handler(string link)
    {
        if (OperatingSystem.IsWindows()) return new ProcessStartInfo(link) { UseShellExecute = true };
        var start = new ProcessStartInfo(OperatingSystem.IsMacOS() ? "open" : "xdg-open") { UseShellExecute = false };
        start.ArgumentList.Add(link);
        return start;
    }

    public void Quit()
    {
        QuitRequested = true;
        _quit?.Invoke();
    }
}
