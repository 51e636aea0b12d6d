using System.Numerics;
using System.Reflection;

namespace PemrinHouse.Runtime;

/// <summary>The objects of one loaded scene and its frame loop. Created only by <see cref="SceneLoader"/>.</summary>
public sealed class GameScene
{
    private readonly List<SceneObject> roots = new();
    private readonly List<SceneObject> objects = new();
    private readonly List<Component> components = new();
    private readonly List<ScheduledCall> calls = new();

    internal GameScene(string name, Game game)
    {
        Name = name;
        Game = game;
    }

    public string Name { get; }
    public Game Game { get; }
    public Camera Camera { get; } = new();
    public GameTime Time { get; } = new();
    public List<SceneObject> Roots => roots;
    public IReadOnlyList<SceneObject> Objects => objects;
    internal List<Routine> Routines { get; } = new();
    internal bool IsLive { get; private set; }
    internal PointerRouter Pointer { get; } = new();

    internal SceneObject CreateObject(string name, SceneObject? parent)
    {
        var obj = new SceneObject(name, this) { CreationIndex = objects.Count };
        objects.Add(obj);
        if (parent == null) roots.Add(obj); else parent.AddChild(obj);
        return obj;
    }

    internal void AddComponent(SceneObject obj, Component c)
    {
        c.LoadIndex = components.Count;
        components.Add(c);
        obj.AddComponent(c);
    }

    /// <summary>A new empty root object, made while the scene runs (a glow, a marker); it goes with the scene.</summary>
    public SceneObject AddObject(string name) => CreateObject(name, null);

    public SceneObject? Find(string path)
    {
        var slash = path.IndexOf('/');
        var rootName = slash < 0 ? path : path[..slash];
        var root = roots.FirstOrDefault(r => r.Name == rootName);
        return root == null || slash < 0 ? root : root.Find(path[(slash + 1)..]);
    }

    public SceneObject? FindWithTag(string tag) =>
        objects.FirstOrDefault(o => o.Tag == tag && o.ActiveInHierarchy) ?? objects.FirstOrDefault(o => o.Tag == tag);

    public IEnumerable<T> FindAll<T>() where T : class => components.OfType<T>();

    /// <summary>Creation: Awake and OnEnable of every active object, in load order.</summary>
    internal void Begin()
    {
        IsLive = true;
        foreach (var root in roots.ToArray())
            if (root.ActiveSelf) PropagateActivation(root, true);
    }

    internal void End()
    {
        foreach (var root in roots.ToArray())
            if (root.ActiveSelf) PropagateActivation(root, false);
        IsLive = false;
        calls.Clear();
        Routines.Clear();
    }

    internal void PropagateActivation(SceneObject obj, bool active)
    {
        foreach (var c in obj.Components.ToArray())
        {
            if (obj.ActiveInHierarchy != active) return; // a callback switched it back
            if (c.Faulted) continue;
            try
            {
                if (active) c.RunAwakeAndEnable(); else if (c.Enabled) c.RunDisable();
            }
            catch (Exception e) when (Contain(c, active ? "Awake/OnEnable" : "OnDisable", e)) { }
        }
        foreach (var child in obj.Children.ToArray())
            if (child.ActiveSelf && obj.ActiveInHierarchy == active) PropagateActivation(child, active);
    }

