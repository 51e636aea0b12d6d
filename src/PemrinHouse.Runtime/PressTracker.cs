namespace PemrinHouse.Runtime;

/// <summary>
/// A press counts when it starts and ends on the same thing, like any widget: a press dragged from one button
/// to another, or off all of them, is nothing. Things are named by an id; -1 is nothing.
/// </summary>
public sealed class PressTracker
{
    private int pressed = -1;
    private bool down;

    /// <summary>Takes one pointer sample and what lies under it; returns what was pressed by it, or -1.</summary>
    public int Track(PointerSample sample, int under)
    {
        int done = -1;
        if (sample.Down && !down) pressed = under;
        else if (!sample.Down && down)
        {
            if (pressed >= 0 && pressed == under) done = pressed;
            pressed = -1;
        }
        down = sample.Down;
        return done;
    }

    /// <summary>Forgets a press in progress: a dialog opened afresh starts with none.</summary>
    public void Reset()
    {
        pressed = -1;
        down = false;
    }
}
