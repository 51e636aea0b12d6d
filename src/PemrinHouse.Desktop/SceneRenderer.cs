using PemrinHouse.Runtime;
using Raylib_cs;

namespace PemrinHouse.Desktop;

/// <summary>Draws the scene's part of a frame's draw list into the viewport, as given. No game rules: only looks.</summary>
public sealed class SceneRenderer(ArtCache art, GameFont font)
{
    // Each label's text fitted to its box, kept while the text (in the current language) and its box stay the
    // same: no new strings every frame.
    private readonly Dictionary<SceneObject, (string Text, float Wrap, float Box, float Letter, TextLayout.Fitted Fitted)> fits = new();
    private GameScene? fitsFor;
    // Made once: a lambda made in Draw would be new garbage every frame.
    private readonly Func<DrawItem, PictureTexture> textureOf = item => art.TextureFor(item.Picture!, MathF.Max(item.HalfSize.X, item.HalfSize.Y) * 2f);

    public void Draw(DrawList list, Viewport viewport)
    {
        if (!ReferenceEquals(list.Scene, fitsFor))
        {
            fits.Clear();
            fitsFor = list.Scene;
        }
        var items = list.Items;
        // A room that hides the whole game area hides the background and all drawn before it.
        int cover = ViewportCover.Find(items, list.SceneCount, viewport.Size, textureOf);
        if (cover < 0) Raylib.DrawRectangle(viewport.X, viewport.Y, viewport.Width, viewport.Height, Colors.Rgb(list.Background));
        // The window clips a game area that fills it; the bars beside a smaller one are the letterbox's.
        bool clip = viewport.X > 0 || viewport.Y > 0 || viewport.Width < Raylib.GetScreenWidth() || viewport.Height < Raylib.GetScreenHeight();
        if (clip) Raylib.BeginScissorMode(viewport.X, viewport.Y, viewport.Width, viewport.Height);
        var blend = BlendMode.Alpha;
        for (int i = Math.Max(cover, 0); i < list.SceneCount; i++)
        {
            var item = items[i];
            if (item.Kind == DrawKind.Picture)
            {
                Use(ref blend, BlendMode.AlphaPremultiply);
                DrawPicture(item, viewport);
            }
            else if (item.Kind == DrawKind.Label)
            {
                Use(ref blend, BlendMode.Alpha);
                DrawLabel(item, viewport);
            }
        }
        Use(ref blend, BlendMode.Alpha);
        if (clip) Raylib.EndScissorMode();
    }

    private void DrawPicture(in DrawItem item, Viewport viewport)
    {
        var half = item.HalfSize;
        var texture = textureOf(item);
        var centre = viewport.ToWindow(item.Centre);
        var dest = new Rectangle(centre.X, centre.Y, half.X * 2f, half.Y * 2f);
        texture.Draw(dest, half, item.Degrees, item.MirrorX, item.MirrorY, item.Lights ? Colors.Light(item.Colour, item.Alpha) : Colors.Premultiplied(item.Colour, item.Alpha));
    }

    private void DrawLabel(in DrawItem item, Viewport viewport)
    {
        string text = item.Text!;
        float wrap = item.Wrap, box = item.Box, letter = item.LetterSize;
        // Measure at the loaded size and scale, so wrapping does not change with rounding at small sizes.
        if (!fits.TryGetValue(item.Object!, out var kept) || kept.Text != text || kept.Wrap != wrap || kept.Box != box || kept.Letter != letter)
        {
            var measure = font.MeasureFor(text);
            kept = (text, wrap, box, letter, TextLayout.Fit(text, wrap, box, letter, (s, size) => measure(s, GameFont.LoadSize) * size / GameFont.LoadSize));
            fits[item.Object!] = kept;
        }
        var fitted = kept.Fitted;
        font.DrawBlock(fitted.Lines, viewport.ToWindow(item.Centre), fitted.Size, Colors.Rgb(item.Colour, item.Alpha), item.Degrees);
    }

    private static void Use(ref BlendMode current, BlendMode wanted)
    {
        if (current == wanted) return;
        if (current != BlendMode.Alpha) Raylib.EndBlendMode();
        if (wanted != BlendMode.Alpha) Raylib.BeginBlendMode(wanted);
        current = wanted;
    }
}
