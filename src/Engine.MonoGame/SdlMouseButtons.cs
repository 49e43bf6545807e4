using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Engine.MonoGame;

/// <summary>
/// Mouse button presses and releases as SDL reports them, queued until the next frame reads them. MonoGame only
/// offers the buttons' state once a frame, which loses a click shorter than a frame (a touchpad tap is); SDL's
/// event watch sees every one. Lives on the game's thread: SDL calls the watch while MonoGame pumps its events.
/// </summary>
internal sealed unsafe class SdlMouseButtons : IDisposable
{
    private const uint MouseButtonDown = 0x401, MouseButtonUp = 0x402;
    private const int Capacity = 64;

    private static SdlMouseButtons? s_active;

    private readonly MouseButtonEvent[] _queue = new MouseButtonEvent[Capacity];
    private int _count;

    private SdlMouseButtons()
    {
    }

    /// <summary>Starts watching, or null when this SDL cannot be reached (the caller then reads button states).</summary>
    public static SdlMouseButtons? TryStart()
    {
        if (s_active is not null) return null;
        SdlLibrary.Register();
        try
        {
            var watch = new SdlMouseButtons();
            s_active = watch;
            SDL_AddEventWatch(&OnEvent, IntPtr.Zero);
            return watch;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            s_active = null;
            return null;
        }
    }

    /// <summary>Copies out and forgets the events since the last call; returns how many.</summary>
    public int Drain(Span<MouseButtonEvent> into)
    {
        int n = Math.Min(_count, into.Length);
        _queue.AsSpan(0, n).CopyTo(into);
        _count = 0;
        return n;
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static int OnEvent(IntPtr userData, IntPtr sdlEvent)
    {
        var self = s_active;
        if (self is null) return 1;
        uint type = (uint)Marshal.ReadInt32(sdlEvent, 0);
        if (type is MouseButtonDown or MouseButtonUp && self._count < Capacity)
        {
            // SDL_MouseButtonEvent: type, timestamp, windowID, which (4 bytes each), button, state, clicks, padding, x, y.
            self._queue[self._count++] = new MouseButtonEvent(type == MouseButtonDown, Marshal.ReadByte(sdlEvent, 16),
                Marshal.ReadInt32(sdlEvent, 20), Marshal.ReadInt32(sdlEvent, 24));
        }
        return 1;
    }

    public void Dispose()
    {
        if (s_active != this) return;
        SDL_DelEventWatch(&OnEvent, IntPtr.Zero);
        s_active = null;
    }

    [DllImport("SDL2", CallingConvention = CallingConvention.Cdecl)]
    private static extern void SDL_AddEventWatch(delegate* unmanaged[Cdecl]<IntPtr, IntPtr, int> filter, IntPtr userData);

    [DllImport("SDL2", CallingConvention = CallingConvention.Cdecl)]
    private static extern void SDL_DelEventWatch(delegate* unmanaged[Cdecl]<IntPtr, IntPtr, int> filter, IntPtr userData);
}
