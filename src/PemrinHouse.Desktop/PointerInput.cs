using System.Numerics;
using PemrinHouse.Scene;

namespace PemrinHouse.Desktop;

/// <summary>
/// Turns the mouse into the game's pointer samples, in viewport pixels. A press on the bars outside the
/// game belongs to nobody and does not reach the game.
/// </summary>
public sealed class PointerInput
{
    private bool gameDown;

    /// <param name="window">Mouse position in window pixels.</param>
    /// <param name="down">Left button held now.</param>
    /// <param name="pressed">Left button went down since the last frame (it may already be up again).</param>
    public List<PointerSample> Next(Vector2 window, bool down, bool pressed, Viewport viewport)
    {
        var samples = new List<PointerSample>(2);
        var position = viewport.FromWindow(window);

        if (pressed)
        {
            // A release and a new press both happened between two frames: finish the old press first.
            if (gameDown) samples.Add(new PointerSample(position, false));
            gameDown = false;
            if (viewport.Contains(window))
            {
                gameDown = true;
                samples.Add(new PointerSample(position, true));
            }
        }
        if (!down)
        {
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
