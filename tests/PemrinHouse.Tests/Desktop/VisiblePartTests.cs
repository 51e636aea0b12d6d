using System.Numerics;
using PemrinHouse.Desktop;
using Raylib_cs;

namespace PemrinHouse.Tests.Desktop;

/// <summary>
/// A mostly transparent picture keeps only its visible part as a texture, and that part is drawn exactly where it
/// sits in the whole picture, whatever the turn or mirroring.
/// </summary>
public sealed class VisiblePartTests
{
    [Theory]
    // 8x6 pictures; "x,y" are the pixels that show. One transparent pixel stays around the part where there is room.
    [InlineData("", 0, 0, 0, 0)]
    [InlineData("3,2", 2, 1, 3, 3)]
    [InlineData("0,0", 0, 0, 2, 2)]
    [InlineData("7,5", 6, 4, 2, 2)]
    [InlineData("2,1 5,3", 1, 0, 6, 5)]
    [InlineData("0,3 7,3", 0, 2, 8, 3)]
    [InlineData("1,4 6,1", 0, 0, 8, 6)]
    public void The_visible_part_is_what_is_not_transparent_and_a_pixel_around(string shown, int x, int y, int w, int h)
    {
        var image = Picture(8, 6, shown);
        Assert.Equal((x, y, w, h), image.VisibleBounds());
        if (w == 0) return;
        var part = image.Crop((x, y, w, h));
        Assert.Equal((w, h), (part.Width, part.Height));
        for (int py = 0; py < h; py++)
            for (int px = 0; px < w; px++)
                Assert.Equal(Pixel(image, x + px, y + py), Pixel(part, px, py));
    }

    [Fact]
    public void An_opaque_picture_is_all_visible_and_is_not_cut()
    {
        var full = Picture(8, 6, string.Join(' ', Enumerable.Range(0, 48).Select(i => $"{i % 8},{i / 8}")));
        Assert.Equal((0, 0, 8, 6), full.VisibleBounds());
        var (kept, area, oneColour) = ArtCache.ForUpload(full);
        Assert.False(oneColour);
        Assert.Same(full, kept);
        Assert.Equal(PictureTexture.Whole, area);

        var (cut, small, _) = ArtCache.ForUpload(Picture(8, 6, "3,2"));
        Assert.Equal((3, 3), (cut.Width, cut.Height));
        Assert.Equal(new Rectangle(2 / 8f, 1 / 6f, 3 / 8f, 3 / 6f), small);
    }

    [Theory]
    // area x, y, w, h (0..1 of the picture); turn in degrees; mirrored across x, y
    [InlineData(0f, 0f, 1f, 1f, 0f, false, false)]
    [InlineData(0.25f, 0.5f, 0.5f, 0.25f, 0f, false, false)]
    [InlineData(0.25f, 0.5f, 0.5f, 0.25f, 30f, false, false)]
    [InlineData(0.1f, 0.2f, 0.3f, 0.6f, -75f, true, false)]
    [InlineData(0.1f, 0.2f, 0.3f, 0.6f, 140f, true, true)]
    [InlineData(0.6f, 0f, 0.4f, 0.5f, 0f, false, true)]
    public void The_part_lands_where_it_sits_in_the_whole_picture(float ax, float ay, float aw, float ah, float degrees, bool mirrorX, bool mirrorY)
    {
        var area = new Rectangle(ax, ay, aw, ah);
        var dest = new Rectangle(400, 300, 240, 180);
        var origin = new Vector2(120, 90);
        var (source, part, pivot) = PictureTexture.Placement(area, 50, 40, dest, origin, mirrorX, mirrorY);
        Assert.Equal((mirrorX ? -50 : 50, mirrorY ? -40 : 40), ((int)source.Width, (int)source.Height));
        foreach (var (s, t) in new[] { (0f, 0f), (1f, 0f), (0f, 1f), (1f, 1f) })
        {
            // Corner (s, t) of the part's texture, as raylib draws it, against the same point of the whole picture.
            var drawn = OnScreen(part, pivot, degrees, mirrorX, mirrorY, s, t);
            var expected = OnScreen(dest, origin, degrees, mirrorX, mirrorY, ax + s * aw, ay + t * ah);
            Assert.True(Vector2.Distance(drawn, expected) < 1e-3f, $"corner {s},{t}: {drawn} instead of {expected}");
        }
    }

    /// <summary>Where raylib's textured quad puts texture point (s, t): mirrored first, then placed about the pivot and turned.</summary>
    private static Vector2 OnScreen(Rectangle dest, Vector2 origin, float degrees, bool mirrorX, bool mirrorY, float s, float t)
    {
        var local = new Vector2((mirrorX ? 1f - s : s) * dest.Width, (mirrorY ? 1f - t : t) * dest.Height) - origin;
        float r = degrees * MathF.PI / 180f;
        return new Vector2(dest.X, dest.Y) + new Vector2(local.X * MathF.Cos(r) - local.Y * MathF.Sin(r), local.X * MathF.Sin(r) + local.Y * MathF.Cos(r));
    }

    private static RasterImage Picture(int width, int height, string shown)
    {
        var pixels = new byte[width * height * 4];
        foreach (var xy in shown.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(p => p.Split(',').Select(int.Parse).ToArray()))
        {
            int i = (xy[1] * width + xy[0]) * 4;
            // Premultiplied half-transparent red, a different shade per pixel so a shifted copy is caught.
            (pixels[i], pixels[i + 1], pixels[i + 2], pixels[i + 3]) = ((byte)(60 + xy[0] * 10), (byte)(xy[1] * 10), 0, 128);
        }
        return new RasterImage(width, height, pixels);
    }

    private static uint Pixel(RasterImage image, int x, int y) => BitConverter.ToUInt32(image.Pixels, (y * image.Width + x) * 4);
}
