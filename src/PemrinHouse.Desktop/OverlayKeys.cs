using PemrinHouse.Platform.Screen;
using PemrinHouse.Runtime;
using Raylib_cs;

namespace PemrinHouse.Desktop;

/// <summary>
/// The keyboard and the gamepad, handed to the game by name; the way of playing says what each key means there
/// (for a keyboard player Tab and the arrows move the highlight, Enter or Space presses, Escape goes back).
/// </summary>
public sealed class OverlayKeys
{
    private const uint FocusColour = 0xffb000;

    private static readonly KeyboardKey[] Repeating = { KeyboardKey.Tab, KeyboardKey.Right, KeyboardKey.Down, KeyboardKey.Left, KeyboardKey.Up };
    // Refilled every frame rather than made: a window left on the menu would otherwise make garbage for hours.
    private readonly List<KeyboardKey> pressed = new();
    private readonly GamepadKeys gamepad = new();

    public void Send(Game game)
    {
        gamepad.Send(game, Raylib.GetFrameTime());
        // Every key of the frame, in order: a quick typist presses more than one between two frames.
        pressed.Clear();
        for (int k = Raylib.GetKeyPressed(); k != 0; k = Raylib.GetKeyPressed()) pressed.Add((KeyboardKey)k);
        // A held arrow or Tab repeats, as in any dialog.
        foreach (var k in Repeating)
            if (Raylib.IsKeyPressedRepeat(k)) pressed.Add(k);
        if (pressed.Count == 0) return;
        bool shift = Raylib.IsKeyDown(KeyboardKey.LeftShift) || Raylib.IsKeyDown(KeyboardKey.RightShift);
        bool alt = Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt);
        foreach (var key in pressed)
            if (Meaning(key, shift, alt) is { } meaning) game.Input(meaning);
    }

    /// <summary>The game's name for a key; Alt+Enter is the full-screen switch, not a press.</summary>
    public static InputKey? Meaning(KeyboardKey key, bool shift, bool alt) => key switch
    {
        KeyboardKey.Tab => shift ? InputKey.ShiftTab : InputKey.Tab,
        KeyboardKey.Right => InputKey.Right,
        KeyboardKey.Down => InputKey.Down,
        KeyboardKey.Left => InputKey.Left,
        KeyboardKey.Up => InputKey.Up,
        KeyboardKey.Enter when !alt => InputKey.Enter,
        KeyboardKey.KpEnter => InputKey.Enter,
        KeyboardKey.Space => InputKey.Space,
        KeyboardKey.Escape => InputKey.Escape,
        >= KeyboardKey.Zero and <= KeyboardKey.Nine => InputKey.Digit0 + (key - KeyboardKey.Zero),
        >= KeyboardKey.Kp0 and <= KeyboardKey.Kp9 => InputKey.Digit0 + (key - KeyboardKey.Kp0),
        _ => null,
    };

    /// <summary>A thick ring round what the highlight is on, above everything else.</summary>
    public static void DrawFocus(Game game, Viewport viewport)
    {
        if (game.Highlight is not { } r) return;
        float ring = MathF.Max(3f, MathF.Min(r.Width, r.Height) * 0.08f);
        var rect = new Rectangle(viewport.X + r.X - ring, viewport.Y + r.Y - ring, r.Width + 2 * ring, r.Height + 2 * ring);
        Raylib.DrawRectangleRoundedLinesEx(rect, 0.3f, 12, ring, Colors.Rgb(FocusColour, 1f));
    }
}
