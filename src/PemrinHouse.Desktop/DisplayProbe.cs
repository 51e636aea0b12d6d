using System.Diagnostics;
using System.Runtime.InteropServices;

namespace PemrinHouse.Desktop;

/// <summary>
/// Opens the X display before raylib does and holds that connection until raylib has its own: raylib 5.5
/// crashes inside InitWindow (segmentation fault) when GLFW cannot connect or finds no OpenGL on the server,
/// instead of returning with the window not ready. An X server resets when its last client leaves and refuses
/// connections while it does; closing the probe at once would send raylib into that reset on a server with no
/// other client (a new one, or xvfb-run's).
/// </summary>
public sealed class DisplayProbe : IDisposable
{
    /// <summary>How long to keep asking a server that refuses us: it may be starting or resetting.</summary>
    public static readonly TimeSpan ConnectFor = TimeSpan.FromSeconds(2);
    private static readonly TimeSpan RetryEvery = TimeSpan.FromMilliseconds(50);

    private readonly IntPtr x11;
    private IntPtr connection;

    /// <summary>Null when the display is open and can make an OpenGL window, otherwise one line saying why not.</summary>
    public string? Problem { get; }

    /// <summary>The size of the display's default screen in pixels; null when it is not known (not X11, or no display).</summary>
    public (int Width, int Height)? ScreenSize =>
        connection == IntPtr.Zero ? null
        : (Function<XScreenMeasure>(x11, "XDisplayWidth")(connection, Function<XDefaultScreen>(x11, "XDefaultScreen")(connection)),
           Function<XScreenMeasure>(x11, "XDisplayHeight")(connection, Function<XDefaultScreen>(x11, "XDefaultScreen")(connection)));

    private DisplayProbe(string? problem, IntPtr x11 = default, IntPtr connection = default)
    {
        Problem = problem;
        this.x11 = x11;
        this.connection = connection;
    }

    /// <summary>Connects to <paramref name="display"/> (the value of DISPLAY); dispose it once the window is open.</summary>
    public static DisplayProbe Open(string? display)
    {
        if (!OperatingSystem.IsLinux()) return new DisplayProbe(null);
        if (string.IsNullOrEmpty(display))
            return new DisplayProbe("error: cannot open the game window: no display (DISPLAY is not set); run it on a desktop or under xvfb-run");
        if (!NativeLibrary.TryLoad("libX11.so.6", out var x11))
            return new DisplayProbe("error: cannot open the game window: the X11 library (libX11.so.6) is not installed");
        var open = Function<XOpenDisplay>(x11, "XOpenDisplay");
        var name = Marshal.StringToCoTaskMemUTF8(display);
        try
        {
            var clock = Stopwatch.StartNew();
            var connection = open(name);
            while (connection == IntPtr.Zero && clock.Elapsed < ConnectFor)
            {
                Thread.Sleep(RetryEvery);
                connection = open(name);
            }
            if (connection == IntPtr.Zero)
            {
                NativeLibrary.Free(x11);
                return new DisplayProbe($"error: cannot open the game window: display {display} cannot be reached");
            }
            return new DisplayProbe(HasOpenGl(x11, connection) ? null : $"error: cannot open the game window: display {display} has no OpenGL (GLX)", x11, connection);
        }
        finally
        {
            Marshal.FreeCoTaskMem(name);
        }
    }

    private static bool HasOpenGl(IntPtr x11, IntPtr connection)
    {
        var query = Function<XQueryExtension>(x11, "XQueryExtension");
        return query(connection, "GLX", out _, out _, out _) != 0;
    }

    public void Dispose()
    {
        if (connection == IntPtr.Zero) return;
        Function<XCloseDisplay>(x11, "XCloseDisplay")(connection);
        connection = IntPtr.Zero;
        // raylib holds its own reference by now, so this does not unload the library under it.
        NativeLibrary.Free(x11);
    }

    private static T Function<T>(IntPtr library, string name) where T : Delegate =>
        Marshal.GetDelegateForFunctionPointer<T>(NativeLibrary.GetExport(library, name));

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate IntPtr XOpenDisplay(IntPtr name);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int XCloseDisplay(IntPtr display);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int XDefaultScreen(IntPtr display);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int XScreenMeasure(IntPtr display, int screen);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int XQueryExtension(IntPtr display, [MarshalAs(UnmanagedType.LPUTF8Str)] string name, out int opcode, out int firstEvent, out int firstError);
}
