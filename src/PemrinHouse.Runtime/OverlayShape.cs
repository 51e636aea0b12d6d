namespace PemrinHouse.Runtime;

/// <summary>
/// What an <see cref="OverlayItem"/> draws. <see cref="Shade"/> covers the whole window in its colour, whatever its
/// rectangle: the game's area may be only part of a tall or very wide window, and a dimmed screen or a flash must
/// cover the bars beside it too.
/// </summary>
public enum OverlayShape { Panel, Picture, Text, Circle, Shade }
