namespace PemrinHouse.Runtime;

/// <summary>A named animation state: a clip, its own speed and an optional float parameter multiplying it.</summary>
public sealed class AnimatorState
{
    public string Name { get; init; } = "";
    public AnimationClip Clip { get; init; } = new();
    public float Speed { get; init; } = 1f;
    /// <summary>Float parameter that multiplies the speed, such as "Direction"; null for none.</summary>
    public string? SpeedParameter { get; init; }
}
