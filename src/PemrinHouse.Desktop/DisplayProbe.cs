using System.Runtime.InteropServices;

namespace PemrinHouse.Desktop;

/// <summary>
/// Checks that an X display can be opened before raylib tries: raylib 5.5 crashes inside InitWindow
/// (segmentation fault) when GLFW cannot connect, instead of returning with the window not ready.
/// </summary>
public static class DisplayProbe
{
    /// <summary>
    /// Null when a display can be opened, otherwise one line saying why not. The connection that proved it stays
    /// open until <paramref name="connection"/> is disposed: an X server whose last client leaves resets itself
    /// (Xvfb does, with the game as its only client), and the window's own connection made meanwhile is cut off.
    /// </summary>
    public static string? Problem(out IDisposable? connection)
    {
        connection = null;
        if (!OperatingSystem.IsLinux()) return null;
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
            return "error: cannot open the game window: no display (DISPLAY is not set); run it on a desktop or under xvfb-run";
        if (!NativeLibrary.TryLoad("libX11.so.6", out var x11))
            return "error: cannot open the game window: the X11 library (libX11.so.6) is not installed";
        var open = Marshal.GetDelegateForFunctionPointer<XOpenDisplay>(NativeLibrary.GetExport(x11, "XOpenDisplay"));
        var close = Marshal.GetDelegateForFunctionPointer<XCloseDisplay>(NativeLibrary.GetExport(x11, "XCloseDisplay"));
        var handle = open(IntPtr.Zero);
        if (handle == IntPtr.Zero)
        {
            NativeLibrary.Free(x11);
            return $"error: cannot open the game window: display {display} cannot be reached";
        }
        connection = new Held(x11, handle, close);
        return null;
    }

    private sealed class Held(IntPtr x11, IntPtr handle, XCloseDisplay close) : IDisposable
    {
        private bool closed;

        public void Dispose()
        {
            if (closed) return;
            closed = true;
            close(handle);
            NativeLibrary.Free(x11);
        }
    }

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate IntPtr XOpenDisplay(IntPtr name);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int XCloseDisplay(IntPtr display);
}
