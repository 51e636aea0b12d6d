using PemrinHouse.Runtime;
using PemrinHouse.Texts;

namespace PemrinHouse.Ads;

/// <summary>
/// The "Ad" mark every ad of ours carries, as real ones do, in the player's language: the word in white on a dark
/// tag at the ad's top-left, where a reader's eye goes first.
/// </summary>
public static class AdTag
{
    public const uint Colour = 0x6A2C70;

    public static string Word => GameTexts.Text("ad.tag");

    /// <summary>
    /// The tag with its top-left corner here and letters this big, as wide as its word is long: "Ad" in one
    /// language, "Advertentie" in another.
    /// </summary>
    public static Rect Place(float x, float y, float letterSize) =>
        new(x, y, letterSize * (0.7f + 0.62f * Word.Length), letterSize * 1.2f);

    /// <summary>What draws the tag: its panel, then its word.</summary>
    public static (OverlayItem Panel, OverlayItem Word) Items(Rect tag) => (
        new OverlayItem(OverlayShape.Panel, tag.X, tag.Y, tag.Width, tag.Height, Colour),
        new OverlayItem(OverlayShape.Text, tag.X, tag.Y, tag.Width, tag.Height, 0xFFFFFF, Text: Word, TextSize: tag.Height / 1.2f));
}
