using System.Numerics;
using PemrinHouse.Runtime;
using Raylib_cs;

namespace PemrinHouse.Desktop;

/// <summary>
/// Fills the bars beside the game (a window narrower than 4:3 or wider than 21:9) with the pictures that fill the
/// whole game area, carried on to the window's edges: the picture itself as far as it reaches, then its edge band
/// mirrored about its own edge, again and again, so the tiles, boards, hills and sky go on rather than stretch into
/// streaks. A screen dimmed behind a panel is dimmed in the bars too. So the bars look like more of the room, not a
/// frame.
/// </summary>
public sealed class Letterbox(ArtCache art)
{
    private readonly Func<DrawItem, PictureTexture> textureOf = item => art.TextureFor(item.Picture!, MathF.Max(item.HalfSize.X, item.HalfSize.Y) * 2f);

    public void Draw(DrawList list, Viewport viewport, int windowWidth, int windowHeight)
    {
        if (viewport.X <= 0 && viewport.Y <= 0 && viewport.Width >= windowWidth && viewport.Height >= windowHeight) return;
        var items = list.Items;
        // The bars are on one side only, top and bottom or left and right, and the bars of a picture that hides
        // the whole game area (opaque to its edges) span them wholly: what is drawn before it is hidden here too.
        int cover = ViewportCover.Find(items, list.SceneCount, viewport.Size, textureOf);
        Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
        for (int i = Math.Max(cover, 0); i < list.SceneCount; i++)
        {
            var item = items[i];
            if (item.Kind != DrawKind.Picture || item.Picture is not { } picture || item.Degrees != 0f || item.MirrorX || item.MirrorY) continue;
            var centre = viewport.ToWindow(item.Centre);
            var half = item.HalfSize;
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
            var tint = Colors.Premultiplied(item.Colour, item.Alpha);
            // The bars start where the game area ends, which a picture larger than it may reach past. Each edge is
            // taken one texel in from the picture's own, whose outermost texel is smoothed against the transparent
            // outside; the mirrored copies meet there without a seam.
            float vx0 = viewport.X, vy0 = viewport.Y, vx1 = viewport.X + viewport.Width, vy1 = viewport.Y + viewport.Height;
            float inTop = top + (bottom - top) / h, inBottom = bottom - (bottom - top) / h;
            float inLeft = left + (right - left) / w, inRight = right - (right - left) / w;
            Carried(texture, tint, true, inTop, inBottom, 0, vy0, left, right);
            Carried(texture, tint, true, inTop, inBottom, vy1, windowHeight, left, right);
            Carried(texture, tint, false, inLeft, inRight, 0, vx0, top, bottom);
            Carried(texture, tint, false, inLeft, inRight, vx1, windowWidth, top, bottom);
        }
        Raylib.EndBlendMode();
    }

    /// <summary>
    /// Draws the window from <paramref name="from"/> to <paramref name="to"/> along one axis (down the rows when
    /// <paramref name="vertical"/>, else across the columns), <paramref name="crossA"/> to <paramref name="crossB"/>
    /// along the other, from the picture shown between <paramref name="lo"/> and <paramref name="hi"/> on that axis
    /// (its texels 1 to the last but one): the picture itself where it reaches, and beyond its edges its outermost band
    /// (<see cref="EdgeBand"/> of it) mirrored about the edge, then again about the copy's edge. A band and not the
    /// whole picture, so a bathtub or a sun near the edge is not seen twice.
    /// </summary>
    private static void Carried(Texture2D texture, Color tint, bool vertical, float lo, float hi, float from, float to, float crossA, float crossB)
    {
        float length = hi - lo;
        if (to - from < 0.5f || length < 1f || crossB - crossA < 0.5f) return;
        // Local functions rather than lambdas: what they use stays on the stack, no garbage a frame.
        float texels = (vertical ? texture.Height : texture.Width) - 2f, across = vertical ? texture.Width : texture.Height;
        float U(float x) => 1f + (x - lo) / length * texels;
        void Draw(float a, float b, float ua, float ub)
        {
            // A negative length draws the texels backwards: mirrored.
            var source = vertical ? new Rectangle(0, MathF.Min(ua, ub), across, ub - ua) : new Rectangle(MathF.Min(ua, ub), 0, ub - ua, across);
            var dest = vertical ? new Rectangle(crossA, a, crossB - crossA, b - a) : new Rectangle(a, crossA, b - a, crossB - crossA);
            Raylib.DrawTexturePro(texture, source, dest, Vector2.Zero, 0f, tint);
        }
        // The picture's own part, where it reaches past the game area.
        float a0 = MathF.Max(from, lo), b0 = MathF.Min(to, hi);
        if (b0 - a0 >= 0.5f) Draw(a0, b0, U(a0), U(b0));
        float band = MathF.Max(1f, length * EdgeBand);
        if (from < lo) Bands(lo, from, MathF.Min(to, lo));
        if (to > hi) Bands(hi - band, MathF.Max(from, hi), to);

        // Copy k of the band starting at bandStart covers bandStart + k*band onwards; the odd ones are mirrored, so
        // each meets its neighbour on the same texels.
        void Bands(float bandStart, float start, float end)
        {
            int first = (int)MathF.Floor((start - bandStart) / band), last = (int)MathF.Floor((end - bandStart - 0.01f) / band);
            for (int k = first; k <= last; k++)
            {
                float copy = bandStart + k * band;
                float a = MathF.Max(start, copy), b = MathF.Min(end, copy + band);
                if (b - a < 0.5f) continue;
                bool mirrored = (k & 1) != 0;
                Draw(a, b, U(mirrored ? bandStart + band - (a - copy) : bandStart + (a - copy)),
                    U(mirrored ? bandStart + band - (b - copy) : bandStart + (b - copy)));
            }
        }
    }

    /// <summary>The share of a picture's width (height) carried on into a bar beside (above, below) it.</summary>
    public const float EdgeBand = 0.1f;

    private static bool Fills(Rectangle r, Viewport viewport) =>
        r.X <= viewport.X + 1f && r.Y <= viewport.Y + 1f && r.X + r.Width >= viewport.X + viewport.Width - 1f && r.Y + r.Height >= viewport.Y + viewport.Height - 1f;
}
