using System.Numerics;
using PemrinHouse.Runtime;
using PemrinHouse.Texts;

namespace PemrinHouse.Ads;

/// <summary>
/// The banner ad the in-process ad service shows: a strip across the top of the game like a phone's
/// smart banner, carrying our own house ad. It covers only its strip; a press and release on it clicks the ad.
/// The strip keeps to the window's top edge and full width, also where the window is taller or wider than the
/// game (<see cref="Window"/>); its height goes with the game's.
/// </summary>
public sealed class BannerStrip(LocalAdSdk sdk) : IPartialOverlay
{
    private static string Text => GameTexts.Text("ad.banner");
    public const float HeightShare = 0.08f;

    private readonly PressTracker presses = new();

    public static float HeightFor(Vector2 screenSize) => MathF.Round(screenSize.Y * HeightShare);

    /// <summary>The whole window in the game's pixels (the game's <see cref="Game.WindowArea"/>); without it, the game's area.</summary>
    public Func<Rect>? Window { get; set; }

    /// <summary>Where the strip is, in the game's pixels: along the top of the window.</summary>
    public Rect Area(Vector2 screenSize)
    {
        var window = Window?.Invoke() ?? new Rect(0, 0, screenSize.X, screenSize.Y);
        return new Rect(window.X, window.Y, window.Width, HeightFor(screenSize));
    }

    public bool IsOpen => sdk.VisibleBanner != null;

    public bool Covers(Vector2 at, Vector2 screenSize)
    {
        var strip = Area(screenSize);
        return IsOpen && at.X >= strip.X && at.X <= strip.Right && at.Y >= strip.Y && at.Y < strip.Bottom;
    }

    // The strip is one button: it gets only presses that start on it, and clicks when one ends on it too.
    public void OnPointer(PointerSample sample, Vector2 screenSize)
    {
        if (presses.Track(sample, Covers(sample.Position, screenSize) ? 0 : -1) == 0) sdk.VisibleBanner?.Click();
    }

    public Vector2? ButtonCentre(int index, Vector2 screenSize) =>
        index == 0 && IsOpen ? Area(screenSize).Centre : null;

    public bool HasButtonAt(Vector2 at, Vector2 screenSize) => Covers(at, screenSize);

    public void Layout(Vector2 screen, List<OverlayItem> items)
    {
        var strip = Area(screen);
        float x0 = strip.X, y0 = strip.Y, w = strip.Width, h = strip.Height;
        items.Add(new OverlayItem(OverlayShape.Panel, x0, y0, w, h, 0xFFD95A, ShadeTo: 0xFF9BC8));
        // A few soft bubbles for cheer.
        float r = h * 0.16f;
        for (int i = 0; i < 6; i++)
        {
            float x = x0 + w * (0.12f + i * 0.16f);
            float y = y0 + h * (i % 2 == 0 ? 0.3f : 0.72f);
            items.Add(new OverlayItem(OverlayShape.Circle, x - r, y - r, 2 * r, 2 * r, 0xFFFFFF, 0.35f));
        }
        items.Add(new OverlayItem(OverlayShape.Panel, x0, y0 + h - 2, w, 2, 0xE0679A, 0.8f));

        float textSize = h * 0.5f;
        items.Add(new OverlayItem(OverlayShape.Text, x0, y0 + h * 0.04f, w, h, 0xFFFFFF, 0.7f, Text: Text, TextSize: textSize));
        items.Add(new OverlayItem(OverlayShape.Text, x0, y0, w, h, 0x6A2C70, Text: Text, TextSize: textSize));

        // The "Ad" tag, as real banners carry one.
        var tag = AdTag.Place(x0 + h * 0.2f, y0 + h * 0.2f, h * 0.34f);
        var (panel, word) = AdTag.Items(tag);
        items.Add(panel);
        items.Add(word);
    }
}
