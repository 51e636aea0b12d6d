using SkiaSharp;

namespace PemrinHouse.Desktop;

/// <summary>A rasterised picture: RGBA, 8 bits a channel, premultiplied alpha, rows top to bottom.</summary>
public sealed class RasterImage(int width, int height, byte[] pixels)
{
    public int Width { get; } = width;
    public int Height { get; } = height;
    public byte[] Pixels { get; } = pixels.Length == width * height * 4
        ? pixels
        : throw new ArgumentException($"{pixels.Length} bytes for {width}x{height}", nameof(pixels));

    /// <summary>Paints a clear <paramref name="width"/> x <paramref name="height"/> canvas with Skia and reads it back.</summary>
    public static RasterImage Paint(int width, int height, Action<SKCanvas> paint)
    {
        var info = new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul);
        using var surface = SKSurface.Create(info) ?? throw new InvalidOperationException($"could not make a {width}x{height} drawing surface");
        var canvas = surface.Canvas;
        canvas.Clear(SKColors.Transparent);
        paint(canvas);
        canvas.Flush();
        var pixels = new byte[width * height * 4];
        unsafe
        {
            fixed (byte* p = pixels)
            {
                if (!surface.ReadPixels(info, (IntPtr)p, width * 4, 0, 0)) throw new InvalidOperationException("could not read the drawn pixels back");
            }
        }
        return new RasterImage(width, height, pixels);
    }
}
