using System.Numerics;

namespace PemrinHouse.Desktop;

/// <summary>
/// The 16:9 area of the window the game draws into. The rest of the window is bars, so the
/// house is never cut off or stretched when the window is resized.
/// </summary>
public readonly record struct Viewport(int X, int Y, int Width, int Height)
{
    public const float Aspect = 16f / 9f;

    public Vector2 Size => new(Width, Height);
    public Vector2 Origin => new(X, Y);

    /// <summary>The largest 16:9 rectangle centred in a window of the given size.</summary>
    public static Viewport Fit(int windowWidth, int windowHeight)
    {
        windowWidth = Math.Max(windowWidth, 1);
        windowHeight = Math.Max(windowHeight, 1);
        int w = windowWidth, h = (int)MathF.Round(windowWidth / Aspect);
        if (h > windowHeight)
        {
            h = windowHeight;
            w = Math.Min(windowWidth, (int)MathF.Round(windowHeight * Aspect));
        }
        w = Math.Max(w, 1);
        h = Math.Max(h, 1);
        return new Viewport((windowWidth - w) / 2, (windowHeight - h) / 2, w, h);
    }

    public Vector2 FromWindow(Vector2 window) => window - Origin;
    public Vector2 ToWindow(Vector2 viewport) => viewport + Origin;

    public bool Contains(Vector2 window) =>
        window.X >= X && window.Y >= Y && window.X < X + Width && window.Y < Y + Height;
}
