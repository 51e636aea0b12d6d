using Raylib_cs;

namespace PemrinHouse.Desktop;

/// <summary>
/// The button's presses and releases as raylib's per-frame state shows them, where no queue could be put in
/// front of it: a press and release within one frame are lost here.
/// </summary>
public sealed class SampledMouseButtons : IMouseButtons
{
    private bool wasDown;

    public IReadOnlyList<MouseButtonEvent> TakeEvents() =>
        Next(Raylib.GetMousePosition(), Raylib.IsMouseButtonDown(MouseButton.Left), Raylib.IsMouseButtonPressed(MouseButton.Left));

    /// <param name="down">Held now.</param>
    /// <param name="pressed">Went down since the last frame (it may already be up again).</param>
    public IReadOnlyList<MouseButtonEvent> Next(System.Numerics.Vector2 window, bool down, bool pressed)
    {
        var events = new List<MouseButtonEvent>(2);
        if (pressed)
        {
            // A release and a new press both happened between two frames.
            if (wasDown) events.Add(new MouseButtonEvent(window, false));
            events.Add(new MouseButtonEvent(window, true));
        }
        if (!down && (wasDown || pressed)) events.Add(new MouseButtonEvent(window, false));
        wasDown = down;
        return events;
    }
}
