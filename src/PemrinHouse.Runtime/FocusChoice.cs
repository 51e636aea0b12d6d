namespace PemrinHouse.Runtime;

/// <summary>
/// One thing that can be pressed or picked now, where it is on the screen. <see cref="Id"/> names it to its
/// owner (a button's number, an object's index) and stays the same from frame to frame; the most likely
/// choice (the one a hint shows) is where a scan starts again after a pick.
/// </summary>
public readonly record struct FocusChoice(int Id, Rect Bounds, bool Likely = false);
