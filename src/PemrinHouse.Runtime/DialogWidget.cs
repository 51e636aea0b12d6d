namespace PemrinHouse.Runtime;

/// <summary>A button of a dialog as laid out: its id (the number scripted players press it by), where it is, what it says and does.</summary>
public readonly record struct DialogWidget(int Id, Rect Bounds, string Label, uint Colour, Action Press);
