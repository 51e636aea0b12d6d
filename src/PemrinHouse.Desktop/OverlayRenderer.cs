using System.Numerics;
using PemrinHouse.Runtime;
using Raylib_cs;

namespace PemrinHouse.Desktop;

/// <summary>Draws the open overlays (the banner, an interstitial ad, the consent form) from the shapes they laid out.</summary>
public sealed class OverlayRenderer : IDisposable
{
    private readonly ArtCache art;
    private readonly GameFont font;
    private readonly List<OverlayItem> items = new();
    private readonly Dictionary<(string Text, float Width, float Height, float Size), (TextLayout.Fitted Fit, float Width)> fits = new();
    private readonly StillStrip strip = new();
    // Made once: lambdas made in Draw would be new garbage every frame.
    private readonly Func<OverlayItem, Rectangle> boundsOf;
    private readonly Action<OverlayItem, Viewport> drawOne;

    public OverlayRenderer(ArtCache art, GameFont font)
    {
        this.art = art;
        this.font = font;
        boundsOf = BoundsOf;
        drawOne = Draw;
    }

    /// <summary>The overlays' part of a frame's draw list, after the scene's.</summary>
    public void Draw(DrawList list, Viewport viewport)
    {
        var drawn = list.Items;
        for (int i = list.SceneCount; i < drawn.Count;)
        {
            // The banner's strip is drawn once and then copied while it stays the same.
            int end = StillStrip.RunEnd(drawn, i, viewport.Width, boundsOf);
            if (end > i + 1)
            {
                strip.Draw(drawn, i, end, viewport, drawOne);
                i = end;
            }
            else Draw(drawn[i++].Shape, viewport);
        }
    }

    /// <summary>One overlay on its own, with no game behind it (the notice of a second start).</summary>
    public void Draw(IOverlay overlay, Viewport viewport)
    {
        items.Clear();
        overlay.Layout(viewport.Size, items);
        foreach (var item in items) Draw(item, viewport);
    }

    private void Draw(OverlayItem item, Viewport viewport)
    {
        var rect = new Rectangle(viewport.X + item.X, viewport.Y + item.Y, item.W, item.H);
        if ((rect.Width <= 0 || rect.Height <= 0) && item.Shape != OverlayShape.Shade) return;
        switch (item.Shape)
        {
            case OverlayShape.Panel when item.ShadeTo is { } bottom:
                Raylib.DrawRectangleGradientV((int)rect.X, (int)rect.Y, (int)rect.Width, (int)rect.Height,
                    Colors.Rgb(item.Color, item.Alpha), Colors.Rgb(bottom, item.Alpha));
                break;
            case OverlayShape.Panel:
                // Cards and buttons are rounded; a strip across the game or the window is not.
                bool fullWidth = item.W >= viewport.Width - 1;
                if (fullWidth) Raylib.DrawRectangleRec(rect, Colors.Rgb(item.Color, item.Alpha));
                else Raylib.DrawRectangleRounded(rect, RoundnessFor(rect), 12, Colors.Rgb(item.Color, item.Alpha));
                break;
            case OverlayShape.Shade:
                Raylib.DrawRectangle(0, 0, Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), Colors.Rgb(item.Color, item.Alpha));
                break;
            case OverlayShape.Circle:
                Raylib.DrawEllipse((int)(rect.X + rect.Width / 2f), (int)(rect.Y + rect.Height / 2f), rect.Width / 2f, rect.Height / 2f, Colors.Rgb(item.Color, item.Alpha));
                break;
            case OverlayShape.Picture when item.Picture != null:
                DrawPicture(item.Picture, rect, item.Alpha);
                break;
            case OverlayShape.Text when !string.IsNullOrEmpty(item.Text):
                DrawText(item.Text, rect, item.TextSize, Colors.Rgb(item.Color, item.Alpha));
                break;
        }
    }

    /// <summary>raylib's roundness is a share of the shorter side; this gives corners of a steady size.</summary>
    private static float RoundnessFor(Rectangle rect)
    {
        float shorter = MathF.Min(rect.Width, rect.Height);
        float radius = MathF.Min(shorter * 0.3f, 36f);
        return Math.Clamp(radius * 2f / shorter, 0f, 1f);
    }

    // The picture keeps its shape: fitted inside the rectangle and centred.
    private void DrawPicture(string picture, Rectangle rect, float alpha)
    {
        var texture = art.TextureFor(picture, MathF.Max(rect.Width, rect.Height));
        float scale = MathF.Min(rect.Width / texture.FullWidth, rect.Height / texture.FullHeight);
        float w = texture.FullWidth * scale, h = texture.FullHeight * scale;
        var dest = new Rectangle(rect.X + (rect.Width - w) / 2f, rect.Y + (rect.Height - h) / 2f, w, h);
        Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
        texture.Draw(dest, Vector2.Zero, 0f, false, false, Colors.Premultiplied(0xFFFFFF, alpha));
        Raylib.EndBlendMode();
    }

    // Wrapped to the rectangle's width and centred across it; one line sits in the middle of its rectangle,
    // a paragraph reads from the top. Shrunk a little if it would not fit the height.
    private void DrawText(string text, Rectangle rect, float size, Color color)
    {
        var ((lines, fitted, _), _) = FitFor(text, rect, size);
        font.DrawBlock(lines, new Vector2(rect.X + rect.Width / 2f, CentreY(lines.Count, rect, fitted)), fitted, color);
    }

    private (TextLayout.Fitted Fit, float Width) FitFor(string text, Rectangle rect, float size)
    {
        var key = (text, rect.Width, rect.Height, size);
        if (!fits.TryGetValue(key, out var fit))
        {
            // A dialog lays out the same few texts every frame: fit each once. A change of window size makes new keys.
            if (fits.Count > 256) fits.Clear();
            var measure = font.MeasureFor(text);
            var fitted = TextLayout.FitOverlay(text, rect.Width, rect.Height, size, measure);
            float width = 0f;
            foreach (var line in fitted.Lines) width = MathF.Max(width, measure(line, fitted.Size));
            fits[key] = fit = (fitted, width);
        }
        return fit;
    }

    private static float CentreY(int lines, Rectangle rect, float size) =>
        lines == 1 ? rect.Y + rect.Height / 2f : rect.Y + lines * size * GameFont.LineSpacing / 2f;

    /// <summary>
    /// Where a shape may put pixels, in viewport pixels: its rectangle, but for words, which are centred on theirs
    /// and may run past it; a quarter of a letter's size around them holds accents, tails and the atlas's padding.
    /// </summary>
    private Rectangle BoundsOf(OverlayItem item)
    {
        var rect = new Rectangle(item.X, item.Y, item.W, item.H);
        if (item.Shape != OverlayShape.Text || string.IsNullOrEmpty(item.Text) || rect.Width <= 0 || rect.Height <= 0) return rect;
        var ((lines, size, _), width) = FitFor(item.Text, rect, item.TextSize);
        float margin = size / 4f;
        float halfHeight = (lines.Count - 1) * size * GameFont.LineSpacing / 2f + size / 2f + margin;
        float halfWidth = width / 2f + margin;
        float centreY = CentreY(lines.Count, rect, size);
        return new Rectangle(rect.X + rect.Width / 2f - halfWidth, centreY - halfHeight, halfWidth * 2f, halfHeight * 2f);
    }

    public void Dispose() => strip.Dispose();
}
