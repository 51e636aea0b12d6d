using SkiaSharp;
using Svg.Skia;

namespace PemrinHouse.Platform.Pictures;

/// <summary>
/// Draws SVG pictures into pixels with Svg.Skia. Pure CPU work: no window or GPU is needed,
/// which keeps it testable and lets the disk cache store its output as it is.
/// </summary>
public static class SvgRasterizer
{
    /// <summary>
    /// The picture with its longer side <paramref name="longSide"/> pixels and its own aspect ratio,
    /// premultiplied (the host draws pictures with premultiplied blending, so edges have no dark fringe).
    /// Throws <see cref="InvalidDataException"/> for a file that is not a drawable SVG.
    /// </summary>
    public static RasterImage Rasterise(byte[] svg, int longSide)
    {
        _ = Ready.Value;
        return Draw(svg, longSide);
    }

    private static RasterImage Draw(byte[] svg, int longSide)
    {
        using var doc = new SKSvg();
        SKPicture? picture;
        try
        {
            using var stream = new MemoryStream(svg, writable: false);
            picture = doc.Load(stream);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            throw new InvalidDataException("not a readable SVG: " + e.Message, e);
        }
        if (picture == null) throw new InvalidDataException("not a readable SVG");
        var bounds = picture.CullRect;
        if (!(bounds.Width > 0 && bounds.Height > 0)) throw new InvalidDataException("the SVG has no size (give it a viewBox or width and height)");

        var (w, h) = Fit(bounds.Width, bounds.Height, longSide);
        return RasterImage.Paint(w, h, canvas =>
        {
            canvas.Scale(w / bounds.Width, h / bounds.Height);
            canvas.Translate(-bounds.Left, -bounds.Top);
            canvas.DrawPicture(picture);
        });
    }

    // The library's first use loads its natives and fills its own tables; done once, on one thread, before any
    // two threads draw at once. A start with every picture in the disk cache never pays it.
    private static readonly Lazy<bool> Ready = new(() =>
    {
        Draw("<svg xmlns=\"http://www.w3.org/2000/svg\" viewBox=\"0 0 4 4\"><circle cx=\"2\" cy=\"2\" r=\"2\" fill=\"#fff\"/></svg>"u8.ToArray(), 4);
        return true;
    }, LazyThreadSafetyMode.ExecutionAndPublication);

    /// <summary>The stand-in for a missing or broken picture: a rounded magenta card with a question mark.</summary>
    public static RasterImage Placeholder(int size)
    {
        return RasterImage.Paint(size, size, canvas =>
        {
            float s = size;
            using var fill = new SKPaint { Color = new SKColor(0xFF, 0x4F, 0xD8), IsAntialias = true };
            using var edge = new SKPaint { Color = new SKColor(0xB0, 0x1E, 0x92), IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = s * 0.06f };
            var card = new SKRect(s * 0.05f, s * 0.05f, s * 0.95f, s * 0.95f);
            canvas.DrawRoundRect(card, s * 0.18f, s * 0.18f, fill);
            canvas.DrawRoundRect(card, s * 0.18f, s * 0.18f, edge);
            // A question mark from strokes: the native Skia we ship has no fonts.
            using var mark = new SKPaint { Color = SKColors.White, IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = s * 0.1f, StrokeCap = SKStrokeCap.Round };
            using var builder = new SKPathBuilder();
            builder.ArcTo(new SKRect(s * 0.33f, s * 0.2f, s * 0.67f, s * 0.52f), 180, 230, true);
            builder.LineTo(s * 0.5f, s * 0.6f);
            using var hook = builder.Detach();
            canvas.DrawPath(hook, mark);
            using var dot = new SKPaint { Color = SKColors.White, IsAntialias = true };
            canvas.DrawCircle(s * 0.5f, s * 0.76f, s * 0.065f, dot);
        });
    }

    /// <summary>Pixel size with the given longer side and the same aspect ratio, never below one pixel.</summary>
    public static (int Width, int Height) Fit(float width, float height, int longSide)
    {
        if (width >= height) return (longSide, Math.Max(1, (int)MathF.Round(longSide * height / width)));
        return (Math.Max(1, (int)MathF.Round(longSide * width / height)), longSide);
    }
}
