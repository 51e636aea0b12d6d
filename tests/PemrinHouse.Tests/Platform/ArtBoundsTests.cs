using PemrinHouse.Tests.Support;
using SkiaSharp;
using Svg.Skia;

namespace PemrinHouse.Tests.Platform;

/// <summary>The host shows a picture's view box and nothing else, so whatever is drawn past it is cut off.</summary>
public class ArtBoundsTests
{
    private const int Size = 160;   // pixels along the longer side of the view box
    private const int Margin = 60;  // pixels of room on every side, to catch what is drawn outside

    // Clipped today and still to be redrawn; a picture leaves this list once it fits.
    private static readonly HashSet<string> ClippedToday = new(StringComparer.Ordinal)
    {
        "dressing/button_done.svg", "dressing/button_rate.svg", "dressing/tiara_d.svg",
        "fridge/bug_blue.svg", "fridge/bug_green.svg", "fridge/bug_red.svg",
        "fridge/garbage_bread.svg", "fridge/garbage_cheese.svg", "fridge/garbage_tomato.svg", "fridge/garbage_yogurt.svg",
        "spa/pemrin_bath.svg", "spa/tub_front.svg", "wc/cleaner.svg",
    };

    /// <summary>
    /// How many pixels past each side (left, top, right, bottom) of its view box the picture draws. A side
    /// that is painted solid along its whole length inside the box (a room's wall running off the window)
    /// loses no outline there and does not count.
    /// </summary>
    private static (int Left, int Top, int Right, int Bottom) Overflow(string file)
    {
        using var svg = new SKSvg();
        using var stream = File.OpenRead(file);
        var picture = svg.Load(stream) ?? throw new InvalidDataException(file);
        var box = picture.CullRect;
        float scale = Size / MathF.Max(box.Width, box.Height);
        int w = (int)MathF.Ceiling(box.Width * scale), h = (int)MathF.Ceiling(box.Height * scale);
        // Drawn without the view box's clip: the picture's own commands, shifted into the middle of a larger canvas.
        var image = RasterImage.Paint(w + 2 * Margin, h + 2 * Margin, canvas =>
        {
            canvas.Translate(Margin, Margin);
            canvas.Scale(scale);
            canvas.Translate(-box.Left, -box.Top);
            picture.Playback(canvas);
        });
        int left = 0, top = 0, right = 0, bottom = 0;
        for (int y = 0; y < image.Height; y++)
            for (int x = 0; x < image.Width; x++)
            {
                if (image.Pixels[(y * image.Width + x) * 4 + 3] < 24) continue; // faint edge smoothing is no outline
                left = Math.Max(left, Margin - x);
                top = Math.Max(top, Margin - y);
                right = Math.Max(right, x - (Margin + w - 1));
                bottom = Math.Max(bottom, y - (Margin + h - 1));
            }
        bool Solid(int x0, int y0, int dx, int dy, int count)
        {
            for (int i = 0; i < count; i++)
                if (image.Pixels[((y0 + i * dy) * image.Width + x0 + i * dx) * 4 + 3] < 250) return false;
            return true;
        }
        if (Solid(Margin, Margin, 0, 1, h)) left = 0;
        if (Solid(Margin, Margin, 1, 0, w)) top = 0;
        if (Solid(Margin + w - 1, Margin, 0, 1, h)) right = 0;
        if (Solid(Margin, Margin + h - 1, 1, 0, w)) bottom = 0;
        return (left, top, right, bottom);
    }

    public static TheoryData<string> Pictures()
    {
        var data = new TheoryData<string>();
        foreach (var file in Directory.GetFiles(Path.Combine(Headless.Root, "assets", "art"), "*.svg", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
            data.Add(Path.GetRelativePath(Path.Combine(Headless.Root, "assets", "art"), file));
        return data;
    }

    [Theory]
    [MemberData(nameof(Pictures))]
    public void Every_picture_stays_inside_its_view_box(string picture)
    {
        var overflow = Overflow(Path.Combine(Headless.Root, "assets", "art", picture));
        bool fits = overflow == (0, 0, 0, 0);
        if (ClippedToday.Contains(picture)) Assert.False(fits, $"{picture} fits now: take it off the list");
        else Assert.True(fits, $"{picture} draws past its view box by {overflow} pixels at {Size} px");
    }
}
