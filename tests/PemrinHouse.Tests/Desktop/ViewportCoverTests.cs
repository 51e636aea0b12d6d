using System.Numerics;
using PemrinHouse.Desktop;
using PemrinHouse.Platform.Pictures;
using PemrinHouse.Runtime;
using Raylib_cs;

namespace PemrinHouse.Tests.Desktop;

/// <summary>
/// The renderers leave out what is drawn before a picture that hides the whole game area, and the background fill
/// with it; only a picture that truly hides every pixel of the viewport may do that.
/// </summary>
public sealed class ViewportCoverTests
{
    private static readonly Vector2 Viewport = new(1280, 720);

    [Theory]
    // The candidate drawn over a small picture, in a 1280x720 game area: centre, half size, turn, alpha, lights,
    // texture opaque, the texture's visible part (x, width: 0..1 of the picture), mirrored.
    [InlineData(640f, 360f, 640f, 360f, 0f, 1f, false, true, 0f, 1f, false, true)]      // exactly the game area
    [InlineData(640f, 360f, 639.5f, 360f, 0f, 1f, false, true, 0f, 1f, false, false)]   // half a pixel short at each side
    [InlineData(640.5f, 360f, 640f, 360f, 0f, 1f, false, true, 0f, 1f, false, false)]   // half a pixel off to the right
    [InlineData(640f, 360f, 840f, 480f, 0f, 1f, false, true, 0f, 1f, false, true)]      // a room larger than the area
    [InlineData(640f, 360f, 840f, 480f, 0f, 0.999f, false, true, 0f, 1f, false, false)] // fading
    [InlineData(640f, 360f, 840f, 480f, 0.5f, 1f, false, true, 0f, 1f, false, false)]   // turned
    [InlineData(640f, 360f, 840f, 480f, 0f, 1f, true, true, 0f, 1f, false, false)]      // a light adds, it covers nothing
    [InlineData(640f, 360f, 840f, 480f, 0f, 1f, false, false, 0f, 1f, false, false)]    // some texel lets the room show
    [InlineData(700f, 360f, 800f, 480f, 0f, 1f, false, true, 0f, 0.9f, false, true)]    // its visible part still covers
    [InlineData(700f, 360f, 800f, 480f, 0f, 1f, false, true, 0f, 0.9f, true, false)]    // mirrored, the part falls short
    public void Only_an_opaque_unturned_picture_at_full_alpha_over_the_whole_area_covers_it(
        float x, float y, float halfW, float halfH, float degrees, float alpha, bool lights, bool opaque, float areaX, float areaW, bool mirrorX, bool covers)
    {
        var items = new List<DrawItem> { Picture("small", new(200, 200), new(50, 50)), Picture("big", new(x, y), new(halfW, halfH), degrees, alpha, lights, mirrorX) };
        var textures = new Dictionary<string, PictureTexture>
        {
            ["small"] = Texture(opaque: true, PictureTexture.Whole),
            ["big"] = Texture(opaque, new Rectangle(areaX, 0f, areaW, 1f)),
        };
        Assert.Equal(covers ? 1 : -1, ViewportCover.Find(items, items.Count, Viewport, item => textures[item.Picture!]));
    }

    [Fact]
    public void The_topmost_cover_counts_and_what_is_drawn_after_it_is_never_hidden()
    {
        var room = Picture("room", new(640, 360), new(840, 480));
        var items = new List<DrawItem> { room, Picture("web", new(100, 100), new(80, 80)), room, Label(), Picture("tool", new(300, 300), new(60, 60)), room };
        var asked = new List<string>();
        PictureTexture TextureOf(DrawItem item)
        {
            asked.Add(item.Picture!);
            return Texture(opaque: item.Picture == "room", PictureTexture.Whole);
        }
        // The last room is an overlay's, past the scene's items: it hides nothing of the scene.
        Assert.Equal(2, ViewportCover.Find(items, 5, Viewport, TextureOf));
        // Pictures too small to cover have their textures left alone: those under the cover are not drawn at all.
        Assert.Equal(["room"], asked);
        // A room at the bottom hides only the background fill; with none, everything is drawn.
        Assert.Equal(0, ViewportCover.Find(items, 2, Viewport, TextureOf));
        Assert.Equal(-1, ViewportCover.Find([items[1], items[3], items[4]], 3, Viewport, TextureOf));
    }

    [Theory]
    [InlineData(new uint[] { 0xFF000000, 0xFFFFFFFF, 0xFF102030 }, true)]
    [InlineData(new uint[] { 0xFF000000, 0xFEFFFFFF, 0xFF102030 }, false)]
    [InlineData(new uint[] { 0x00000000, 0xFFFFFFFF, 0xFFFFFFFF }, false)]
    [InlineData(new uint[] { 0xFFFFFFFF, 0xFFFFFFFF, 0x80808080 }, false)]
    public void A_picture_is_opaque_only_when_every_pixel_is(uint[] pixels, bool opaque)
    {
        // Little-endian words: alpha is the top byte, the fourth of each pixel.
        var bytes = pixels.SelectMany(BitConverter.GetBytes).ToArray();
        Assert.Equal(opaque, new RasterImage(3, 1, bytes).IsOpaque());
    }

    private static DrawItem Picture(string name, Vector2 centre, Vector2 half, float degrees = 0f, float alpha = 1f, bool lights = false, bool mirrorX = false) =>
        new(DrawKind.Picture, null, name, centre, half, degrees, 0xFFFFFF, alpha, MirrorX: mirrorX, Lights: lights);

    private static DrawItem Label() => new(DrawKind.Label, null, null, new(640, 360), new(2000, 2000), 0f, 0x000000, 1f, Text: "Hello", LetterSize: 30f);

    private static PictureTexture Texture(bool opaque, Rectangle area) => new(default, area, 100, 100, opaque);
}
