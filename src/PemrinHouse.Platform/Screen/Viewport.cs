using System.Numerics;

namespace PemrinHouse.Platform.Screen;

/// <summary>
/// The area of the window the game draws into: the window's own shape when the scene's camera can show its
/// scene at that shape (a fitting camera takes 4:3 to 21:9), otherwise the nearest shape it takes, with bars
/// around it. A scene without a fitting camera keeps the 16:9 it is drawn for. So the house is never cut
/// off or stretched when the window is resized.
/// </summary>
public readonly record struct Viewport(int X, int Y, int Width, int Height)
{
    public const float Aspect = 16f / 9f;

    public Vector2 Size => new(Width, Height);
    public Vector2 Origin => new(X, Y);

    /// <summary>The largest 16:9 rectangle centred in a window of the given size.</summary>
    public static Viewport Fit(int windowWidth, int windowHeight) => Fit(windowWidth, windowHeight, Aspect, Aspect);

    /// <summary>
    /// The largest centred rectangle whose shape (width over height) is the window's, brought into
    /// [<paramref name="minAspect"/>, <paramref name="maxAspect"/>].
    /// </summary>
    public static Viewport Fit(int windowWidth, int windowHeight, float minAspect, float maxAspect)
    {
        windowWidth = Math.Max(windowWidth, 1);
        windowHeight = Math.Max(windowHeight, 1);
        float aspect = Math.Clamp(windowWidth / (float)windowHeight, minAspect, Math.Max(minAspect, maxAspect));
        int w = windowWidth, h = (int)MathF.Round(windowWidth / aspect);
        if (h > windowHeight)
        {
            h = windowHeight;
            w = Math.Min(windowWidth, (int)MathF.Round(windowHeight * aspect));
        }
        w = Math.Max(w, 1);
        h = Math.Max(h, 1);
        return new Viewport((windowWidth - w) / 2, (windowHeight - h) / 2, w, h);
    }

    /// <summary>The area for the scene's camera; with no scene yet, the 16:9 the scenes are drawn for.</summary>
    public static Viewport Fit(int windowWidth, int windowHeight, PemrinHouse.Runtime.Camera? camera) =>
        camera == null ? Fit(windowWidth, windowHeight) : Fit(windowWidth, windowHeight, camera.MinAspect, camera.MaxAspect);

    public Vector2 FromWindow(Vector2 window) => window - Origin;
    public Vector2 ToWindow(Vector2 viewport) => viewport + Origin;

    public bool Contains(Vector2 window) =>
        window.X >= X && window.Y >= Y && window.X < X + Width && window.Y < Y + Height;
}
