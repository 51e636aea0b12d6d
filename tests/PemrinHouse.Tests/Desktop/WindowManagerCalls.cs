using System.Runtime.InteropServices;

namespace PemrinHouse.Tests.Desktop;

/// <summary>
/// What a window manager does to a window, done by hand on an X server that has none (a private Xvfb): minimising
/// sets the window's WM_STATE to iconic, showing it again back to normal. The window library reads that property.
/// </summary>
public static class WindowManagerCalls
{
    private const int NormalState = 1, IconicState = 3;

    public static void Minimise(string display, string window) => SetState(display, window, IconicState);

    public static void Restore(string display, string window) => SetState(display, window, NormalState);

    private static void SetState(string display, string window, long state)
    {
        var connection = XOpenDisplay(display);
        if (connection == IntPtr.Zero) throw new InvalidOperationException("cannot reach the X display " + display);
        try
        {
            var atom = XInternAtom(connection, "WM_STATE", 0);
            _ = XChangeProperty(connection, ulong.Parse(window, System.Globalization.CultureInfo.InvariantCulture), atom, atom, 32, 0, [state, 0], 2);
            _ = XFlush(connection);
        }
        finally { _ = XCloseDisplay(connection); }
    }

    [DllImport("libX11.so.6", CharSet = CharSet.Ansi, BestFitMapping = false)] private static extern IntPtr XOpenDisplay(string name);
    [DllImport("libX11.so.6")] private static extern int XCloseDisplay(IntPtr display);
    [DllImport("libX11.so.6")] private static extern int XFlush(IntPtr display);
    [DllImport("libX11.so.6", CharSet = CharSet.Ansi, BestFitMapping = false)] private static extern ulong XInternAtom(IntPtr display, string name, int onlyIfExists);
    [DllImport("libX11.so.6")] private static extern int XChangeProperty(IntPtr display, ulong window, ulong property, ulong type, int format, int mode, long[] data, int elements);
}
