namespace PemrinHouse.Platform.Screen;

/// <summary>
/// The window asked for with --size, made to fit what can show it: no wider or taller than the screen, nor than
/// the largest texture the graphics hold (the art is rasterised at the window's size). An oversized window only
/// costs memory: its frame buffers alone take gigabytes at 16384x16384.
/// </summary>
public static class WindowSize
{
    /// <summary>The size to open at, and a line for the log when it is not the one asked for.</summary>
    /// <param name="limit">What bounds the size, such as "the screen (1920x1080)", for the message.</param>
    public static (int Width, int Height, string? Message) Fit(int width, int height, int maxWidth, int maxHeight, string limit)
    {
        if (maxWidth <= 0 || maxHeight <= 0 || (width <= maxWidth && height <= maxHeight)) return (width, height, null);
        int w = Math.Min(width, maxWidth), h = Math.Min(height, maxHeight);
        return (w, h, $"--size {width}x{height} is larger than {limit}; the window opens at {w}x{h}");
    }
}
