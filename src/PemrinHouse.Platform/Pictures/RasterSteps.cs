using PemrinHouse.Platform.Screen;

namespace PemrinHouse.Platform.Pictures;

/// <summary>
/// The view heights pictures are rasterised for. A window's pictures are made for the first step at or above its
/// view's height, so a small resize rasterises nothing and the disk cache sees the same few sizes from one start
/// to the next. The steps are about √2 apart and hold the common screen heights (720, 1080, 1440, 2160), where a
/// window the screen's size, or full screen, holds no pixel more than it shows; 900 is there for the laptop
/// screens of 768 and 900 lines, which would otherwise take the 1080 pictures.
/// </summary>
public static class RasterSteps
{
    private static readonly int[] Steps = [360, 540, 720, 900, 1080, 1440, 2160, 2880];

    public static IReadOnlyList<int> Heights => Steps;

    /// <summary>
    /// The height the pictures' sizes are measured against in a window: its 16:9 part's. In a wider window the
    /// camera shows the house at that height; in a narrower one it widens its view and shows it smaller.
    /// </summary>
    public static int ViewHeight(int windowWidth, int windowHeight) => Viewport.Fit(windowWidth, windowHeight).Height;

    /// <summary>The step a window's pictures are made for. Asked every frame, so it allocates nothing.</summary>
    public static int StepFor(int windowWidth, int windowHeight)
    {
        int height = ViewHeight(windowWidth, windowHeight);
        foreach (int step in Steps)
            if (step >= height) return step;
        return Steps[^1];
    }

    /// <summary>
    /// The longer side, in pixels, of a picture shown <paramref name="perHeight"/> pixels long for every pixel of
    /// the view's height, made for <paramref name="step"/>: rounded up to 8 pixels, within what the cache stores.
    /// </summary>
    public static int LongSide(float perHeight, int step)
    {
        if (!(perHeight > 0)) return 8;
        double side = Math.Ceiling(Math.Min((double)perHeight * step, RasterDiskCache.MaxSide) / 8) * 8;
        return (int)Math.Clamp(side, 8, RasterDiskCache.MaxSide);
    }
}
