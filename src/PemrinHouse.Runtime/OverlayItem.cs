namespace PemrinHouse.Runtime;

/// <summary>
/// One thing an overlay draws, in viewport pixels from the top-left; the host draws these as given.
/// A panel with <see cref="ShadeTo"/> shades from its colour at the top to that colour at the bottom.
/// </summary>
public readonly record struct OverlayItem(OverlayShape Shape, float X, float Y, float W, float H,
    uint Color = 0xFFFFFF, float Alpha = 1f, string? Picture = null, string? Text = null, float TextSize = 24f, uint? ShadeTo = null);
