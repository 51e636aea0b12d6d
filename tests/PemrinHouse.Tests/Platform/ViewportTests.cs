/*
 * Checks the area Viewport.Fit gives when no shape range is passed, and the conversion between
 * window and viewport positions that the bars make necessary.
 */
using System.Numerics;

namespace PemrinHouse.Tests.Platform;

public sealed class ViewportTests
{
    /// <summary>
    /// At 900x800 the height is 900 * 9 / 16 = 506.25, cut to 506, and the bar is (800 - 506) / 2 =
    /// 147. At 1000x300 the spare 467 pixels are odd, and the left bar gets 233.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 0, 0, 1280, 720)]
    [InlineData(1920, 1080, 0, 0, 1920, 1080)]
    // Taller than 16:9: bars above and below.
    [InlineData(900, 800, 0, 147, 900, 506)]
    [InlineData(1280, 1024, 0, 152, 1280, 720)]
    // Wider than 16:9: bars left and right.
    [InlineData(2560, 1080, 320, 0, 1920, 1080)]
    [InlineData(1000, 300, 233, 0, 533, 300)]
    public void The_game_gets_the_largest_centred_16_by_9_area(int ww, int wh, int x, int y, int w, int h) =>
        Assert.Equal(new Viewport(x, y, w, h), Viewport.Fit(ww, wh));

    [Theory]
    [InlineData(1, 1)]
    [InlineData(0, 0)]
    [InlineData(3, 1000)]
    [InlineData(5000, 7)]
    public void Odd_window_sizes_still_give_a_drawable_area_inside_the_window(int ww, int wh)
    {
        var v = Viewport.Fit(ww, wh);
        Assert.True(v.Width >= 1 && v.Height >= 1);
        Assert.True(v.X >= 0 && v.Y >= 0);
        // An empty window counts as 1 by 1.
        Assert.True(v.X + v.Width <= Math.Max(ww, 1) && v.Y + v.Height <= Math.Max(wh, 1));
    }

    [Fact]
    public void Window_positions_become_viewport_positions()
    {
        var v = Viewport.Fit(900, 800);
        Assert.Equal(new Vector2(10, 0), v.FromWindow(new Vector2(10, 147)));
        Assert.Equal(new Vector2(450, 400), v.ToWindow(v.FromWindow(new Vector2(450, 400))));
        Assert.True(v.Contains(new Vector2(0, 147)));
        Assert.False(v.Contains(new Vector2(450, 100)));
        // The area covers rows 147 to 652, so 653 is the first row outside.
        Assert.False(v.Contains(new Vector2(450, 147 + 506)));
    }
}
