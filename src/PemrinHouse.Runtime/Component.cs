using System.Collections;
using System.Reflection;

namespace PemrinHouse.Runtime;

/// <summary>
/// Base of every behaviour attached to a scene object.
///
/// Lifecycle, always in this order:
///   Awake      once, when the object is first active in the hierarchy (at load for objects active then)
///   OnEnable   right after Awake, and every later time the object becomes active in the hierarchy
///   Start      once, in the update phase of the first frame the component is active, before its first Update
///   Update     every frame while active, in load order of the components
///   OnDisable  when the object stops being active in the hierarchy; its routines stop with it
///
/// A component that throws in any of these, in a routine, a delayed call, an animation event or a pointer
/// callback is switched off for the rest of its scene: its routines and pending delayed calls stop, and
/// nothing calls it again (see <see cref="GameScene.Contain"/>).
///
/// One frame of <see cref="GameScene.Step"/> runs: pointer events, then Start/Update of every component
/// in load order, then timed routines and delayed calls in the order they were started, then animators.
/// </summary>
public abstract class Component
{
    private bool awoken;
    internal bool Started;
    /// <summary>Update has been reached at least once, so a fault is named for the phase it came from.</summary>
    internal bool Updated;
    private readonly List<Routine> routines = new();

    public SceneObject Object { get; private set; } = null!;
    public GameScene Scene => Object.Scene;
    public Game Game => Object.Scene.Game;

    internal int LoadIndex { get; set; }

    private bool enabled = true;

    /// <summary>A disabled component gets no Start/Update; its object may still be active. A faulted one stays disabled.</summary>
    public bool Enabled
    {
        get => enabled && !Faulted;
        set => enabled = value;
    }

    /// <summary>Switched off after it threw: a level that enables it again would only run the fault again.</summary>
    internal bool Faulted { get; private set; }

    internal void Attach(SceneObject owner) => Object = owner;

    protected virtual void Awake() { }
    protected virtual void OnEnable() { }
    protected virtual void Start() { }
    protected virtual void Update() { }
    protected virtual void OnDisable() { }

    internal void RunAwakeAndEnable()
    {
        if (!awoken)
        {
            awoken = true;
            Awake();
        }
        OnEnable();
    }

    /// <summary>After a fault: no more calls of any kind, and its routines stop.</summary>
    internal void SwitchOff()
    {
        Faulted = true;
        StopRoutines();
    }

    internal void RunDisable()
    {
        StopRoutines();
        OnDisable();
    }

    private void StopRoutines()
    {
        foreach (var r in routines) r.Stop();
        routines.Clear();
    }

    internal void RunUpdate()
    {
        if (!Started)
        {
            Started = true;
            Start();
            if (!Object.ActiveInHierarchy || !Enabled) return;
        }
        Updated = true;
        Update();
    }

    /// <summary>Runs the routine at once up to its first wait; it belongs to this component.</summary>
    public Routine StartRoutine(IEnumerator body)
    {
        var routine = new Routine(this, body);
        routines.Add(routine);
        Scene.Routines.Add(routine);
        routine.Advance();
        return routine;
    }

    /// <summary>A routine that calls <paramref name="step"/> every frame with the game seconds since it started, until stopped.</summary>
    public Routine StartTimeline(Action<float> step) => StartRoutine(Timeline(step));

    private IEnumerator Timeline(Action<float> step)
    {
        double start = Scene.Time.Time;
        while (true)
        {
            step((float)(Scene.Time.Time - start));
            yield return null;
        }
    }

    public void StopRoutine(Routine? routine)
    {
        if (routine == null) return;
        routine.Stop();
        routines.Remove(routine);
    }

    internal void Forget(Routine routine) => routines.Remove(routine);

    /// <summary>Calls the named operation of this component once, after <paramref name="seconds"/> of game time.</summary>
    public void Invoke(string operation, float seconds)
    {
        var method = FindOperation(GetType(), operation)
            ?? throw new InvalidOperationException($"{GetType().Name} has no operation {operation}");
        Scene.ScheduleCall(this, method, seconds);
    }

    /// <summary>Calls an operation by name, as animation events and delayed calls do; false when there is none.</summary>
    internal bool CallOperation(string operation, object? argument)
    {
        var method = FindOperation(GetType(), operation);
        if (method == null) return false;
        Call(method, argument);
        return true;
    }

    /// <summary>Calls an operation found by <see cref="FindOperation"/>; its own exception comes out, not a reflection wrapper.</summary>
    internal void Call(MethodInfo method, object? argument)
    {
        var ps = method.GetParameters();
        object?[] args = ps.Length == 0 ? Array.Empty<object?>() : new[] { Convert.ChangeType(argument ?? 0, ps[0].ParameterType, CultureInfo.InvariantCulture) };
        method.Invoke(this, BindingFlags.DoNotWrapExceptions, null, args, null);
    }

    internal static MethodInfo? FindOperation(Type type, string name) =>
        type.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic)
            .FirstOrDefault(m => m.Name == name && m.GetParameters().Length <= 1 && !m.IsSpecialName);

    /// <summary>The component of type T on the object tagged <paramref name="tag"/>, or null.</summary>
    protected T? FindByTag<T>(string tag) where T : class => Scene.FindWithTag(tag)?.GetComponent<T>();
}
