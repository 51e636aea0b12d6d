using System.Numerics;

namespace PemrinHouse.Runtime;

/// <summary>
/// Turns pointer samples into clicks, taps and drags. Widgets (buttons) take the pointer first, on any layer;
/// world objects only while on the interactive layer. The topmost by draw order wins.
/// A drag goes to the object pressed, even when it leaves the layer meanwhile; a tap needs press and
/// release on the same object and no drag in between.
/// </summary>
internal sealed class PointerRouter
{
    /// <summary>Pixels the pointer must travel before a press becomes a drag.</summary>
    public const float DragThreshold = 6f;

    private bool down;
    private Vector2 pressPosition;
    private Vector2 lastPosition;
    private SceneObject? pressed;
    private bool dragging;
    // The pressed object's drag handlers, looked up at its first move: a drag moves every frame and makes no garbage.
    private IDragHandler[]? handlers;

    public void Handle(GameScene scene, PointerSample sample)
    {
        if (sample.Down && !down) Press(scene, sample.Position);
        else if (sample.Down && down) Move(sample.Position);
        else if (!sample.Down && down) Release(scene, sample.Position);
        down = sample.Down;
        lastPosition = sample.Position;
    }

    public static SceneObject? HitTest(GameScene scene, Vector2 screen)
    {
        var world = scene.ScreenToWorld(screen);
        SceneObject? widget = null, item = null;
        // By index, here and below: the host asks every frame (for the pointing hand), and a foreach over the
        // lists as interfaces would make garbage each time.
        var objects = scene.Objects;
        for (int i = 0; i < objects.Count; i++)
        {
            var o = objects[i];
            if (!o.ActiveInHierarchy || !o.Contains(world)) continue;
            if (IsWidget(o))
            {
                if (widget == null || GameScene.DrawOrder(o, widget) > 0) widget = o;
            }
            else if (o.Layer == SceneObject.InteractiveLayer && Has(o, static c => c is IPointerTap || c is IDragHandler))
            {
                if (item == null || GameScene.DrawOrder(o, item) > 0) item = o;
            }
        }
        return widget ?? item;
    }

    /// <summary>A button or other clickable: it takes the pointer on any layer, before the world's items.</summary>
    public static bool IsWidget(SceneObject o) => Has(o, static c => c is Button || c is IClickable);

    private static bool Has(SceneObject o, Func<Component, bool> kind)
    {
        var components = o.Components;
        for (int i = 0; i < components.Count; i++)
            if (kind(components[i])) return true;
        return false;
    }

    private void Press(GameScene scene, Vector2 position)
    {
        pressed = HitTest(scene, position);
        pressPosition = position;
        dragging = false;
        handlers = null;
    }

    private void Move(Vector2 position)
    {
        if (pressed == null || position == lastPosition) return;
        var handlers = this.handlers ??= pressed.GetComponents<IDragHandler>().ToArray();
        if (handlers.Length == 0) return;
        if (!dragging)
        {
            if (Vector2.Distance(position, pressPosition) < DragThreshold) return;
            dragging = true;
            if (!pressed.ActiveInHierarchy) return;
            foreach (var h in handlers) Guarded(h, "OnDragBegin", position, static (x, e) => x.OnDragBegin(e));
        }
        if (!pressed.ActiveInHierarchy) return;
        foreach (var h in handlers) Guarded(h, "OnDrag", position, static (x, e) => x.OnDrag(e));
    }

    private void Release(GameScene scene, Vector2 position)
    {
        var target = pressed;
        var held = handlers;
        pressed = null;
        handlers = null;
        if (target == null) return;
        if (dragging)
        {
            dragging = false;
            if (!target.ActiveInHierarchy) return;
            // A drag began in a move, which looked the handlers up.
            foreach (var h in held!) Guarded(h, "OnDragEnd", position, static (x, e) => x.OnDragEnd(e));
            return;
        }
        if (HitTest(scene, position) != target) return;
        foreach (var c in target.Components.ToArray())
        {
            if (!target.ActiveInHierarchy) break;
            if (c.Faulted) continue;
            try
            {
                switch (c)
                {
                    case Button b: b.Click(); break;
                    case IClickable k: k.OnClick(); break;
                    case IPointerTap t: t.OnTap(new PointerEvent(position)); break;
                }
            }
            catch (Exception e) when (scene.Contain(c, "a tap", e)) { }
        }
    }

    private void Guarded(IDragHandler handler, string phase, Vector2 position, Action<IDragHandler, PointerEvent> call)
    {
        if (handler is Component { Faulted: true }) return;
        try { call(handler, new PointerEvent(position)); }
        catch (Exception e) when (handler is Component c && c.Scene.Contain(c, phase, e)) { }
    }
}
