using System.Runtime.InteropServices;

namespace PemrinHouse.Desktop;

/// <summary>
/// Checks that an X display can be opened before raylib tries: raylib 5.5 crashes inside InitWindow
/// (segmentation fault) when GLFW cannot connect, instead of returning with the window not ready.
/// </summary>
public static class DisplayProbe
{
    /// <summary>Null when a display can be opened, otherwise one line saying why not.</summary>
    public static string? Problem()
    {
        if (!OperatingSystem.IsLinux()) return null;
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
            return "error: cannot open the game window: no display (DISPLAY is not set); run it on a desktop or under xvfb-run";
        if (!NativeLibrary.TryLoad("libX11.so.6", out var x11))
            return "error: cannot open the game window: the X11 library (libX11.so.6) is not installed";
        try
        {
            var open = Marshal.GetDelegateForFunctionPointer<XOpenDisplay>(NativeLibrary.GetExport(x11, "XOpenDisplay"));
            var close = Marshal.GetDelegateForFunctionPointer<XCloseDisplay>(NativeLibrary.GetExport(x11, "XCloseDisplay"));
            var connection = open(IntPtr.Zero);
            if (connection == IntPtr.Zero) return $"error: cannot open the game window: display {display} cannot be reached";
            close(connection);
            return null;
        }
        finally
        {
            NativeLibrary.Free(x11);
        }
    }

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate IntPtr XOpenDisplay(IntPtr name);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int XCloseDisplay(IntPtr display);
}
