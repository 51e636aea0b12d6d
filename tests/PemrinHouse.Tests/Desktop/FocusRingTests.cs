using PemrinHouse.Desktop;
using PemrinHouse.Runtime;

namespace PemrinHouse.Tests.Desktop;

/// <summary>The ring's bands: thick at any window size, amber inside dark edges, and pulsing with time.</summary>
public class FocusRingTests
{
    [Theory]
    [InlineData(720f, 1f)]
    [InlineData(360f, 0.5f)]
    [InlineData(1440f, 2f)]
    public void The_amber_is_six_to_nine_pixels_at_720p_inside_its_dark_edges_and_pulses(float height, float scale)
    {
        var r = new Rect(100, 100, 80, 40);
        var thickness = new List<float>();
        for (double t = 0; t < OverlayKeys.PulseSeconds; t += OverlayKeys.PulseSeconds / 20)
        {
            var (dark, amber) = OverlayKeys.Bands(r, height, t);
            thickness.Add(amber.Thickness / scale);
            // Drawn outwards from its rectangle: the amber starts after the dark starts and ends before it ends.
            Assert.True(amber.Inside.X < dark.Inside.X && amber.Inside.X - amber.Thickness > dark.Inside.X - dark.Thickness);
            Assert.True(dark.Inside.X < r.X, "the ring lies over the picture it rings");
        }
        Assert.InRange(thickness.Min(), 5.99f, 6.5f);
        Assert.InRange(thickness.Max(), 8.5f, 9.01f);
    }
}
