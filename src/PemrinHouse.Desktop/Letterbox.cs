using System.Numerics;
using PemrinHouse.Runtime;
using Raylib_cs;

namespace PemrinHouse.Desktop;

/// <summary>
/// Fills the bars beside the game (a window narrower than 4:3 or wider than 21:9) with the pictures that fill the
/// whole game area, carried on to the window's edges: above and below, the picture's edge rows drawn out (the wall
/// goes on above, the floor below); to the sides, the picture itself as far as it reaches, then mirrored about its
/// own edge, again and again, so the tiles, boards and hills go on rather than stretch into streaks. A screen dimmed
/// behind a panel is dimmed in the bars too. So the bars look like more of the room, not a frame.
/// </summary>
public sealed class Letterbox(ArtCache art)
{
    public void Draw(GameScene scene, Viewport viewport, int windowWidth, int windowHeight)
    {
        if (viewport.X <= 0 && viewport.Y <= 0 && viewport.Width >= windowWidth && viewport.Height >= windowHeight) return;
        var camera = scene.Camera;
        var size = viewport.Size;
        float ppu = camera.PixelsPerUnit(size);
        var drawList = scene.DrawList();
        Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
        for (int i = 0; i < drawList.Count; i++)
        {
            var obj = drawList[i];
            var scale = obj.WorldScale;
            if (obj.Picture is not { } picture || obj.WorldRotation != 0f || scale.X <= 0f || scale.Y <= 0f) continue;
            var world = obj.WorldPosition;
            var centre = viewport.ToWindow(camera.WorldToScreen(new Vector2(world.X, world.Y), size));
            var half = obj.WorldHalfSize * ppu;
            var whole = new Rectangle(centre.X - half.X, centre.Y - half.Y, half.X * 2f, half.Y * 2f);
            // Only what fills the whole game area goes on into the bars: a picture in the game stays in it.
            if (!Fills(whole, viewport)) continue;
            // The same size the scene draws it at, so the texture is the one already made for this frame.
            var picked = art.TextureFor(picture, MathF.Max(half.X, half.Y) * 2f);
            // Its visible part, that is: transparent margins are not in the texture.
            var shown = PictureTexture.Place(picked.Area, whole);
            if (!Fills(shown, viewport)) continue;
            float left = shown.X, right = shown.X + shown.Width, top = shown.Y, bottom = shown.Y + shown.Height;
            var texture = picked.Texture;
            float w = texture.Width, h = texture.Height;
            var tint = Colors.Premultiplied(obj.Tint, obj.WorldAlpha);
            // The bars start where the game area ends, which a picture larger than it may reach past: each bar
            // repeats the picture's texels along that edge, at least one texel in from the picture's own edge, whose
            // outermost texel is smoothed against the transparent outside.
            float vx0 = viewport.X, vy0 = viewport.Y, vx1 = viewport.X + viewport.Width, vy1 = viewport.Y + viewport.Height;
            // The texel row just inside the game area's edge at y; "back" steps one further in.
            float Row(float y, float back) => Math.Clamp(MathF.Floor((y - top) / (bottom - top) * h) - back, 1f, h - 2f);
            Stretch(texture, tint, new Rectangle(0, Row(vy0, 0), w, 1), left, 0, right, vy0);
            Stretch(texture, tint, new Rectangle(0, Row(vy1, 1), w, 1), left, vy1, right, windowHeight);
            // One texel in from each side edge, as above; the mirrored copies meet there without a seam.
            float inLeft = left + (right - left) / w, inRight = right - (right - left) / w;
            Carried(texture, tint, h, inLeft, inRight, 0, vx0, top, bottom);
            Carried(texture, tint, h, inLeft, inRight, vx1, windowWidth, top, bottom);
        }
        Raylib.EndBlendMode();
    }

    /// <summary>
    /// Draws the window's columns x0..x1 (rows y0..y1) from the picture shown between <paramref name="left"/> and
    /// <paramref name="right"/> (its texels 1 to width-1): the picture itself where it reaches, and beyond its edges
    /// its outermost band (<see cref="EdgeBand"/> of it) mirrored about the edge, then again about the copy's edge.
    /// A band and not the whole picture, so a bathtub or a sun near the edge is not seen twice.
    /// </summary>
    private static void Carried(Texture2D texture, Color tint, float h, float left, float right, float x0, float x1, float y0, float y1)
    {
        float width = right - left;
        if (x1 - x0 < 0.5f || width < 1f) return;
        // Local functions rather than lambdas: what they use stays on the stack, no garbage a frame.
        float texels = texture.Width - 2f;
        float U(float x) => 1f + (x - left) / width * texels;
        // The picture's own part, where it reaches past the game area.
        float a = MathF.Max(x0, left), b = MathF.Min(x1, right);
        if (b - a >= 0.5f) Raylib.DrawTexturePro(texture, new Rectangle(U(a), 0, U(b) - U(a), h), new Rectangle(a, y0, b - a, y1 - y0), Vector2.Zero, 0f, tint);
        float band = MathF.Max(1f, width * EdgeBand);
        if (x0 < left) Bands(left, x0, MathF.Min(x1, left));
        if (x1 > right) Bands(right - band, MathF.Max(x0, right), x1);

        // Copy k of the band starting at bandStart covers bandStart + k*band onwards; the odd ones are mirrored, so
        // each meets its neighbour on the same texels.
        void Bands(float bandStart, float from, float to)
        {
            int first = (int)MathF.Floor((from - bandStart) / band), last = (int)MathF.Floor((to - bandStart - 0.01f) / band);
            for (int k = first; k <= last; k++)
            {
                float start = bandStart + k * band;
                float a = MathF.Max(from, start), b = MathF.Min(to, start + band);
                if (b - a < 0.5f) continue;
                bool mirrored = (k & 1) != 0;
                float ua = U(mirrored ? bandStart + band - (a - start) : bandStart + (a - start));
                float ub = U(mirrored ? bandStart + band - (b - start) : bandStart + (b - start));
                // A negative width draws the texels right to left.
                var source = mirrored ? new Rectangle(ub, 0, -(ua - ub), h) : new Rectangle(ua, 0, ub - ua, h);
                Raylib.DrawTexturePro(texture, source, new Rectangle(a, y0, b - a, y1 - y0), Vector2.Zero, 0f, tint);
            }
        }
    }

    /// <summary>The share of a picture's width carried on into a side bar.</summary>
    public const float EdgeBand = 0.1f;

    private static bool Fills(Rectangle r, Viewport viewport) =>
        r.X <= viewport.X + 1f && r.Y <= viewport.Y + 1f && r.X + r.Width >= viewport.X + viewport.Width - 1f && r.Y + r.Height >= viewport.Y + viewport.Height - 1f;

    private static void Stretch(Texture2D texture, Color tint, Rectangle source, float x0, float y0, float x1, float y1)
    {
        if (x1 - x0 < 0.5f || y1 - y0 < 0.5f) return;
        Raylib.DrawTexturePro(texture, source, new Rectangle(x0, y0, x1 - x0, y1 - y0), Vector2.Zero, 0f, tint);
    }
}
