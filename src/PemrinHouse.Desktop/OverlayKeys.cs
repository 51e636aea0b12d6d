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

    /// <summary>
    /// A thick ring round what the highlight is on, above everything else: an amber band between two dark edges, so it
    /// shows on a light wall and on a dark night alike, growing and shrinking a little so the eye finds it.
    /// </summary>
    public static void DrawFocus(Game game, Viewport viewport)
    {
        if (game.Highlight is not { } r) return;
        var (dark, amber) = Bands(r, viewport.Height, game.RunTime);
        Band(viewport, dark, DarkColour);
        Band(viewport, amber, FocusColour);
    }

    // Raylib draws a rounded outline outwards from the rectangle it is given.
    private static void Band(Viewport viewport, (Rect Inside, float Thickness) band, uint colour) =>
        Raylib.DrawRectangleRoundedLinesEx(new Rectangle(viewport.X + band.Inside.X, viewport.Y + band.Inside.Y, band.Inside.Width, band.Inside.Height),
            Roundness, 12, band.Thickness, Colors.Rgb(colour, 1f));

    private const uint DarkColour = 0x1a1030;
    private const float Roundness = 0.3f;
    public const float PulseSeconds = 1.1f;

    /// <summary>The ring's two bands, each the rectangle it rings and its thickness outwards: at 720 pixels high the amber is 6 to 9 pixels.</summary>
    public static ((Rect Inside, float Thickness) Dark, (Rect Inside, float Thickness) Amber) Bands(Rect r, float viewportHeight, double seconds)
    {
        float px = viewportHeight / 720f;
        float pulse = 0.5f - 0.5f * MathF.Cos((float)(seconds % PulseSeconds / PulseSeconds) * 2f * MathF.PI);
        float amber = (6f + 3f * pulse) * px, edge = 2.5f * px, gap = 3f * px;
        return ((r.Inflate(gap), amber + 2 * edge), (r.Inflate(gap + edge), amber));
    }
}
