using System.Numerics;
using PemrinHouse.Runtime;
using Raylib_cs;

namespace PemrinHouse.Desktop;

/// <summary>
/// Fills the bars beside the game (a window narrower than 4:3 or wider than 21:9) with the edges of the pictures
/// that fill the whole game area, drawn out to the window's edges: the wall goes on above, the floor below and the
/// room to the sides, and a screen dimmed behind a panel is dimmed in the bars too. So the bars look like more of
/// the room and not like a frame of one flat colour.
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
            // The bars start where the game area ends, which a picture larger than it may reach past: each bar
            // repeats the picture's texels along that edge, at least one texel in from the picture's own edge, whose
            // outermost texel is smoothed against the transparent outside.
            float vx0 = viewport.X, vy0 = viewport.Y, vx1 = viewport.X + viewport.Width, vy1 = viewport.Y + viewport.Height;
            // The texel row (column) just inside the game area's edge at y (x); "back" steps one further in.
            float Row(float y, float back) => Math.Clamp(MathF.Floor((y - top) / (bottom - top) * h) - back, 1f, h - 2f);
            float Column(float x, float back) => Math.Clamp(MathF.Floor((x - left) / (right - left) * w) - back, 1f, w - 2f);
            Stretch(texture, tint, new Rectangle(0, Row(vy0, 0), w, 1), left, 0, right, vy0);
            Stretch(texture, tint, new Rectangle(0, Row(vy1, 1), w, 1), left, vy1, right, windowHeight);
            Stretch(texture, tint, new Rectangle(Column(vx0, 0), 0, 1, h), 0, top, vx0, bottom);
            Stretch(texture, tint, new Rectangle(Column(vx1, 1), 0, 1, h), vx1, top, windowWidth, bottom);
        }
        Raylib.EndBlendMode();
    }

    private static bool Fills(Rectangle r, Viewport viewport) =>
        r.X <= viewport.X + 1f && r.Y <= viewport.Y + 1f && r.X + r.Width >= viewport.X + viewport.Width - 1f && r.Y + r.Height >= viewport.Y + viewport.Height - 1f;

    private static void Stretch(Texture2D texture, Color tint, Rectangle source, float x0, float y0, float x1, float y1)
    {
        if (x1 - x0 < 0.5f || y1 - y0 < 0.5f) return;
        Raylib.DrawTexturePro(texture, source, new Rectangle(x0, y0, x1 - x0, y1 - y0), Vector2.Zero, 0f, tint);
    }
}
