namespace PemrinHouse.Runtime;

/// <summary>Keyframed properties of an object and its children, with operations called at marked times.</summary>
public sealed class AnimationClip
{
    public string Name { get; init; } = "";
    public float Length { get; init; } = 1f;
    public bool Loop { get; init; }
    public List<AnimationTrack> Tracks { get; init; } = new();
    /// <summary>
    /// Animator reaches these only for clips that do not loop; a looping clip of positive length
    /// returns earlier.
    /// </summary>
    public List<AnimationEvent> Events { get; init; } = new();
}
