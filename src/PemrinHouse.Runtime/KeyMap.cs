namespace PemrinHouse.Runtime;

/// <summary>What a key asks of the highlight when any key may be used: Tab and the arrows move, Enter or Space presses, Escape goes back.</summary>
public static class KeyMap
{
    public static FocusKey? Meaning(InputKey key) => key switch
    {
        InputKey.Tab => FocusKey.Next,
        InputKey.ShiftTab => FocusKey.Previous,
        InputKey.Left or InputKey.PadLeft => FocusKey.Left,
        InputKey.Right or InputKey.PadRight => FocusKey.Right,
        InputKey.Up or InputKey.PadUp => FocusKey.Up,
        InputKey.Down or InputKey.PadDown => FocusKey.Down,
        InputKey.Enter or InputKey.Space or InputKey.PadA => FocusKey.Press,
        InputKey.Escape or InputKey.PadB => FocusKey.Back,
        _ => null,
    };

    /// <summary>The digit a digit key types, or null.</summary>
    public static int? Digit(InputKey key) => key is >= InputKey.Digit0 and <= InputKey.Digit9 ? key - InputKey.Digit0 : null;
}
