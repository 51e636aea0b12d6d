using SkiaSharp;

namespace PemrinHouse.Platform.Pictures;

/// <summary>
/// Downloaded PNG and JPEG pictures (from the game's picture bank) at the size they are shown,
/// resampled smoothly so a large photo drawn small does not shimmer.
/// </summary>
public static class PhotoRasterizer
{
    /// <summary>Throws <see cref="InvalidDataException"/> for bytes that do not decode.</summary>
    public static RasterImage Rasterise(byte[] encoded, int longSide)
    {
        using var bitmap = SKBitmap.Decode(encoded) ?? throw new InvalidDataException("not a PNG or JPEG picture");
        if (bitmap.Width <= 0 || bitmap.Height <= 0) throw new InvalidDataException("the picture has no size");
        using var image = SKImage.FromBitmap(bitmap);
        var (w, h) = SvgRasterizer.Fit(image.Width, image.Height, longSide);
        return RasterImage.Paint(w, h, canvas =>
            canvas.DrawImage(image, new SKRect(0, 0, w, h), new SKSamplingOptions(SKCubicResampler.Mitchell)));
    }
}
