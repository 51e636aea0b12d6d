namespace PemrinHouse.Runtime;

/// <summary>
/// What a key, a switch or a gamepad asks of the highlight: Tab's order (next, previous), the arrows' nearest
/// choice in their direction, a press of the highlighted choice, or back (close a dialog, leave a page).
/// </summary>
public enum FocusKey { Next, Previous, Left, Right, Up, Down, Press, Back }
