using PemrinHouse.Scene;
using PemrinHouse.Shell;
using Raylib_cs;

namespace PemrinHouse.Desktop;

/// <summary>The keyboard for the dialog on top: Tab and the arrows move, Enter or Space presses, Escape goes back.</summary>
public static class OverlayKeys
{
    public static void Send(Game game)
    {
        if (game.Overlays.LastOrDefault(o => o.IsOpen) is not IKeyboardOverlay dialog) return;
        bool shift = Raylib.IsKeyDown(KeyboardKey.LeftShift) || Raylib.IsKeyDown(KeyboardKey.RightShift);
        if (Pressed(KeyboardKey.Tab)) dialog.OnKey(shift ? OverlayKey.Previous : OverlayKey.Next);
        if (Pressed(KeyboardKey.Right) || Pressed(KeyboardKey.Down)) dialog.OnKey(OverlayKey.Next);
        if (Pressed(KeyboardKey.Left) || Pressed(KeyboardKey.Up)) dialog.OnKey(OverlayKey.Previous);
        if (Raylib.IsKeyPressed(KeyboardKey.Enter) || Raylib.IsKeyPressed(KeyboardKey.KpEnter) || Raylib.IsKeyPressed(KeyboardKey.Space)) dialog.OnKey(OverlayKey.Press);
        if (Raylib.IsKeyPressed(KeyboardKey.Escape)) dialog.OnKey(OverlayKey.Back);
    }

    // A held key repeats, as in any dialog.
    private static bool Pressed(KeyboardKey key) => Raylib.IsKeyPressed(key) || Raylib.IsKeyPressedRepeat(key);
}
