namespace PemrinHouse.Runtime;

/// <summary>
/// Animation controller of one object. Becoming active restarts it in its entry state with default parameters.
/// Events are called on every component of the object that has the named operation, in component order;
/// an event exactly at the time a state is played from fires on the first evaluation.
/// </summary>
public sealed class Animator : Component
{
    public Dictionary<string, AnimatorState> States { get; } = new();
    public Dictionary<string, float> DefaultParameters { get; } = new();
    public string Entry { get; set; } = "";

    private readonly Dictionary<string, float> parameters = new();
    private AnimatorState? current;
    private float time;
    private bool firstEvaluation;

    /// <summary>Playback speed of the whole controller.</summary>
    public float Speed { get; set; } = 1f;

    public string? CurrentState => current?.Name;

    public float NormalizedTime => current == null || current.Clip.Length <= 0 ? 0 : time / current.Clip.Length;

    protected override void OnEnable()
    {
        parameters.Clear();
        foreach (var (k, v) in DefaultParameters) parameters[k] = v;
        Speed = 1f;
        current = null;
        if (Entry.Length > 0) Play(Entry);
    }

    public void Play(string state, int layer = 0, float normalizedTime = 0f)
    {
        // Only layer 0 exists in our scenes; other layers would be ignored by the data.
        if (!States.TryGetValue(state, out var s))
            throw new InvalidOperationException($"{Object.Path}: animator has no state \"{state}\"");
        current = s;
        time = Math.Clamp(normalizedTime, 0f, 1f) * s.Clip.Length;
        firstEvaluation = true;
    }

    public void SetFloat(string name, float value) => parameters[name] = value;

    public float GetFloat(string name) => parameters.TryGetValue(name, out var v) ? v : 0f;

    internal void Advance(float deltaTime)
    {
        if (current == null || !Enabled || !Object.ActiveInHierarchy) return;
        var clip = current.Clip;
        float speed = Speed * current.Speed * (current.SpeedParameter == null ? 1f : GetFloat(current.SpeedParameter));
        float t0 = time;
        float t1 = t0 + deltaTime * speed;
        bool first = firstEvaluation;
        firstEvaluation = false;
        if (clip.Loop && clip.Length > 0)
        {
            t1 %= clip.Length;
            if (t1 < 0) t1 += clip.Length;
            time = t1;
            Apply(clip);
            return;
        }
        t1 = Math.Clamp(t1, 0f, clip.Length);
        time = t1;
        var state = current;
        Apply(clip);
        foreach (var e in clip.Events)
        {
            bool hit = t1 >= t0
                ? (e.Time > t0 || (first && e.Time == t0)) && e.Time <= t1
                : (e.Time < t0 || (first && e.Time == t0)) && e.Time >= t1;
            if (!hit) continue;
            foreach (var c in Object.Components.ToArray())
            {
                if (c.Faulted) continue;
                // One listener's fault switches that listener off; the others still hear the event.
                try { c.CallOperation(e.Operation, e.Argument); }
                catch (Exception x) when (Scene.Contain(c, "the animation event " + e.Operation, x)) { }
            }
            // An event may play another state or switch the object off; the rest belongs to the old state.
            if (current != state || !Object.ActiveInHierarchy) break;
        }
    }

    private void Apply(AnimationClip clip)
    {
        foreach (var track in clip.Tracks)
        {
            var target = track.Path.Length == 0 ? Object : Object.Find(track.Path);
            if (target != null) track.Apply(target, time);
        }
    }
}
