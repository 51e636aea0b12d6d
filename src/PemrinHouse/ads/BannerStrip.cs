using System.Numerics;
using PemrinHouse.Runtime;
using PemrinHouse.Texts;

namespace PemrinHouse.Ads;

/// <summary>
/// The banner ad the in-process ad service shows: a strip across the top of the game like a phone's
/// smart banner, carrying our own house ad. It covers only its strip; a press and release on it clicks the ad.
/// </summary>
public sealed class BannerStrip(LocalAdSdk sdk) : IPartialOverlay
{
    private static string Text => GameTexts.Text("ad.banner");
    public const float HeightShare = 0.08f;

    private readonly PressTracker presses = new();

    public static float HeightFor(Vector2 screenSize) => MathF.Round(screenSize.Y * HeightShare);

    public bool IsOpen => sdk.VisibleBanner != null;

    public bool Covers(Vector2 at, Vector2 screenSize) =>
        IsOpen && at.X >= 0 && at.X <= screenSize.X && at.Y >= 0 && at.Y < HeightFor(screenSize);

    // The strip is one button: it gets only presses that start on it, and clicks when one ends on it too.
    public void OnPointer(PointerSample sample, Vector2 screenSize)
    {
        if (presses.Track(sample, Covers(sample.Position, screenSize) ? 0 : -1) == 0) sdk.VisibleBanner?.Click();
    }

    public Vector2? ButtonCentre(int index, Vector2 screenSize) =>
        index == 0 && IsOpen ? new Vector2(screenSize.X / 2f, HeightFor(screenSize) / 2f) : null;

    public bool HasButtonAt(Vector2 at, Vector2 screenSize) => Covers(at, screenSize);

    public void Layout(Vector2 screen, List<OverlayItem> items)
    {
        float h = HeightFor(screen);
        items.Add(new OverlayItem(OverlayShape.Panel, 0, 0, screen.X, h, 0xFFD95A, ShadeTo: 0xFF9BC8));
        // A few soft bubbles for cheer.
        float r = h * 0.16f;
        for (int i = 0; i < 6; i++)
        {
            float x = screen.X * (0.12f + i * 0.16f);
            float y = h * (i % 2 == 0 ? 0.3f : 0.72f);
            items.Add(new OverlayItem(OverlayShape.Circle, x - r, y - r, 2 * r, 2 * r, 0xFFFFFF, 0.35f));
        }
        items.Add(new OverlayItem(OverlayShape.Panel, 0, h - 2, screen.X, 2, 0xE0679A, 0.8f));

        float textSize = h * 0.5f;
        items.Add(new OverlayItem(OverlayShape.Text, 0, h * 0.04f, screen.X, h, 0xFFFFFF, 0.7f, Text: Text, TextSize: textSize));
        items.Add(new OverlayItem(OverlayShape.Text, 0, 0, screen.X, h, 0x6A2C70, Text: Text, TextSize: textSize));

        // The "Ad" tag, as real banners carry one.
        float tagSize = h * 0.34f;
        // As wide as its word is long: "Ad" in one language, "Advertentie" in another.
        var tagText = GameTexts.Text("ad.tag");
        var tag = new Rect(h * 0.2f, h * 0.2f, tagSize * (0.7f + 0.62f * tagText.Length), tagSize * 1.2f);
        items.Add(new OverlayItem(OverlayShape.Panel, tag.X, tag.Y, tag.Width, tag.Height, 0x6A2C70));
        items.Add(new OverlayItem(OverlayShape.Text, tag.X, tag.Y, tag.Width, tag.Height, 0xFFFFFF, Text: tagText, TextSize: tagSize));
    }
}
