using System.Runtime.InteropServices;

namespace Desktop;

/// <summary>
/// Ends the process at once, without the window library's shutdown: after a failure that left the window half made,
/// closing the display can wait for good on a thread of the software renderer (it joins a thread stuck at a barrier).
/// Only for after everything the game keeps has been written out and the failure reported.
/// </summary>
public static class ImmediateExit
{
    public static void Now(int exitCode)
    {
        Console.Out.Flush();
        Console.Error.Flush();
        // The C library's _exit runs no exit handlers: neither the renderer's nor the window library's.
        if (OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD() || OperatingSystem.IsMacOS()) Exit(exitCode);
        Environment.Exit(exitCode);
    }

    [DllImport("libc", EntryPoint = "_exit")]
    private static extern void Exit(int status);
}
