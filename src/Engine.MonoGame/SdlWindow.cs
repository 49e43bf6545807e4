using System.Runtime.InteropServices;
using Microsoft.Xna.Framework;

namespace Engine.MonoGame;

/// <summary>The window's place and size set through SDL directly, where MonoGame has no call for it.</summary>
internal static class SdlWindow
{
    /// <summary>Moves and sizes the window; false when SDL could not be reached.</summary>
    public static bool TrySetBounds(IntPtr window, Rectangle bounds)
    {
        SdlLibrary.Register();
        try
        {
            SDL_SetWindowSize(window, bounds.Width, bounds.Height);
            SDL_SetWindowPosition(window, bounds.X, bounds.Y);
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    /// <summary>The desktop area of the display the window is on, or null when SDL cannot tell.</summary>
    public static Rectangle? DisplayBounds(IntPtr window)
    {
        SdlLibrary.Register();
        try
        {
            int display = SDL_GetWindowDisplayIndex(window);
            if (display < 0 || SDL_GetDisplayBounds(display, out var rect) != 0) return null;
            return new Rectangle(rect.X, rect.Y, rect.W, rect.H);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct SdlRect
    {
        public int X, Y, W, H;
    }

    [DllImport("SDL2", CallingConvention = CallingConvention.Cdecl)]
    private static extern void SDL_SetWindowSize(IntPtr window, int width, int height);

    [DllImport("SDL2", CallingConvention = CallingConvention.Cdecl)]
    private static extern void SDL_SetWindowPosition(IntPtr window, int x, int y);

    [DllImport("SDL2", CallingConvention = CallingConvention.Cdecl)]
    private static extern int SDL_GetWindowDisplayIndex(IntPtr window);

    [DllImport("SDL2", CallingConvention = CallingConvention.Cdecl)]
    private static extern int SDL_GetDisplayBounds(int displayIndex, out SdlRect rect);
}
