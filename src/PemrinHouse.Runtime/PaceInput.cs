namespace PemrinHouse.Runtime;

/// <summary>What the window tells the pacer about a frame besides what it draws.</summary>
/// <param name="Input">A press, a release, a move of the pointer, a key or the wheel this frame.</param>
/// <param name="Held">The pointer is held down: something may be dragged or scrubbed.</param>
/// <param name="Focused">The window has the keyboard focus (it is the one in front).</param>
/// <param name="Minimised">The window is minimised: nothing of it can be seen.</param>
public readonly record struct PaceInput(bool Input, bool Held, bool Focused = true, bool Minimised = false);
