using System.Numerics;
using PemrinHouse.Scene;
using Raylib_cs;

namespace PemrinHouse.Desktop;

/// <summary>
/// Fills the window around the scene's backdrop (the bars beside a window narrower than 4:3 or wider than 21:9)
/// with the backdrop's own edges drawn out to the window's: the wall goes on above, the floor below and the room
/// to the sides, so the bars look like more of the room and not like a frame of one flat colour.
/// </summary>
public sealed class Letterbox(ArtCache art)
{
    public void Draw(GameScene scene, Viewport viewport, int windowWidth, int windowHeight)
    {
        var camera = scene.Camera;
        if (camera.Backdrop is not { } path || scene.Find(path) is not { Picture: { } picture } backdrop || !backdrop.ActiveInHierarchy) return;
        var size = viewport.Size;
        var world = backdrop.WorldPosition;
        var centre = viewport.ToWindow(camera.WorldToScreen(new Vector2(world.X, world.Y), size));
        var half = backdrop.WorldHalfSize * camera.PixelsPerUnit(size);
        if (half.X < 0.25f || half.Y < 0.25f) return;
        float left = centre.X - half.X, right = centre.X + half.X, top = centre.Y - half.Y, bottom = centre.Y + half.Y;
        // The same size the scene draws it at, so the texture is the one already made for this frame.
        var texture = art.TextureFor(picture, MathF.Max(half.X, half.Y) * 2f);
        float w = texture.Width, h = texture.Height;
        Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
        // One texel in from each edge: the outermost one is smoothed against the transparent outside.
        Stretch(texture, new Rectangle(0, 1, w, 1), left, 0, right, top);
        Stretch(texture, new Rectangle(0, h - 2, w, 1), left, bottom, right, windowHeight);
        Stretch(texture, new Rectangle(1, 0, 1, h), 0, top, left, bottom);
        Stretch(texture, new Rectangle(w - 2, 0, 1, h), right, top, windowWidth, bottom);
        Raylib.EndBlendMode();
    }

    private static void Stretch(Texture2D texture, Rectangle source, float x0, float y0, float x1, float y1)
    {
        if (x1 - x0 < 0.5f || y1 - y0 < 0.5f) return;
        Raylib.DrawTexturePro(texture, source, new Rectangle(x0, y0, x1 - x0, y1 - y0), Vector2.Zero, 0f, Color.White);
    }
}
