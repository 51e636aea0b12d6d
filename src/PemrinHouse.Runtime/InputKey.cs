namespace PemrinHouse.Runtime;

/// <summary>
/// A key, switch or gamepad button as the host reads it, before the way of playing says what it means
/// (Space presses for a keyboard player, and picks for a switch player). Switch interfaces send Space and Enter.
/// </summary>
public enum InputKey
{
    Tab, ShiftTab, Left, Right, Up, Down, Enter, Space, Escape,
    Digit0, Digit1, Digit2, Digit3, Digit4, Digit5, Digit6, Digit7, Digit8, Digit9,
    PadUp, PadDown, PadLeft, PadRight, PadA, PadB,
}
