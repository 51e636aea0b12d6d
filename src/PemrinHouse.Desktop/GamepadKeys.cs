using PemrinHouse.Runtime;
using Raylib_cs;

namespace PemrinHouse.Desktop;

/// <summary>
/// The first gamepad: the D-pad or the left stick moves the highlight (held, it repeats, as a held arrow key
/// does), A picks, B goes back. The stick counts only past its dead zone, so one resting a little off centre
/// moves nothing.
/// </summary>
public sealed class GamepadKeys
{
    public const int Pad = 0;
    /// <summary>How far the stick must lean, of its whole travel, before it moves the highlight.</summary>
    public const float DeadZone = 0.5f;
    /// <summary>A held direction moves once at once, again after <see cref="FirstRepeat"/>, then every <see cref="Repeat"/> seconds.</summary>
    public const float FirstRepeat = 0.45f, Repeat = 0.2f;

    private static readonly (GamepadButton Button, InputKey Key)[] Directions =
    {
        (GamepadButton.LeftFaceUp, InputKey.PadUp), (GamepadButton.LeftFaceDown, InputKey.PadDown),
        (GamepadButton.LeftFaceLeft, InputKey.PadLeft), (GamepadButton.LeftFaceRight, InputKey.PadRight),
    };

    // Kept, not made each frame: a window left open with a pad plugged in would make garbage for hours.
    private static readonly GamepadButton[] Presses = { GamepadButton.RightFaceDown, GamepadButton.RightFaceRight };

    private InputKey? held;
    private float heldFor, nextAt;

    /// <summary>The game's name for a gamepad button; the face buttons other than A and B, and the rest, mean nothing.</summary>
    public static InputKey? Meaning(GamepadButton button) => button switch
    {
        GamepadButton.LeftFaceUp => InputKey.PadUp,
        GamepadButton.LeftFaceDown => InputKey.PadDown,
        GamepadButton.LeftFaceLeft => InputKey.PadLeft,
        GamepadButton.LeftFaceRight => InputKey.PadRight,
        // A is the bottom face button and B the right one on the common layout raylib names by position.
        GamepadButton.RightFaceDown => InputKey.PadA,
        GamepadButton.RightFaceRight => InputKey.PadB,
        _ => null,
    };

    /// <summary>The direction the left stick leans, its stronger axis, or null inside the dead zone (y grows downwards).</summary>
    public static InputKey? StickDirection(float x, float y)
    {
        if (!float.IsFinite(x) || !float.IsFinite(y) || MathF.Max(MathF.Abs(x), MathF.Abs(y)) < DeadZone) return null;
        if (MathF.Abs(x) >= MathF.Abs(y)) return x > 0 ? InputKey.PadRight : InputKey.PadLeft;
        return y > 0 ? InputKey.PadDown : InputKey.PadUp;
    }

    /// <summary>Once a frame with the direction held now (D-pad or stick) and the frame's seconds: the move to send, if any.</summary>
    public InputKey? Follow(InputKey? direction, float deltaTime)
    {
        if (direction != held)
        {
            held = direction;
            heldFor = 0;
            nextAt = FirstRepeat;
            return direction;
        }
        if (direction == null) return null;
        heldFor += deltaTime;
        if (heldFor < nextAt) return null;
        nextAt += Repeat;
        return direction;
    }

    public void Send(Game game, float deltaTime)
    {
        if (!Raylib.IsGamepadAvailable(Pad))
        {
            held = null;
            return;
        }
        InputKey? direction = null;
        foreach (var (button, key) in Directions)
            if (Raylib.IsGamepadButtonDown(Pad, button)) direction ??= key;
        direction ??= StickDirection(Raylib.GetGamepadAxisMovement(Pad, GamepadAxis.LeftX), Raylib.GetGamepadAxisMovement(Pad, GamepadAxis.LeftY));
        if (Follow(direction, deltaTime) is { } move) game.Input(move);
        foreach (var button in Presses)
            if (Raylib.IsGamepadButtonPressed(Pad, button) && Meaning(button) is { } key) game.Input(key);
    }
}
