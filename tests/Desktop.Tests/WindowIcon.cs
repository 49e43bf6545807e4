using System.Runtime.InteropServices;

namespace Desktop.Tests;

/// <summary>
/// The icon a window shows in the desktop's task bar and switcher: its _NET_WM_ICON property, read from the X server
/// in $DISPLAY. The property is a list of pictures, each its width, its height and then its pixels as 0xAARRGGBB.
/// </summary>
internal sealed record WindowIcon(int Width, int Height, uint[] Argb)
{
    private const string X11 = "libX11.so.6";

    // Xlib's own handler of an error reply (a window already gone, say) ends the whole process: the test run with it.
    private static readonly ErrorHandler IgnoreErrors = (_, _) => 0;

    /// <summary>The window's first icon picture, or null when the window has none.</summary>
    public static WindowIcon? Of(string windowId)
    {
        XSetErrorHandler(IgnoreErrors);
        var display = XOpenDisplay(null);
        Assert.True(display != 0, "The X display cannot be opened.");
        try
        {
            nuint atom = XInternAtom(display, "_NET_WM_ICON", 0);
            int status = XGetWindowProperty(display, nuint.Parse(windowId), atom, 0, int.MaxValue / 4, 0, 0,
                out _, out int format, out nuint count, out _, out var data);
            Assert.True(status == 0, $"The X server gave no properties of window {windowId} (status {status}).");
            try
            {
                if (format != 32 || count < 2) return null;
                // Xlib hands back 32-bit items as C longs, 8 bytes each on a 64-bit system.
                uint Item(int i) => (uint)Marshal.ReadInt64(data, i * sizeof(long));
                int width = (int)Item(0), height = (int)Item(1);
                Assert.True((ulong)count >= 2 + (ulong)(width * height), $"The icon property is cut short: {count} items for {width} x {height}.");
                var argb = new uint[width * height];
                for (int i = 0; i < argb.Length; i++) argb[i] = Item(2 + i);
                return new WindowIcon(width, height, argb);
            }
            finally
            {
                if (data != 0) XFree(data);
            }
        }
        finally
        {
            XCloseDisplay(display);
        }
    }

    private delegate int ErrorHandler(nint display, nint errorEvent);

    [DllImport(X11)]
    private static extern nint XSetErrorHandler(ErrorHandler handler);

    [DllImport(X11)]
    private static extern nint XOpenDisplay(string? name);

    [DllImport(X11)]
    private static extern int XCloseDisplay(nint display);

    [DllImport(X11)]
    private static extern nuint XInternAtom(nint display, string name, int onlyIfExists);

    [DllImport(X11)]
    private static extern int XGetWindowProperty(nint display, nuint window, nuint property, nint offset, nint length, int delete,
        nuint requestedType, out nuint actualType, out int actualFormat, out nuint items, out nuint bytesAfter, out nint data);

    [DllImport(X11)]
    private static extern int XFree(nint data);
}
