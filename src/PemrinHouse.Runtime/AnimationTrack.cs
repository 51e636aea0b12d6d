/*
 * Turns one keyframed property into its value at a given time and writes it to a scene object.
 * Animator finds the target by Path and calls Apply, which steps through Pictures for "picture"
 * and otherwise takes a number from Sample. Both lists need ascending times, as nothing here sorts
 * them.
 */
namespace PemrinHouse.Runtime;

public sealed class AnimationTrack
{
    /// <summary>Child path relative to the animated object; "" is the object itself.</summary>
    public string Path { get; init; } = "";
    /// <summary>One of: x, y, sx, sy, scale, rot, alpha, active, picture.</summary>
    public string Property { get; init; } = "";
    public List<(float Time, float Value)> Keys { get; init; } = new();
    public List<(float Time, string Value)> Pictures { get; init; } = new();

    public static readonly string[] Properties = { "x", "y", "sx", "sy", "scale", "rot", "alpha", "active", "picture" };

    internal void Apply(SceneObject target, float time)
    {
        if (Property == "picture")
        {
            if (Pictures.Count == 0) return;
            string pic = Pictures[0].Value;
            // The last picture whose time has come wins; before the first key's time, the first
            // picture already shows.
            foreach (var (t, v) in Pictures) if (t <= time) pic = v;
            target.Picture = pic;
            return;
        }
        if (Keys.Count == 0) return;
        float value = Sample(time);
        switch (Property)
        {
            case "x": target.LocalPosition = target.LocalPosition with { X = value }; break;
            case "y": target.LocalPosition = target.LocalPosition with { Y = value }; break;
            case "sx": target.LocalScale = target.LocalScale with { X = value }; break;
            case "sy": target.LocalScale = target.LocalScale with { Y = value }; break;
            case "scale": target.LocalScale = new System.Numerics.Vector2(value, value); break;
            case "rot": target.Rotation = value; break;
            case "alpha": target.Alpha = value; break;
            case "active": target.SetActive(value >= 0.5f); break;
        }
    }

    private float Sample(float time)
    {
        // Steps instead of blending, so the object switches right at a key: with 0 at 0 s and 1 at
        // 2 s it stays off until 2 s.
        if (Property == "active")
        {
            float step = Keys[0].Value;
            foreach (var (t, v) in Keys) if (t <= time) step = v;
            return step;
        }
        if (time <= Keys[0].Time) return Keys[0].Value;
        for (int i = 1; i < Keys.Count; i++)
        {
            if (time <= Keys[i].Time)
            {
                var (t0, v0) = Keys[i - 1];
                var (t1, v1) = Keys[i];
                // Keys (1, 10) and (3, 20) at time 2 give k = 0.5, so the value is 15.
                float k = t1 > t0 ? (time - t0) / (t1 - t0) : 1f;
                return v0 + (v1 - v0) * k;
            }
        }
        return Keys[^1].Value;
    }
}
