using System.Runtime.InteropServices;

namespace Engine.MonoGame;

/// <summary>
/// Asks SDL, the window library MonoGame opens its window through, which video driver it started with. Where none
/// of its drivers reaches a display, SDL falls back to one that draws nowhere, and the game would run unseen.
/// </summary>
public static class SdlVideo
{
    /// <summary>SDL's drivers that show nothing on any screen.</summary>
    private static readonly string[] Unseen = ["offscreen", "dummy", "evdev"];

    /// <summary>
    /// The video driver SDL is running ("x11", "wayland", ...), once a window host has started it; null before, or
    /// where SDL cannot be reached.
    /// </summary>
    public static string? CurrentDriver()
    {
        SdlLibrary.Register();
        try
        {
            return Marshal.PtrToStringUTF8(SDL_GetCurrentVideoDriver());
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    /// <summary>Whether the driver puts a window on a screen.</summary>
    public static bool Shows(string driver) => !Unseen.Contains(driver, StringComparer.OrdinalIgnoreCase);

    [DllImport("SDL2", CallingConvention = CallingConvention.Cdecl)]
    private static extern IntPtr SDL_GetCurrentVideoDriver();
}
