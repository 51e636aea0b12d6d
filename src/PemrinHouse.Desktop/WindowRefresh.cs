using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace PemrinHouse.Desktop;

/// <summary>
/// Whether the window's picture was lost (uncovered on a desktop that keeps no copy of it) and must be drawn again
/// though nothing in it changed: a window at rest draws only what changes. raylib does not pass the window
/// library's refresh event on, so our callback takes it, handing it on to any callback already there.
/// </summary>
public static unsafe class WindowRefresh
{
    private static delegate* unmanaged[Cdecl]<IntPtr, void> earlier;
    private static IntPtr hookedWindow;
    private static volatile bool lost;

    /// <summary>Listens to the window's refresh events; the reason it cannot, or null.</summary>
    public static string? Install()
    {
        var window = (IntPtr)Raylib.GetWindowHandle();
        if (window == IntPtr.Zero) return "there is no window";
        if (window == hookedWindow) return null;
        if (RaylibSymbols.Find("glfwSetWindowRefreshCallback", out var problem) is not { } setter) return problem;
        var set = (delegate* unmanaged[Cdecl]<IntPtr, IntPtr, IntPtr>)setter;
        earlier = (delegate* unmanaged[Cdecl]<IntPtr, void>)set(window, (IntPtr)(delegate* unmanaged[Cdecl]<IntPtr, void>)&OnRefresh);
        hookedWindow = window;
        return null;
    }

    /// <summary>True once after each refresh event.</summary>
    public static bool Take()
    {
        if (!lost) return false;
        lost = false;
        return true;
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void OnRefresh(IntPtr window)
    {
        lost = true;
        if (earlier != null) earlier(window);
    }
}
