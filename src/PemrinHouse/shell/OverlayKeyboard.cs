using System.Numerics;
using PemrinHouse.Runtime;

namespace PemrinHouse.Shell;

/// <summary>
/// The keyboard for whatever dialog is on top. One that knows keys (the grown-ups' corner) gets them as they are;
/// any other (the grown-up gate, the consent form) gets a focus that moves over its buttons, and Enter presses the
/// focused one as a pointer would, so the dialog itself needs no keyboard code.
/// </summary>
public sealed class OverlayKeyboard
{
    private IOverlay? current;
    private int focus;
    private bool used;

    public void OnKey(Game game, OverlayKey key)
    {
        var top = game.Overlays.LastOrDefault(o => o.IsOpen);
        if (top is IKeyboardOverlay keys)
        {
            keys.OnKey(key);
            return;
        }
        if (top == null) return;
        Follow(top);
        used = true;
        int count = ButtonCount(top, game.ScreenSize);
        if (count == 0) return;
        switch (key)
        {
            case OverlayKey.Next: focus = (focus + 1) % count; break;
            case OverlayKey.Previous: focus = (focus + count - 1) % count; break;
            case OverlayKey.Press:
                var at = top.ButtonCentre(Math.Min(focus, count - 1), game.ScreenSize)!.Value;
                top.OnPointer(new PointerSample(at, true), game.ScreenSize);
                top.OnPointer(new PointerSample(at, false), game.ScreenSize);
                break;
        }
    }

    /// <summary>The focused button of a dialog that does not draw its own focus, as (x, y, width, height), or null.</summary>
    public Vector4? FocusRect(Game game)
    {
        var top = game.Overlays.LastOrDefault(o => o.IsOpen);
        if (top == null || top is IKeyboardOverlay) return null;
        Follow(top);
        if (!used) return null;
        int count = ButtonCount(top, game.ScreenSize);
        if (count == 0 || top.ButtonCentre(Math.Min(focus, count - 1), game.ScreenSize) is not { } c) return null;
        // The overlay tells only where its buttons are hit; the edges are found from the centre outwards.
        float left = Edge(top, game.ScreenSize, c, new Vector2(-1, 0)), right = Edge(top, game.ScreenSize, c, new Vector2(1, 0));
        float upper = Edge(top, game.ScreenSize, c, new Vector2(0, -1)), lower = Edge(top, game.ScreenSize, c, new Vector2(0, 1));
        return new Vector4(c.X - left, c.Y - upper, left + right, upper + lower);
    }

    // A new dialog (or the same one asked again) starts on its first button, until a key is pressed.
    private void Follow(IOverlay top)
    {
        if (ReferenceEquals(top, current)) return;
        current = top;
        focus = 0;
        used = false;
    }

    private static int ButtonCount(IOverlay overlay, Vector2 screen)
    {
        int n = 0;
        while (n < 64 && overlay.ButtonCentre(n, screen) != null) n++;
        return n;
    }

    // Step by step, not by halving: past the gap the next button would count as inside.
    private static float Edge(IOverlay overlay, Vector2 screen, Vector2 centre, Vector2 direction)
    {
        float limit = MathF.Max(screen.X, screen.Y), d = 0;
        while (d < limit && overlay.HasButtonAt(centre + direction * (d + 1), screen)) d++;
        return d;
    }
}
