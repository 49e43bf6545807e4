using System.Runtime.InteropServices;

namespace Engine;

public static class DesktopPlatforms
{
    /// <summary>The desktop player matching the operating system we run on.</summary>
    public static RuntimePlatform Current =>
        RuntimeInformation.IsOSPlatform(OSPlatform.Windows) ? RuntimePlatform.WindowsPlayer
        : RuntimeInformation.IsOSPlatform(OSPlatform.OSX) ? RuntimePlatform.OSXPlayer
        : RuntimePlatform.LinuxPlayer;
}
