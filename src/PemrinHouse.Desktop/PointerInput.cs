using System.Numerics;
using PemrinHouse.Scene;

namespace PemrinHouse.Desktop;

/// <summary>
/// Turns the mouse into the game's pointer samples, in viewport pixels: one sample for each press and
/// release since the last frame, each where it happened, so a press and release within one frame still
/// count; then where the pointer is now. A press on the banner belongs to the banner and a press on the
/// bars outside the game belongs to nobody: neither reaches the game.
/// </summary>
public sealed class PointerInput
{
    private bool gameDown;
    private bool bannerDown;

    /// <param name="buttons">The left button's presses and releases since the last frame, oldest first.</param>
    /// <param name="window">Mouse position now, in window pixels.</param>
    /// <param name="bannerHeight">Height of the banner strip at the top of the viewport; 0 when none is shown.</param>
    /// <param name="bannerClicked">Set when a press and release both landed on the banner.</param>
    public List<PointerSample> Next(IReadOnlyList<MouseButtonEvent> buttons, Vector2 window, Viewport viewport, float bannerHeight, out bool bannerClicked)
    {
        bannerClicked = false;
        var samples = new List<PointerSample>(buttons.Count + 1);
        foreach (var e in buttons)
        {
            var at = viewport.FromWindow(e.Window);
            bool onBanner = bannerHeight > 0 && viewport.Contains(e.Window) && at.Y < bannerHeight;
            if (e.Down)
            {
                // A release went missing (the window lost the button): finish the old press first.
                if (gameDown) samples.Add(new PointerSample(at, false));
                gameDown = bannerDown = false;
                if (onBanner) bannerDown = true;
                else if (viewport.Contains(e.Window))
                {
                    gameDown = true;
                    samples.Add(new PointerSample(at, true));
                }
            }
            else
            {
                if (bannerDown && onBanner) bannerClicked = true;
                bannerDown = false;
                if (gameDown)
                {
                    gameDown = false;
                    samples.Add(new PointerSample(at, false));
                }
            }
        }
        var now = new PointerSample(viewport.FromWindow(window), gameDown);
        if (samples.Count == 0 || samples[^1] != now) samples.Add(now);
        return samples;
    }
}
