using SkiaSharp;

namespace PemrinHouse.Tests.Smoke;

/// <summary>A saved screenshot, with the few questions a smoke test asks of it.</summary>
public sealed class Shot : IDisposable
{
    private readonly SKBitmap bitmap;

    public Shot(string path)
    {
        Assert.True(File.Exists(path), $"no screenshot at {path}");
        bitmap = SKBitmap.Decode(path) ?? throw new InvalidOperationException("not a PNG: " + path);
    }

    public int Width => bitmap.Width;
    public int Height => bitmap.Height;

    public int DistinctColours()
    {
        var seen = new HashSet<uint>();
        for (int y = 0; y < bitmap.Height; y += 3)
            for (int x = 0; x < bitmap.Width; x += 3)
                seen.Add((uint)bitmap.GetPixel(x, y) & 0xFFF0F0F0);
        return seen.Count;
    }

    /// <summary>Average colour of a box given in fractions of the picture, so the check holds at any window size.</summary>
    public (int R, int G, int B) Average(float x0, float y0, float x1, float y1)
    {
        long r = 0, g = 0, b = 0, n = 0;
        for (int y = (int)(y0 * Height); y < (int)(y1 * Height); y += 2)
            for (int x = (int)(x0 * Width); x < (int)(x1 * Width); x += 2)
            {
                var c = bitmap.GetPixel(x, y);
                r += c.Red; g += c.Green; b += c.Blue; n++;
            }
        return ((int)(r / n), (int)(g / n), (int)(b / n));
    }

    /// <summary>Share of pixels in a box that are strongly coloured (fireworks, confetti).</summary>
    public float Saturated(float x0, float y0, float x1, float y1)
    {
        int hits = 0, n = 0;
        for (int y = (int)(y0 * Height); y < (int)(y1 * Height); y += 2)
            for (int x = (int)(x0 * Width); x < (int)(x1 * Width); x += 2)
            {
                var c = bitmap.GetPixel(x, y);
                int max = Math.Max(c.Red, Math.Max(c.Green, c.Blue)), min = Math.Min(c.Red, Math.Min(c.Green, c.Blue));
                if (max - min > 120) hits++;
                n++;
            }
        return hits / (float)n;
    }

    /// <summary>Mean difference of the two pictures' pixels, 0 to 255 a channel, sampled on a grid.</summary>
    public double Difference(Shot other) => Difference(other, 0f, 0f, 1f, 1f);

    /// <summary>The same within a box given in fractions of the picture, sampled on a finer grid (for text).</summary>
    public double Difference(Shot other, float x0, float y0, float x1, float y1)
    {
        long sum = 0, n = 0;
        int w = Math.Min(Width, other.Width), h = Math.Min(Height, other.Height);
        int step = x1 - x0 < 1f || y1 - y0 < 1f ? 2 : 4;
        for (int y = (int)(y0 * h); y < (int)(y1 * h); y += step)
            for (int x = (int)(x0 * w); x < (int)(x1 * w); x += step)
            {
                var a = bitmap.GetPixel(x, y);
                var b = other.bitmap.GetPixel(x, y);
                sum += Math.Abs(a.Red - b.Red) + Math.Abs(a.Green - b.Green) + Math.Abs(a.Blue - b.Blue);
                n += 3;
            }
        return sum / (double)n;
    }

    /// <summary>Pixels that differ from the other picture's and whose colour here passes the test (what a drawing added).</summary>
    public int AddedWhere(Shot other, Func<SKColor, bool> test)
    {
        int n = 0;
        for (int y = 0; y < Math.Min(Height, other.Height); y++)
            for (int x = 0; x < Math.Min(Width, other.Width); x++)
            {
                SKColor a = bitmap.GetPixel(x, y), b = other.bitmap.GetPixel(x, y);
                if (Math.Abs(a.Red - b.Red) + Math.Abs(a.Green - b.Green) + Math.Abs(a.Blue - b.Blue) > 60 && test(a)) n++;
            }
        return n;
    }

    public void Dispose() => bitmap.Dispose();
}
