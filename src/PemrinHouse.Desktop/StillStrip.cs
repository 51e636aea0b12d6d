using System.Numerics;
using PemrinHouse.Runtime;
using Raylib_cs;

namespace PemrinHouse.Desktop;

/// <summary>
/// An overlay's shapes that lie wholly on an opaque, square-cornered panel of whole pixels (the ad banner's strip
/// and its bubbles, words and tag): what they make there does not depend on what is behind, so they are drawn once
/// into a texture of the panel's size and copied, pixel for pixel, while they stay the same. Hundreds of triangles
/// (circles, rounded corners, letters) become one square.
/// </summary>
public sealed class StillStrip : IDisposable
{
    private const int GlOne = 1, GlZero = 0, GlFuncAdd = 0x8006;

    private readonly List<OverlayItem> kept = new();
    private Texture2D copy;

    /// <summary>
    /// Past the shapes from <paramref name="start"/> on that such a panel holds: the panel itself at
    /// <paramref name="start"/>, then each following shape whose drawn bounds lie inside it; <paramref name="start"/>
    /// when the shape there is no such panel.
    /// </summary>
    public static int RunEnd(IReadOnlyList<DrawItem> items, int start, float viewportWidth, Func<OverlayItem, Rectangle> boundsOf)
    {
        var panel = items[start].Shape;
        if (!IsOpaquePanel(panel, viewportWidth)) return start;
        int end = start + 1;
        while (end < items.Count && items[end].Kind == DrawKind.Overlay && Inside(boundsOf(items[end].Shape), panel)) end++;
        return end;
    }

    /// <summary>Drawn as a plain or shaded rectangle (not rounded: its corners would show what is behind), at full alpha, on whole pixels.</summary>
    public static bool IsOpaquePanel(OverlayItem p, float viewportWidth) =>
        p.Shape == OverlayShape.Panel && p.Alpha >= 1f && (p.ShadeTo != null || p.W >= viewportWidth - 1) &&
        p.W >= 1f && p.H >= 1f && Whole(p.X) && Whole(p.Y) && Whole(p.W) && Whole(p.H);

    /// <summary>Draws the shapes [start, end) (see <see cref="RunEnd"/>) with <paramref name="draw"/>, from the kept texture when they are as last drawn.</summary>
    public void Draw(IReadOnlyList<DrawItem> items, int start, int end, Viewport viewport, Action<OverlayItem, Viewport> draw)
    {
        var panel = items[start].Shape;
        int w = (int)panel.W, h = (int)panel.H;
        if (!Same(items, start, end) || copy.Width != w || copy.Height != h)
        {
            kept.Clear();
            for (int i = start; i < end; i++) kept.Add(items[i].Shape);
            var target = Raylib.LoadRenderTexture(w, h);
            Raylib.BeginTextureMode(target);
            Raylib.ClearBackground(Color.Blank);
            // The panel's corner at the texture's: the same shapes on the same pixels.
            var inside = new Viewport(-(int)panel.X, -(int)panel.Y, viewport.Width, viewport.Height);
            for (int i = start; i < end; i++) draw(items[i].Shape, inside);
            Raylib.EndTextureMode();
            // Read back into a texture of its own: drawing from the render texture itself made the software
            // renderer finish the frame's work at once, every frame.
            var image = Raylib.LoadImageFromTexture(target.Texture);
            Raylib.UnloadRenderTexture(target);
            if (copy.Id != 0) Raylib.UnloadTexture(copy);
            copy = Raylib.LoadTextureFromImage(image);
            Raylib.UnloadImage(image);
            Raylib.SetTextureFilter(copy, TextureFilter.Point);
        }
        // Copied as it is: the texture's alpha (bubbles blended over the panel) is not the screen's business.
        Rlgl.SetBlendFactors(GlOne, GlZero, GlFuncAdd);
        Raylib.BeginBlendMode(BlendMode.Custom);
        // Rows as the render texture held them: upside down.
        Raylib.DrawTextureRec(copy, new Rectangle(0, 0, w, -h), new Vector2(viewport.X + panel.X, viewport.Y + panel.Y), Color.White);
        Raylib.EndBlendMode();
    }

    private bool Same(IReadOnlyList<DrawItem> items, int start, int end)
    {
        if (kept.Count != end - start) return false;
        for (int i = start; i < end; i++)
            if (!kept[i - start].Equals(items[i].Shape)) return false;
        return true;
    }

    private static bool Inside(Rectangle r, OverlayItem p) =>
        r.X >= p.X && r.Y >= p.Y && r.X + r.Width <= p.X + p.W && r.Y + r.Height <= p.Y + p.H;

    private static bool Whole(float v) => v == MathF.Floor(v);

    public void Dispose()
    {
        if (copy.Id != 0) Raylib.UnloadTexture(copy);
        copy = default;
        kept.Clear();
    }
}
