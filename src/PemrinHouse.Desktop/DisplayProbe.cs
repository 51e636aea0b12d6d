using System.Runtime.InteropServices;

namespace PemrinHouse.Desktop;

/// <summary>
/// Checks that an X display can be opened before raylib tries: raylib 5.5 crashes inside InitWindow
/// (segmentation fault) when GLFW cannot connect, instead of returning with the window not ready.
/// The probe's connection stays open until it is disposed, after the window is made: an X server whose
/// last client leaves resets itself and drops a connection that arrives meanwhile, so closing the probe
/// first under Xvfb (where the game is the only client) made some starts crash.
/// </summary>
public sealed class DisplayProbe : IDisposable
{
    private readonly IntPtr x11;
    private readonly IntPtr connection;

    private DisplayProbe(string? problem, IntPtr x11 = default, IntPtr connection = default)
    {
        Problem = problem;
        this.x11 = x11;
        this.connection = connection;
    }

    /// <summary>Null when a display could be opened, otherwise one line saying why not.</summary>
    public string? Problem { get; }

    /// <param name="display">The display to open; the one in DISPLAY when null.</param>
    public static DisplayProbe Connect(string? display = null)
    {
        if (!OperatingSystem.IsLinux()) return new DisplayProbe(null);
        display ??= Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
            return new DisplayProbe("error: cannot open the game window: no display (DISPLAY is not set); run it on a desktop or under xvfb-run");
        if (!NativeLibrary.TryLoad("libX11.so.6", out var x11))
            return new DisplayProbe("error: cannot open the game window: the X11 library (libX11.so.6) is not installed");
        var open = Marshal.GetDelegateForFunctionPointer<XOpenDisplay>(NativeLibrary.GetExport(x11, "XOpenDisplay"));
        var connection = open(display);
        if (connection != IntPtr.Zero) return new DisplayProbe(null, x11, connection);
        NativeLibrary.Free(x11);
        return new DisplayProbe($"error: cannot open the game window: display {display} cannot be reached");
    }

    public void Dispose()
    {
        if (connection == IntPtr.Zero) return;
        Marshal.GetDelegateForFunctionPointer<XCloseDisplay>(NativeLibrary.GetExport(x11, "XCloseDisplay"))(connection);
        NativeLibrary.Free(x11);
    }

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate IntPtr XOpenDisplay([MarshalAs(UnmanagedType.LPStr)] string name);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int XCloseDisplay(IntPtr display);
}
