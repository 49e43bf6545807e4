using System.Runtime.InteropServices;

namespace Engine.MonoGame;

/// <summary>
/// Asks SDL, the window library MonoGame opens its window through, whether one of its video drivers reaches a
/// display. Without one, SDL falls back to a driver that draws nowhere, and the game would run unseen.
/// </summary>
public static class SdlVideo
{
    /// <summary>Null when SDL's <paramref name="driver"/> ("x11", "wayland") connects to its display, else SDL's reason (possibly empty).</summary>
    public static string? WhyNot(string driver)
    {
        SdlLibrary.Register();
        try
        {
            if (SDL_VideoInit(driver) != 0) return Marshal.PtrToStringUTF8(SDL_GetError()) ?? "";
            // Closed again: MonoGame starts SDL itself, with its own settings, once the window is made.
            SDL_VideoQuit();
            return null;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Without SDL there is no asking; the window's own start then says what is wrong.
            return null;
        }
    }

    [DllImport("SDL2", CallingConvention = CallingConvention.Cdecl)]
    private static extern int SDL_VideoInit([MarshalAs(UnmanagedType.LPUTF8Str)] string driverName);

    [DllImport("SDL2", CallingConvention = CallingConvention.Cdecl)]
    private static extern void SDL_VideoQuit();

    [DllImport("SDL2", CallingConvention = CallingConvention.Cdecl)]
    private static extern IntPtr SDL_GetError();
}
