using System.Numerics;
using PemrinHouse.Scene;

namespace PemrinHouse.Desktop;

/// <summary>
/// Turns the mouse into the game's pointer samples, in viewport pixels. A press on the banner belongs to
/// the banner and a press on the bars outside the game belongs to nobody: neither reaches the game.
/// </summary>
public sealed class PointerInput
{
    private bool gameDown;
    private bool bannerDown;

    /// <param name="window">Mouse position in window pixels.</param>
    /// <param name="down">Left button held now.</param>
    /// <param name="pressed">Left button went down since the last frame (it may already be up again).</param>
    /// <param name="bannerHeight">Height of the banner strip at the top of the viewport; 0 when none is shown.</param>
    /// <param name="bannerClicked">Set when a press and release both landed on the banner.</param>
    public List<PointerSample> Next(Vector2 window, bool down, bool pressed, Viewport viewport, float bannerHeight, out bool bannerClicked)
    {
        bannerClicked = false;
        var samples = new List<PointerSample>(2);
        var position = viewport.FromWindow(window);
        bool onBanner = bannerHeight > 0 && viewport.Contains(window) && position.Y < bannerHeight;

        if (pressed)
        {
            // A release and a new press both happened between two frames: finish the old press first.
            if (gameDown) samples.Add(new PointerSample(position, false));
            gameDown = bannerDown = false;
            if (onBanner) bannerDown = true;
            else if (viewport.Contains(window))
            {
                gameDown = true;
                samples.Add(new PointerSample(position, true));
            }
        }
        if (!down)
        {
            if (bannerDown && onBanner) bannerClicked = true;
            bannerDown = false;
            if (gameDown)
            {
                gameDown = false;
                samples.Add(new PointerSample(position, false));
            }
        }
        if (samples.Count == 0) samples.Add(new PointerSample(position, gameDown));
        return samples;
    }
}
