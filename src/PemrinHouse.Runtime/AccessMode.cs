namespace PemrinHouse.Runtime;

/// <summary>
/// How the player reaches the choices besides the pointer, which always works. The numbers are kept in the
/// grown-ups' file: a new way gets a new number.
/// </summary>
public enum AccessMode
{
    /// <summary>A key shows the highlight and works it; a pointer that moves hides it again.</summary>
    Automatic = 0,
    /// <summary>The keyboard: the highlight always shows, Tab and the arrows move it, Enter or Space presses.</summary>
    Keys = 1,
    /// <summary>Automatic scanning: the highlight moves by itself, the one switch (Space or Enter) picks.</summary>
    OneSwitch = 2,
    /// <summary>Step scanning: one switch (Space or Tab) moves the highlight, the other (Enter) picks.</summary>
    TwoSwitches = 3,
    /// <summary>The pointer only: keys do nothing and the highlight never shows (a toddler at the keyboard).</summary>
    Pointer = 4,
}
