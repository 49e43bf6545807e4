using Engine.MonoGame;

namespace Desktop;

/// <summary>
/// Whether there is a display to open the window on. Without one the window library falls back to drawing
/// nowhere, and the game would run unseen with no word on why; so the game asks first, on the systems whose
/// window system is found through the environment. The variables only say where to look: the window library
/// is asked whether it reaches a display there, whatever form they take (a forwarded host:N, a typing mistake, a
/// Wayland socket with no compositor behind it).
/// </summary>
public static class DisplayCheck
{
    /// <summary>Why there is no display, as one line, or null when there is one (or the platform needs none named).</summary>
    public static string? Problem()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        var wayland = Environment.GetEnvironmentVariable("WAYLAND_DISPLAY");
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(wayland) && string.IsNullOrEmpty(display))
            return "no display to open the window on: neither DISPLAY nor WAYLAND_DISPLAY is set (start the game in a desktop session, or under Xvfb).";
        var tried = new List<string>();
        foreach (var (variable, value, driver) in new[] { ("WAYLAND_DISPLAY", wayland, "wayland"), ("DISPLAY", display, "x11") })
        {
            if (string.IsNullOrEmpty(value)) continue;
            if (SdlVideo.WhyNot(driver) is not { } why) return null;
            tried.Add(why.Length > 0 ? $"{variable}={value} ({why})" : $"{variable}={value}");
        }
        return $"no display to open the window on: nothing answers at {string.Join(" or ", tried)}.";
    }
}
