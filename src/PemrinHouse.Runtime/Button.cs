namespace PemrinHouse.Scene;

/// <summary>
/// A clickable widget. A click calls the listeners registered when it began, so a listener
/// added or removed by a listener takes effect from the next click.
/// </summary>
public sealed class Button : Component
{
    // Each listener with the component whose code it runs, so a fault switches that one off, not the button.
    private readonly List<(Action Call, Component? Owner)> listeners = new();

    public bool Interactable { get; set; } = true;

    public int ListenerCount => listeners.Count;

    /// <summary>Listeners are identified by target and operation, as delegates compare.</summary>
    public void AddListener(Action listener) => AddListener(listener, listener.Target as Component);

    internal void AddListener(Action listener, Component? owner) => listeners.Add((listener, owner));

    public void RemoveListener(Action listener)
    {
        int i = listeners.FindIndex(l => l.Call.Equals(listener));
        if (i >= 0) listeners.RemoveAt(i);
    }

    public void Click()
    {
        if (!Interactable || !Object.ActiveInHierarchy) return;
        foreach (var (call, owner) in listeners.ToArray())
        {
            var who = owner ?? this;
            if (who.Faulted) continue;
            try { call(); }
            catch (Exception e) when (Scene.Contain(who, "a click", e)) { }
        }
    }
}

/// <summary>Text drawn in the world, centred on its object.</summary>
public sealed class Label : Component
{
    public string text = "";
    /// <summary>Letter height in world units.</summary>
    public float fontSize = 0.5f;
    public string color = "#3b2a4a";
    /// <summary>Wrap width in world units; 0 keeps one line.</summary>
    public float width;
    /// <summary>Height of the label's box in world units; a text too big for its box is drawn a step smaller. 0: no limit.</summary>
    public float height;
}

/// <summary>Tells the pointer router that the object takes clicks like a widget, whatever its layer.</summary>
public interface IClickable
{
    void OnClick();
}

/// <summary>Pointer callbacks of world objects; they arrive only while the object is on the interactive layer.</summary>
public interface IPointerTap { void OnTap(PointerEvent e); }
public interface IDragHandler
{
    void OnDragBegin(PointerEvent e);
    void OnDrag(PointerEvent e);
    void OnDragEnd(PointerEvent e);
}

public readonly record struct PointerEvent(System.Numerics.Vector2 ScreenPosition);
