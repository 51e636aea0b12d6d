using System.Numerics;
using PemrinHouse.Runtime;

namespace PemrinHouse.Desktop;

/// <summary>
/// Turns the mouse into the game's pointer samples, in viewport pixels: one sample for each press and
/// release since the last frame, each where it happened, so a press and release within one frame still
/// count; then where the pointer is now. A press on the bars outside the game reaches the game only where
/// an overlay lies over them (the banner, which keeps to the window's top); elsewhere it belongs to nobody.
/// </summary>
public sealed class PointerInput
{
    private bool gameDown;
    // Handed to the game for one frame and refilled for the next: no garbage a frame.
    private readonly List<PointerSample> samples = new();

    /// <param name="buttons">The left button's presses and releases since the last frame, oldest first.</param>
    /// <param name="window">Mouse position now, in window pixels.</param>
    /// <param name="overlayOutside">Whether an overlay lies at this viewport position outside the game.</param>
    public List<PointerSample> Next(IReadOnlyList<MouseButtonEvent> buttons, Vector2 window, Viewport viewport, Func<Vector2, bool>? overlayOutside = null)
    {
        samples.Clear();
        foreach (var e in buttons)
        {
            var at = viewport.FromWindow(e.Window);
            if (e.Down)
            {
                // A release went missing (the window lost the button): finish the old press first.
                if (gameDown) samples.Add(new PointerSample(at, false));
                gameDown = false;
                if (viewport.Contains(e.Window) || overlayOutside?.Invoke(at) == true)
                {
                    gameDown = true;
                    samples.Add(new PointerSample(at, true));
                }
            }
            else if (gameDown)
            {
                gameDown = false;
                samples.Add(new PointerSample(at, false));
            }
        }
        var now = new PointerSample(viewport.FromWindow(window), gameDown);
        if (samples.Count == 0 || samples[^1] != now) samples.Add(now);
        return samples;
    }
}
