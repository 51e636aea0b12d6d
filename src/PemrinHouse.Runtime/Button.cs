namespace PemrinHouse.Runtime;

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
