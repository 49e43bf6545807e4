using System.Runtime.InteropServices;

namespace Engine.MonoGame;

/// <summary>
/// The desktop's screen saver and display sleep, through SDL: while the game asks to keep the screen awake,
/// SDL holds them off (on X11 and Wayland it inhibits the screen saver, on Windows and macOS display sleep).
/// </summary>
internal static class ScreenSaver
{
    /// <summary>Keeps the screen awake or lets it sleep again; false when SDL could not be reached.</summary>
    public static bool TryKeepAwake(bool awake)
    {
        SdlLibrary.Register();
        try
        {
            if (awake) SDL_DisableScreenSaver();
            else SDL_EnableScreenSaver();
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    [DllImport("SDL2", CallingConvention = CallingConvention.Cdecl)]
    private static extern void SDL_DisableScreenSaver();

    [DllImport("SDL2", CallingConvention = CallingConvention.Cdecl)]
    private static extern void SDL_EnableScreenSaver();
}
