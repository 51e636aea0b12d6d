using System.Runtime.InteropServices;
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

    /// <summary>Whether every pixel is the same: such a picture (a dim, a plain card) looks the same stretched from a few pixels.</summary>
    public bool IsOneColour()
    {
        var all = MemoryMarshal.Cast<byte, uint>(Pixels);
        return all.Length > 0 && all.IndexOfAnyExcept(all[0]) < 0;
    }

    /// <summary>A <paramref name="side"/> x <paramref name="side"/> picture of this picture's first pixel.</summary>
    public RasterImage OneColour(int side)
    {
        var pixels = new byte[side * side * 4];
        MemoryMarshal.Cast<byte, uint>(pixels.AsSpan()).Fill(MemoryMarshal.Cast<byte, uint>(Pixels)[0]);
        return new RasterImage(side, side, pixels);
    }

    /// <summary>
    /// Paints a clear <paramref name="width"/> x <paramref name="height"/> canvas with Skia. Skia draws straight
    /// into the picture's own buffer: a second copy of a room's pixels would raise the memory peak of a load.
    /// </summary>
    public static RasterImage Paint(int width, int height, Action<SKCanvas> paint)
    {
        var info = new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul);
        // Uninitialised: the canvas is cleared before anything is drawn.
        var pixels = GC.AllocateUninitializedArray<byte>(width * height * 4);
        unsafe
        {
            fixed (byte* p = pixels)
            {
                using var surface = SKSurface.Create(info, (IntPtr)p, width * 4) ?? throw new InvalidOperationException($"could not make a {width}x{height} drawing surface");
                var canvas = surface.Canvas;
                canvas.Clear(SKColors.Transparent);
                paint(canvas);
                canvas.Flush();
            }
        }
        return new RasterImage(width, height, pixels);
    }
}
