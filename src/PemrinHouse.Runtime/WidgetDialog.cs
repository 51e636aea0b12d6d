using System.Numerics;

namespace PemrinHouse.Runtime;

/// <summary>
/// A dialog described rather than drawn: each frame it describes its content to a <see cref="DialogBuilder"/>,
/// and the pointer, the keys, the highlight, the drawing and the scripted players all use that one layout.
/// A button acts on press and release inside it; the keys move the highlight in reading order (Tab) or to the
/// nearest button (the arrows), Enter or Space presses, Escape goes back.
/// </summary>
public abstract class WidgetDialog : IOverlay, IFocusable
{
    public const uint DimColour = 0x1a1030;
    public const float DimAlpha = 0.6f;

    private readonly DialogBuilder page = new();
    private readonly List<FocusChoice> choices = new();
    private readonly PressTracker presses = new();
    // The layout is kept until the dialog changes or the window does: an open dialog at rest makes no garbage.
    private Vector2 builtFor;
    private bool stale = true;

    public bool IsOpen { get; protected set; }
    /// <summary>Where the highlight is among the buttons.</summary>
    public FocusOrder Focus { get; } = new();

    protected abstract DialogFrame Frame { get; }

    /// <summary>The content as it is now: called for every layout, so it always shows the present state.</summary>
    protected abstract void Describe(DialogBuilder page);

    /// <summary>What Escape does; most dialogs close, one that must be answered does nothing.</summary>
    protected virtual void Back() => Close();

    /// <summary>Lays the dialog out afresh at the next look: its own presses and keys do this, other changes call it.</summary>
    protected void Refresh() => stale = true;

    public virtual void Open()
    {
        stale = true;
        IsOpen = true;
        Focus.Reset();
        presses.Reset();
    }

    public virtual void Close()
    {
        stale = true;
        IsOpen = false;
    }

    private DialogBuilder Build(Vector2 screen)
    {
        if (!stale && screen == builtFor) return page;
        page.Begin(screen, Frame);
        Describe(page);
        choices.Clear();
        var widgets = page.Widgets;
        for (int i = 0; i < widgets.Count; i++) choices.Add(new FocusChoice(widgets[i].Id, widgets[i].Bounds));
        builtFor = screen;
        stale = false;
        return page;
    }

    public void OnPointer(PointerSample sample, Vector2 screenSize)
    {
        var laid = Build(screenSize);
        int done = presses.Track(sample, laid.WidgetAt(sample.Position));
        if (done >= 0) Press(done);
    }

    public void OnKey(FocusKey key, Vector2 screenSize)
    {
        Build(screenSize);
        switch (key)
        {
            case FocusKey.Press:
                if (Focus.Find(choices) is { } chosen) Press(chosen.Id);
                break;
            case FocusKey.Back: Back(); break;
            default: Focus.Move(key, choices); break;
        }
        stale = true;
    }

    /// <summary>Presses a button as a pointer would, by its id (for the keys and for tests).</summary>
    public void Press(int id)
    {
        if (page.Widget(id) is not { } w) return;
        Focus.Set(id);
        w.Press();
        stale = true;
    }

    // Explicit: a dialog of its own may have a Restart that means something else (the break reminder's clock).
    void IFocusable.Restart() => Focus.Reset();

    public Rect? Highlighted(Vector2 screenSize)
    {
        Build(screenSize);
        return Focus.Find(choices)?.Bounds;
    }

    public Vector2? ButtonCentre(int index, Vector2 screenSize) => Build(screenSize).Widget(index)?.Bounds.Centre;

    public bool HasButtonAt(Vector2 at, Vector2 screenSize) => Build(screenSize).WidgetAt(at) >= 0;

    public void Layout(Vector2 screen, List<OverlayItem> items)
    {
        var laid = Build(screen);
        var p = laid.Panel;
        items.Add(new OverlayItem(OverlayShape.Shade, 0, 0, screen.X, screen.Y, DimColour, DimAlpha));
        items.Add(new OverlayItem(OverlayShape.Panel, p.X, p.Y, p.Width, p.Height, DialogBuilder.PanelColour));
        items.AddRange(laid.Items);
        var widgets = laid.Widgets;
        for (int i = 0; i < widgets.Count; i++)
        {
            var w = widgets[i];
            var r = w.Bounds;
            items.Add(new OverlayItem(OverlayShape.Panel, r.X, r.Y, r.Width, r.Height, w.Colour));
            float inset = MathF.Min(r.Height, r.Width) * 0.15f;
            items.Add(new OverlayItem(OverlayShape.Text, r.X + inset, r.Y + r.Height * 0.2f, r.Width - 2 * inset, r.Height * 0.6f,
                DialogBuilder.LabelColour, Text: w.Label, TextSize: r.Height * 0.42f));
        }
    }
}
