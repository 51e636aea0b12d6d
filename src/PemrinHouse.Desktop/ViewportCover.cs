using System.Numerics;
using PemrinHouse.Runtime;
using Raylib_cs;

namespace PemrinHouse.Desktop;

/// <summary>
/// The topmost scene picture that hides the whole game area: opaque in every texel, at full alpha, not turned,
/// and over every pixel of the viewport (a room's wall and floor). Nothing drawn before it can show, since the
/// scene is clipped to the viewport, so the renderers start from it and leave out the background fill.
/// </summary>
public static class ViewportCover
{
    /// <summary>The index of that picture among the scene's items, or -1 when nothing hides the whole viewport.</summary>
    /// <param name="textureOf">The texture an item is drawn with; asked only of pictures big enough to cover.</param>
    public static int Find(IReadOnlyList<DrawItem> items, int sceneCount, Vector2 viewportSize, Func<DrawItem, PictureTexture> textureOf)
    {
        for (int i = sceneCount - 1; i >= 0; i--)
        {
            var item = items[i];
            if (item.Kind != DrawKind.Picture || item.Lights || !(item.Alpha >= 1f) || item.Degrees != 0f) continue;
            var whole = new Rectangle(item.Centre.X - item.HalfSize.X, item.Centre.Y - item.HalfSize.Y, item.HalfSize.X * 2f, item.HalfSize.Y * 2f);
            // The whole picture first: its texture is looked at only when it reaches past the viewport.
            if (!Covers(whole, viewportSize)) continue;
            var texture = textureOf(item);
            if (texture.Opaque && Covers(PictureTexture.Shown(texture.Area, whole, item.MirrorX, item.MirrorY), viewportSize)) return i;
        }
        return -1;
    }

    private static bool Covers(Rectangle r, Vector2 viewportSize) =>
        r.X <= 0f && r.Y <= 0f && r.X + r.Width >= viewportSize.X && r.Y + r.Height >= viewportSize.Y;
}
