using System.Numerics;

namespace PemrinHouse.Runtime;

/// <summary>
/// One thing to draw this frame, in viewport pixels from the top-left. A picture or a label sits centred on
/// <see cref="Centre"/>, <see cref="HalfSize"/> out to each side, turned <see cref="Degrees"/> clockwise (on
/// screen y points down); a negative scale mirrors a picture. An overlay's shape is its <see cref="Shape"/>.
/// </summary>
public readonly record struct DrawItem(DrawKind Kind, SceneObject? Object, string? Picture, Vector2 Centre, Vector2 HalfSize, float Degrees,
    uint Colour, float Alpha, bool MirrorX = false, bool MirrorY = false, bool Lights = false,
    string? Text = null, float LetterSize = 0f, float Wrap = 0f, float Box = 0f, OverlayItem Shape = default);
