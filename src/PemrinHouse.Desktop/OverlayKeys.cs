using PemrinHouse.Runtime;
using PemrinHouse.Shell;
using Raylib_cs;

namespace PemrinHouse.Desktop;

/// <summary>The keyboard for the dialog on top: Tab and the arrows move, Enter or Space presses, Escape goes back.</summary>
public sealed class OverlayKeys
{
    private const uint FocusColour = 0xffb000;

    private readonly OverlayKeyboard keyboard = new();
    private static readonly KeyboardKey[] Repeating = { KeyboardKey.Tab, KeyboardKey.Right, KeyboardKey.Down, KeyboardKey.Left, KeyboardKey.Up };
    // Refilled every frame rather than made: a window left on the menu would otherwise make garbage for hours.
    private readonly List<KeyboardKey> pressed = new();

    public void Send(Game game)
    {
        // Every key of the frame, in order: a quick typist presses more than one between two frames.
        pressed.Clear();
        for (int k = Raylib.GetKeyPressed(); k != 0; k = Raylib.GetKeyPressed()) pressed.Add((KeyboardKey)k);
        // A held arrow or Tab repeats, as in any dialog.
        foreach (var k in Repeating)
            if (Raylib.IsKeyPressedRepeat(k)) pressed.Add(k);
        if (pressed.Count == 0 || !game.Overlays.Any(o => o.IsOpen)) return;
        bool shift = Raylib.IsKeyDown(KeyboardKey.LeftShift) || Raylib.IsKeyDown(KeyboardKey.RightShift);
        bool alt = Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt);
        foreach (var key in pressed)
            if (Meaning(key, shift, alt) is { } meaning) keyboard.OnKey(game, meaning);
    }

    /// <summary>Alt+Enter is the full-screen switch, not a press.</summary>
    public static OverlayKey? Meaning(KeyboardKey key, bool shift, bool alt) => key switch
    {
        KeyboardKey.Tab => shift ? OverlayKey.Previous : OverlayKey.Next,
        KeyboardKey.Right or KeyboardKey.Down => OverlayKey.Next,
        KeyboardKey.Left or KeyboardKey.Up => OverlayKey.Previous,
        KeyboardKey.Enter when !alt => OverlayKey.Press,
        KeyboardKey.KpEnter or KeyboardKey.Space => OverlayKey.Press,
        KeyboardKey.Escape => OverlayKey.Back,
        _ => null,
    };

    /// <summary>An outline round the focused button of a dialog that does not draw its own focus, drawn over the dialog.</summary>
    public void DrawFocus(Game game, Viewport viewport)
    {
        if (keyboard.FocusRect(game) is not { } r) return;
        float ring = MathF.Max(3f, r.W * 0.08f);
        var rect = new Rectangle(viewport.X + r.X - ring, viewport.Y + r.Y - ring, r.Z + 2 * ring, r.W + 2 * ring);
        Raylib.DrawRectangleRoundedLinesEx(rect, 0.3f, 12, ring, Colors.Rgb(FocusColour, 1f));
    }
}
