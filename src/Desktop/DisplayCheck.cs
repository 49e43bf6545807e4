using System.Net.Sockets;
using System.Text.RegularExpressions;

namespace Desktop;

/// <summary>
/// Whether there is a display to open the window on. Without one the window library falls back to drawing
/// nowhere, and the game would run unseen with no word on why; so the game asks first, on the systems whose
/// window system is found through the environment.
/// </summary>
public static partial class DisplayCheck
{
    [GeneratedRegex(@"^(?:unix)?:(\d+)(?:\.\d+)?$")]
    private static partial Regex LocalX11Display();

    /// <summary>Why there is no display, as one line, or null when there is one (or the platform needs none named).</summary>
    public static string? Problem()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))) return null;
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
            return "no display to open the window on: neither DISPLAY nor WAYLAND_DISPLAY is set (start the game in a desktop session, or under Xvfb).";
        var local = LocalX11Display().Match(display);
        if (local.Success && !Answers(local.Groups[1].Value))
            return $"no display to open the window on: nothing answers at DISPLAY={display}.";
        return null;
    }

    // A local X server listens on a socket named after its number, in the file system or (on Linux) the abstract namespace.
    private static bool Answers(string number)
    {
        var path = "/tmp/.X11-unix/X" + number;
        return Connects(path) || (OperatingSystem.IsLinux() && Connects("\0" + path));
    }

    private static bool Connects(string socketPath)
    {
        try
        {
            using var socket = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
            socket.Connect(new UnixDomainSocketEndPoint(socketPath));
            return true;
        }
        catch (SocketException)
        {
            return false;
        }
    }
}
