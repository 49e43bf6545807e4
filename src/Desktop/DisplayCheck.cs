using Engine.MonoGame;

namespace Desktop;

/// <summary>
/// Whether there is a display to open the window on. Without one the window library falls back to drawing
/// nowhere, and the game would run unseen with no word on why. On the systems whose window system is found through
/// the environment, the game looks first that a variable names one; then, once the window library has started with
/// the window (before any scene is built), it asks the library which video driver it found: whatever form the
/// variables take (a forwarded host:N, a typing mistake, a Wayland socket with no compositor behind it), a driver
/// that draws nowhere means there was no display there.
/// </summary>
public static class DisplayCheck
{
    private static bool FoundThroughEnvironment => OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD();

    /// <summary>Why there can be no display, as one line, or null when a variable names one (or the platform needs none named).</summary>
    public static string? Problem()
    {
        if (!FoundThroughEnvironment || Named().Count > 0) return null;
        return "no display to open the window on: neither DISPLAY nor WAYLAND_DISPLAY is set (start the game in a desktop session, or under Xvfb).";
    }

    /// <summary>Why the window library, started, reaches no display, as one line; or null when it does.</summary>
    public static string? ProblemOnceStarted()
    {
        if (!FoundThroughEnvironment || SdlVideo.CurrentDriver() is not { } driver || SdlVideo.Shows(driver)) return null;
        return $"no display to open the window on: nothing answers at {string.Join(" or ", Named())}.";
    }

    private static List<string> Named() =>
        new[] { "WAYLAND_DISPLAY", "DISPLAY" }.Select(v => (Name: v, Value: Environment.GetEnvironmentVariable(v)))
            .Where(v => !string.IsNullOrEmpty(v.Value)).Select(v => $"{v.Name}={v.Value}").ToList();
}
