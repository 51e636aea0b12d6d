using System.Numerics;
using PemrinHouse.Runtime;
using Raylib_cs;

namespace PemrinHouse.Desktop;

/// <summary>Draws what a scene holds, back to front, into the viewport. No game rules: only looks.</summary>
public sealed class SceneRenderer(ArtCache art, GameFont font)
{
    private const uint LabelFallbackColor = 0x3B2A4A;

    // Each label's text fitted to its box, kept while the text (in the current language) and its box stay the
    // same: no new strings every frame.
    private readonly Dictionary<Label, (string Text, float Wrap, float Box, float Letter, TextLayout.Fitted Fitted)> fits = new();
    private GameScene? fitsFor;

    public void Draw(GameScene scene, Viewport viewport)
    {
        if (!ReferenceEquals(scene, fitsFor))
        {
            fits.Clear();
            fitsFor = scene;
        }
        var camera = scene.Camera;
        var size = viewport.Size;
        float ppu = camera.PixelsPerUnit(size);
        Raylib.DrawRectangle(viewport.X, viewport.Y, viewport.Width, viewport.Height, Colors.Rgb(camera.Background));
        Raylib.BeginScissorMode(viewport.X, viewport.Y, viewport.Width, viewport.Height);
        var blend = BlendMode.Alpha;
        var drawList = scene.DrawList();
        for (int i = 0; i < drawList.Count; i++)
        {
            var obj = drawList[i];
            var world = obj.WorldPosition;
            var centre = viewport.ToWindow(camera.WorldToScreen(new Vector2(world.X, world.Y), size));
            // World angles turn counter-clockwise with y up; on screen y points down.
            float screenDegrees = -obj.WorldRotation;
            if (obj.Picture != null)
            {
                Use(ref blend, BlendMode.AlphaPremultiply);
                DrawPicture(obj, centre, ppu, screenDegrees);
            }
            if (obj.GetComponent<Label>() is { } label && label.text.Length > 0)
            {
                Use(ref blend, BlendMode.Alpha);
                DrawLabel(obj, label, scene.Game.Texts.Show(label.text), centre, ppu, screenDegrees);
            }
        }
        Use(ref blend, BlendMode.Alpha);
        Raylib.EndScissorMode();
    }

    private void DrawPicture(SceneObject obj, Vector2 centre, float ppu, float degrees)
    {
        var half = obj.WorldHalfSize * ppu;
        if (half.X < 0.25f || half.Y < 0.25f) return;
        var texture = art.TextureFor(obj.Picture!, MathF.Max(half.X, half.Y) * 2f);
        var scale = obj.WorldScale;
        var dest = new Rectangle(centre.X, centre.Y, half.X * 2f, half.Y * 2f);
        // A negative scale mirrors the picture.
        texture.Draw(dest, half, degrees, scale.X < 0, scale.Y < 0, obj.Lights ? Colors.Light(obj.Tint, obj.WorldAlpha) : Colors.Premultiplied(obj.Tint, obj.WorldAlpha));
    }

    private void DrawLabel(SceneObject obj, Label label, string text, Vector2 centre, float ppu, float degrees)
    {
        var scale = obj.WorldScale;
        float letter = label.fontSize * MathF.Abs(scale.Y) * ppu;
        if (letter < 1f) return;
        float wrap = label.width > 0 ? label.width * MathF.Abs(scale.X) * ppu : 0f;
        float box = label.height > 0 ? label.height * MathF.Abs(scale.Y) * ppu : 0f;
        // Measure at the loaded size and scale, so wrapping does not change with rounding at small sizes.
        if (!fits.TryGetValue(label, out var kept) || kept.Text != text || kept.Wrap != wrap || kept.Box != box || kept.Letter != letter)
        {
            var measure = font.MeasureFor(text);
            kept = (text, wrap, box, letter, TextLayout.Fit(text, wrap, box, letter, (s, size) => measure(s, GameFont.LoadSize) * size / GameFont.LoadSize));
            fits[label] = kept;
        }
        var fitted = kept.Fitted;
        var color = Colors.Rgb(Colors.ParseHex(label.color, LabelFallbackColor), obj.WorldAlpha);
        font.DrawBlock(fitted.Lines, centre, fitted.Size, color, degrees);
    }

    private static void Use(ref BlendMode current, BlendMode wanted)
    {
        if (current == wanted) return;
        if (current != BlendMode.Alpha) Raylib.EndBlendMode();
        if (wanted != BlendMode.Alpha) Raylib.BeginBlendMode(wanted);
        current = wanted;
    }
}
