using PemrinHouse.Desktop;
using PemrinHouse.Runtime;
using Raylib_cs;

namespace PemrinHouse.Tests.Desktop;

/// <summary>
/// The ad banner's strip is drawn once into a texture and copied; only shapes that lie wholly on an opaque,
/// square-cornered panel of whole pixels may go with it, since the copy replaces whatever is behind the panel.
/// </summary>
public sealed class StillStripTests
{
    private const float ViewportWidth = 1280f;

    [Theory]
    // The panel (x, y, width, height, alpha, shaded), then a bubble's rectangle: how many shapes go in the copy.
    [InlineData(0f, 0f, 1280f, 58f, 1f, true, 100f, 10f, 20f, 20f, 2)]      // the banner and a bubble on it
    [InlineData(0f, 0f, 1280f, 58f, 1f, false, 100f, 10f, 20f, 20f, 2)]     // a plain strip across the window
    [InlineData(0f, 0f, 1280f, 58f, 1f, true, 0f, 0f, 1280f, 58f, 2)]       // a shape up to the panel's edges
    [InlineData(0f, 0f, 1280f, 58f, 1f, true, 100f, 40f, 20f, 19f, 1)]      // one pixel past its bottom
    [InlineData(0f, 0f, 1280f, 58f, 1f, true, -1f, 10f, 20f, 20f, 1)]       // one pixel past its left
    [InlineData(0f, 0f, 1280f, 58f, 0.99f, true, 100f, 10f, 20f, 20f, 0)]   // the scene shows through the panel
    [InlineData(100f, 100f, 600f, 300f, 1f, false, 120f, 120f, 20f, 20f, 0)] // a card: its corners are rounded
    [InlineData(0f, 0.5f, 1280f, 58f, 1f, true, 100f, 10f, 20f, 20f, 0)]    // not on whole pixels
    [InlineData(0f, 0f, 1280f, 57.5f, 1f, true, 100f, 10f, 20f, 20f, 0)]
    public void Only_shapes_wholly_on_an_opaque_square_panel_of_whole_pixels_are_copied(
        float x, float y, float w, float h, float alpha, bool shaded, float bx, float by, float bw, float bh, int copied)
    {
        var panel = new OverlayItem(OverlayShape.Panel, x, y, w, h, 0xFFD95A, alpha, ShadeTo: shaded ? 0xFF9BC8 : null);
        var items = new List<DrawItem> { Shape(panel), Shape(new OverlayItem(OverlayShape.Circle, bx, by, bw, bh, 0xFFFFFF, 0.35f)) };
        Assert.Equal(copied, StillStrip.RunEnd(items, 0, ViewportWidth, Bounds));
    }

    [Fact]
    public void The_copy_ends_at_the_first_shape_off_the_panel_and_starts_only_at_a_panel()
    {
        var banner = new OverlayItem(OverlayShape.Panel, 0, 0, 1280, 58, 0xFFD95A, ShadeTo: 0xFF9BC8);
        var on = new OverlayItem(OverlayShape.Circle, 100, 10, 20, 20, 0xFFFFFF, 0.35f);
        var dialog = new OverlayItem(OverlayShape.Panel, 200, 100, 800, 400, 0xFFFFFF);
        var items = new List<DrawItem> { Shape(on), Shape(banner), Shape(on), Shape(dialog), Shape(on) };
        Assert.Equal(0, StillStrip.RunEnd(items, 0, ViewportWidth, Bounds));
        Assert.Equal(3, StillStrip.RunEnd(items, 1, ViewportWidth, Bounds));
        // Where the words are drawn counts, not the box they are laid out in.
        var words = new OverlayItem(OverlayShape.Text, 0, 0, 1280, 58, Text: "Hello");
        Assert.Equal(2, StillStrip.RunEnd([Shape(banner), Shape(words)], 0, ViewportWidth, _ => new Rectangle(600, 10, 80, 40)));
        Assert.Equal(1, StillStrip.RunEnd([Shape(banner), Shape(words)], 0, ViewportWidth, _ => new Rectangle(600, 10, 80, 50)));
    }

    private static Rectangle Bounds(OverlayItem item) => new(item.X, item.Y, item.W, item.H);

    private static DrawItem Shape(OverlayItem shape) => new(DrawKind.Overlay, null, null, default, default, 0f, shape.Color, shape.Alpha, Shape: shape);
}
