namespace PemrinHouse.Runtime;

/// <summary>
/// The pacer's answer for a frame: whether to draw it, and how long the window may wait (for input, or until
/// then) before the next frame. A wait of 0 goes on at the full frame rate.
/// </summary>
public readonly record struct FramePace(bool Draw, double Wait);
