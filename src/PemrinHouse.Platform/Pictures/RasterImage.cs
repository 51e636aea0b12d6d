using System.Runtime.InteropServices;
using SkiaSharp;

namespace PemrinHouse.Platform.Pictures;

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

    /// <summary>Whether no pixel lets anything behind it show through: a room's wall and floor, drawn over the whole game.</summary>
    public bool IsOpaque()
    {
        // RGBA read as little-endian words: alpha is the top byte. Most pictures stop at a transparent corner.
        var all = MemoryMarshal.Cast<byte, uint>(Pixels);
        return all.Length > 0 && all.IndexOfAnyExceptInRange(0xFF000000u, 0xFFFFFFFFu) < 0;
    }

    /// <summary>A <paramref name="side"/> x <paramref name="side"/> picture of this picture's first pixel.</summary>
    public RasterImage OneColour(int side)
    {
        var pixels = new byte[side * side * 4];
        MemoryMarshal.Cast<byte, uint>(pixels.AsSpan()).Fill(MemoryMarshal.Cast<byte, uint>(Pixels)[0]);
        return new RasterImage(side, side, pixels);
    }

    /// <summary>
    /// The part of the picture that is not wholly transparent, with one transparent pixel kept around it where
    /// there is one, so a filtered edge fades out as it does in the whole picture; empty for a transparent picture.
    /// </summary>
    public (int X, int Y, int Width, int Height) VisibleBounds()
    {
        // Premultiplied: a transparent pixel is all zeros, so whole rows are checked at vector speed.
        var all = MemoryMarshal.Cast<byte, uint>(Pixels);
        int width = Width;
        int top = 0;
        while (top < Height && all.Slice(top * width, width).IndexOfAnyExcept(0u) < 0) top++;
        if (top == Height) return (0, 0, 0, 0);
        int bottom = Height - 1;
        while (all.Slice(bottom * width, width).IndexOfAnyExcept(0u) < 0) bottom--;
        int left = Width - 1, right = 0;
        for (int y = top; y <= bottom && (left > 0 || right < Width - 1); y++)
        {
            var row = all.Slice(y * width, width);
            int first = row.IndexOfAnyExcept(0u);
            if (first < 0) continue;
            left = Math.Min(left, first);
            right = Math.Max(right, row.LastIndexOfAnyExcept(0u));
        }
        left = Math.Max(0, left - 1);
        top = Math.Max(0, top - 1);
        right = Math.Min(Width - 1, right + 1);
        bottom = Math.Min(Height - 1, bottom + 1);
        return (left, top, right - left + 1, bottom - top + 1);
    }

    /// <summary>The pixels inside <paramref name="bounds"/>, as a picture of their own.</summary>
    public RasterImage Crop((int X, int Y, int Width, int Height) bounds)
    {
        var (x, y, w, h) = bounds;
        if (w <= 0 || h <= 0 || x < 0 || y < 0 || x + w > Width || y + h > Height)
            throw new ArgumentOutOfRangeException(nameof(bounds), $"{w}x{h} at {x},{y} is not inside {Width}x{Height}");
        var pixels = GC.AllocateUninitializedArray<byte>(w * h * 4);
        for (int row = 0; row < h; row++)
            Pixels.AsSpan(((y + row) * Width + x) * 4, w * 4).CopyTo(pixels.AsSpan(row * w * 4));
        return new RasterImage(w, h, pixels);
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