    /// <summary>One frame: pointer, Start/Update, routines and delayed calls, animators.</summary>
    internal void Step(float deltaTime, float realDeltaTime, IReadOnlyList<PointerSample> pointer)
    {
        Time.Frame++;
        Time.DeltaTime = deltaTime;
        Time.RealDeltaTime = realDeltaTime;
        Time.Time += deltaTime;
        Time.RealTime += realDeltaTime;

        for (int i = 0; i < pointer.Count; i++)
        {
            if (!IsLive) return;
            Pointer.Handle(this, pointer[i]);
        }

        // Components and routines may come and go while they run: each pass goes over the frame's own copy,
        // kept between frames so the copy costs no garbage.
        Snapshot(components, frameComponents);
        foreach (var c in frameComponents)
        {
            if (!IsLive) return;
            if (!c.Enabled || !c.Object.ActiveInHierarchy) continue;
            try { c.RunUpdate(); }
            catch (Exception e) when (Contain(c, c.Updated ? "Update" : "Start", e)) { }
        }

        Snapshot(Routines, frameRoutines);
        foreach (var r in frameRoutines)
        {
            if (!IsLive) return;
            try { r.Tick(); }
            catch (Exception e) when (Contain(r.Owner, "a routine", e)) { r.Stop(); }
        }
        Routines.RemoveAll(r => !r.Running);

        for (int i = 0; i < calls.Count && IsLive; i++)
        {
            var call = calls[i];
            if (call.Due > Time.Time + 1e-9 && !call.Target.Faulted) continue;
            calls.RemoveAt(i--);
            if (call.Target.Faulted) continue; // a switched-off component's calls go with it
            try { call.Target.Call(call.Method, null); }
            catch (Exception e) when (Contain(call.Target, "a delayed call to " + call.Method.Name, e)) { }
        }

        Snapshot(components, frameComponents);
        foreach (var c in frameComponents)
        {
            if (!IsLive) return;
            if (c is not Animator a) continue;
            // Its events are contained per component inside; what is left is the animator's own fault.
            try { a.Advance(deltaTime); }
            catch (Exception e) when (Contain(a, "an animation", e)) { }
        }
    }

    /// <summary>
    /// A component that throws is switched off with one log line, so one fault in a level's content or code
    /// does not end the game; with <see cref="Game.StopOnComponentFault"/> (the tests) the exception goes on up.
    /// Every caller passes the component whose code threw (an event's or a click's listener, not the animator
    /// or the button that called it), and calls nothing of a component already switched off.
    /// </summary>
    internal bool Contain(Component c, string phase, Exception e)
    {
        if (Game.StopOnComponentFault) return false;
        if (e is TargetInvocationException { InnerException: { } inner }) e = inner;
        c.SwitchOff();
        Game.Log.Error($"{c.GetType().Name} on \"{c.Object.Path}\" failed in {phase} and is switched off: {e.GetType().Name}: {e.Message}");
        Game.Log.Info(e.StackTrace ?? "(no stack trace)");
        return true;
    }

    private readonly List<Component> frameComponents = new();
    private readonly List<Routine> frameRoutines = new();

    private static void Snapshot<T>(List<T> from, List<T> into)
    {
        into.Clear();
        into.AddRange(from);
    }

    internal void ScheduleCall(Component target, MethodInfo method, float seconds) =>
        calls.Add(new ScheduledCall(target, method, Time.Time + seconds));

    /// <summary>What the host draws, back to front.</summary>
    /// <summary>What is drawn this frame, back to front. The same list every call, refilled: no garbage a frame.</summary>
    public IReadOnlyList<SceneObject> DrawList()
    {
        drawList.Clear();
        foreach (var o in objects)
            if ((o.Picture != null || o.GetComponent<Label>() != null) && o.ActiveInHierarchy && o.WorldAlpha > 0f && !o.HiddenInHierarchy) drawList.Add(o);
        drawList.Sort(DrawOrderComparison);
        return drawList;
    }

    private readonly List<SceneObject> drawList = new();
    private static readonly Comparison<SceneObject> DrawOrderComparison = DrawOrder;

    internal static int DrawOrder(SceneObject a, SceneObject b) =>
        a.Order != b.Order ? a.Order.CompareTo(b.Order) : a.CreationIndex.CompareTo(b.CreationIndex);

    public Vector2 ScreenToWorld(Vector2 screen) => Camera.ScreenToWorld(screen, Game.ScreenSize);

    /// <summary>Where a dragged object of this half size goes for a pointer here: under it, but never out of the window.</summary>
    public Vector2 DragPosition(Vector2 screen, Vector2 halfSize) => Camera.KeepInView(ScreenToWorld(screen), halfSize, Game.ScreenSize);

    private sealed record ScheduledCall(Component Target, MethodInfo Method, double Due);
}
