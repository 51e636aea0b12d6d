using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using PemrinHouse.Runtime;
using Raylib_cs;

namespace PemrinHouse.Desktop;

/// <summary>
/// What the pacer needs to know of the window each frame: the player did something, holds the pointer down, the
/// window is in front, minimised. A key tapped between two frames is down in neither, and its press is taken by the
/// dialog's keys before this is asked, so our callback in front of raylib's counts every key event.
/// </summary>
public sealed unsafe class WindowActivity
{
    private static readonly KeyboardKey[] Keys = Enum.GetValues<KeyboardKey>().Where(k => k != KeyboardKey.Null).ToArray();
    private static delegate* unmanaged[Cdecl]<IntPtr, int, int, int, int, void> raylibKeys;
    private static IntPtr hookedWindow;
    private static volatile bool keyEvent;
    private readonly bool hooked;
    private Vector2 lastMouse = new(float.NaN);
    private bool lastDown;

    public WindowActivity(IDebugLog log)
    {
        hooked = Hook(out var problem);
        if (!hooked) log.Info($"keyboard: no key events ({problem}); a key tapped between two frames may not wake a window at rest");
    }

    public PaceInput Read(IReadOnlyList<PointerSample> pointer)
    {
        var mouse = Raylib.GetMousePosition();
        bool keys = hooked ? keyEvent : AnyKeyDown();
        keyEvent = false;
        bool input = keys || mouse != lastMouse || Raylib.GetMouseWheelMove() != 0f || pointer.Count > 1;
        lastMouse = mouse;
        bool down = pointer.Count > 0 ? pointer[^1].Down : lastDown;
        input |= down != lastDown;
        lastDown = down;
        return new PaceInput(input, down, Raylib.IsWindowFocused(), Raylib.IsWindowMinimized());
    }

    private static bool Hook(out string? problem)
    {
        problem = null;
        var window = (IntPtr)Raylib.GetWindowHandle();
        if (window == IntPtr.Zero)
        {
            problem = "there is no window";
            return false;
        }
        if (window == hookedWindow) return true;
        if (RaylibSymbols.Find("glfwSetKeyCallback", out problem) is not { } setter) return false;
        var set = (delegate* unmanaged[Cdecl]<IntPtr, IntPtr, IntPtr>)setter;
        raylibKeys = (delegate* unmanaged[Cdecl]<IntPtr, int, int, int, int, void>)set(window, (IntPtr)(delegate* unmanaged[Cdecl]<IntPtr, int, int, int, int, void>)&OnKey);
        hookedWindow = window;
        return true;
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void OnKey(IntPtr window, int key, int scancode, int action, int mods)
    {
        keyEvent = true;
        if (raylibKeys != null) raylibKeys(window, key, scancode, action, mods);
    }

    private static bool AnyKeyDown()
    {
        foreach (var key in Keys)
            if (Raylib.IsKeyDown(key)) return true;
        return false;
    }
}
