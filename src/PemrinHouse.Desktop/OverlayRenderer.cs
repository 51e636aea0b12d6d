using System.Numerics;
using PemrinHouse.Runtime;
using Raylib_cs;

namespace PemrinHouse.Desktop;

/// <summary>Draws the open overlays (the banner, an interstitial ad, the consent form) from the shapes they laid out.</summary>
public sealed class OverlayRenderer(ArtCache art, GameFont font)
{
    private readonly List<OverlayItem> items = new();
    private readonly Dictionary<(string Text, float Width, float Height, float Size), TextLayout.Fitted> fits = new();

    /// <summary>The overlays' part of a frame's draw list, after the scene's.</summary>
    public void Draw(DrawList list, Viewport viewport)
    {
        var drawn = list.Items;
        for (int i = list.SceneCount; i < drawn.Count; i++) Draw(drawn[i].Shape, viewport);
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
        var key = (text, rect.Width, rect.Height, size);
        if (!fits.TryGetValue(key, out var fit))
        {
            // A dialog lays out the same few texts every frame: fit each once. A change of window size makes new keys.
            if (fits.Count > 256) fits.Clear();
            fits[key] = fit = TextLayout.FitOverlay(text, rect.Width, rect.Height, size, font.MeasureFor(text));
        }
        var (lines, fitted, _) = fit;
        size = fitted;
        float blockHeight = lines.Count * size * GameFont.LineSpacing;
        float centreY = lines.Count == 1 ? rect.Y + rect.Height / 2f : rect.Y + blockHeight / 2f;
        font.DrawBlock(lines, new Vector2(rect.X + rect.Width / 2f, centreY), size, color);
    }
}
