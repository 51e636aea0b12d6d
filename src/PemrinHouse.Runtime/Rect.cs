using System.Numerics;

namespace PemrinHouse.Runtime;

/// <summary>A rectangle in viewport pixels from the top-left: where a widget sits, what a highlight rings.</summary>
public readonly record struct Rect(float X, float Y, float Width, float Height)
{
    public float Right => X + Width;
    public float Bottom => Y + Height;
    public Vector2 Centre => new(X + Width / 2, Y + Height / 2);

    /// <summary>Edges count as inside, so a press on a button's very border still lands on it.</summary>
    public bool Contains(Vector2 at) => at.X >= X && at.X <= Right && at.Y >= Y && at.Y <= Bottom;

    /// <summary>Grown (or, with a negative amount, shrunk) by the same amount on every side.</summary>
    public Rect Inflate(float by) => new(X - by, Y - by, Width + 2 * by, Height + 2 * by);

    /// <summary>A rectangle of this size centred in the given one.</summary>
    public static Rect Centred(Rect within, float width, float height) =>
        new(within.X + (within.Width - width) / 2, within.Y + (within.Height - height) / 2, width, height);
}
