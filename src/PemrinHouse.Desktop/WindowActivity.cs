using System.Numerics;
using PemrinHouse.Runtime;
using Raylib_cs;

namespace PemrinHouse.Desktop;

/// <summary>What the pacer needs to know of the window each frame: the player did something, holds the pointer down, the window is in front, minimised.</summary>
public sealed class WindowActivity
{
    private static readonly KeyboardKey[] Keys = Enum.GetValues<KeyboardKey>().Where(k => k != KeyboardKey.Null).ToArray();
    private Vector2 lastMouse = new(float.NaN);
    private bool lastDown;

    public PaceInput Read(IReadOnlyList<PointerSample> pointer)
    {
        var mouse = Raylib.GetMousePosition();
        bool input = mouse != lastMouse || Raylib.GetMouseWheelMove() != 0f || pointer.Count > 1 || AnyKeyDown();
        lastMouse = mouse;
        bool down = pointer.Count > 0 ? pointer[^1].Down : lastDown;
        input |= down != lastDown;
        lastDown = down;
        return new PaceInput(input, down, Raylib.IsWindowFocused(), Raylib.IsWindowMinimized());
    }

    private static bool AnyKeyDown()
    {
        foreach (var key in Keys)
            if (Raylib.IsKeyDown(key)) return true;
        return false;
    }
}
