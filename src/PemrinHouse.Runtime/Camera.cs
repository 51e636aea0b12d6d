using System.Numerics;

namespace PemrinHouse.Runtime;

/// <summary>The main orthographic camera: <see cref="OrthographicSize"/> is half the visible height in world units.</summary>
public sealed class Camera
{
    public float OrthographicSize { get; set; } = 5f;
    public Vector2 Center { get; set; }
    public uint Background { get; set; } = 0xBFE8FF;

    /// <summary>The scenes are drawn for a 16:9 screen.</summary>
    public const float DrawnAspect = 16f / 9f;

    /// <summary>
    /// The screen shapes (width over height) this camera shows its scene at; the host puts bars around the
    /// game for any other window. A camera fitter widens the range it can fit the scene into.
    /// </summary>
    public float MinAspect { get; set; } = DrawnAspect;
    public float MaxAspect { get; set; } = DrawnAspect;

    public Vector2 ScreenToWorld(Vector2 screen, Vector2 screenSize)
    {
        float unitsPerPixel = 2f * OrthographicSize / screenSize.Y;
        return new Vector2(
            Center.X + (screen.X - screenSize.X / 2f) * unitsPerPixel,
            Center.Y - (screen.Y - screenSize.Y / 2f) * unitsPerPixel);
    }

    public Vector2 WorldToScreen(Vector2 world, Vector2 screenSize)
    {
        float pixelsPerUnit = screenSize.Y / (2f * OrthographicSize);
        return new Vector2(
            screenSize.X / 2f + (world.X - Center.X) * pixelsPerUnit,
            screenSize.Y / 2f - (world.Y - Center.Y) * pixelsPerUnit);
    }

    /// <summary>
    /// Moves a point so that a box of this half size around it stays inside the view; a box larger than the view
    /// keeps its centre on the view's centre line.
    /// </summary>
    public Vector2 KeepInView(Vector2 world, Vector2 halfSize, Vector2 screenSize)
    {
        var view = new Vector2(OrthographicSize * screenSize.X / screenSize.Y, OrthographicSize);
        var room = Vector2.Max(view - halfSize, Vector2.Zero);
        return Vector2.Clamp(world, Center - room, Center + room);
    }

    public float PixelsPerUnit(Vector2 screenSize) => screenSize.Y / (2f * OrthographicSize);
}
