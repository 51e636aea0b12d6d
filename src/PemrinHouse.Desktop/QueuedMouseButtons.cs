using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace PemrinHouse.Desktop;

/// <summary>
/// Every press and release of the left button as the window library delivers them. raylib keeps only the
/// button's state, and compares it once a frame: a tap that goes down and up between two frames (a touchpad,
/// a touch screen, a remote desktop) leaves no trace there. So our callback stands in front of raylib's,
/// queues each event with the pointer position of that moment, and hands the event on, so raylib's own
/// state stays right.
/// </summary>
public sealed unsafe class QueuedMouseButtons : IMouseButtons
{
    private const int LeftButton = 0;
    private const int Release = 0;
    private const int Press = 1;

    // The window library calls a plain function, so the queue is the process's: there is one window.
    private static readonly List<MouseButtonEvent> Pending = new();
    private static delegate* unmanaged[Cdecl]<IntPtr, int, int, int, void> raylibCallback;
    private static IntPtr hookedWindow;

    private QueuedMouseButtons() { }

    /// <summary>Puts the queue in front of raylib's button callback; null when that cannot be done here.</summary>
    public static QueuedMouseButtons? Install(out string? problem)
    {
        problem = null;
        var window = (IntPtr)Raylib.GetWindowHandle();
        if (window == IntPtr.Zero)
        {
            problem = "there is no window";
            return null;
        }
        if (window == hookedWindow) return new QueuedMouseButtons();
        if (RaylibSymbols.Find("glfwSetMouseButtonCallback", out problem) is not { } setter) return null;
        var set = (delegate* unmanaged[Cdecl]<IntPtr, IntPtr, IntPtr>)setter;
        raylibCallback = (delegate* unmanaged[Cdecl]<IntPtr, int, int, int, void>)set(window, (IntPtr)(delegate* unmanaged[Cdecl]<IntPtr, int, int, int, void>)&OnButton);
        hookedWindow = window;
        Pending.Clear();
        return new QueuedMouseButtons();
    }

    public IReadOnlyList<MouseButtonEvent> TakeEvents()
    {
        if (Pending.Count == 0) return Array.Empty<MouseButtonEvent>();
        var events = Pending.ToArray();
        Pending.Clear();
        return events;
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void OnButton(IntPtr window, int button, int action, int mods)
    {
        // raylib has taken every move before this event, so its position is where the button changed.
        if (button == LeftButton && action is Press or Release)
            Pending.Add(new MouseButtonEvent(Raylib.GetMousePosition(), action == Press));
        if (raylibCallback != null) raylibCallback(window, button, action, mods);
    }
}
