using System.Numerics;
using PemrinHouse.Runtime;

namespace PemrinHouse.Interactions;

/// <summary>
/// The way a hint pointer shows a gesture: it rests at the thing to pick up, glides to where it goes, stays a
/// moment and glides back, again and again. The pointer keeps the offset it has at rest, so its finger points
/// at the item at the start and at the place at the end.
/// </summary>
public sealed class HintPath
{
    public const float Hold = 0.4f, Go = 1.0f, Stay = 0.5f, Back = 0.7f;
    public const float Cycle = Hold + Go + Stay + Back;

    private readonly SceneObject from;
    private readonly SceneObject to;
    private readonly Vector3 rest;
    private readonly Vector3 offset;

    /// <param name="restsAtTarget">The pointer stands over the target at rest (dirt), not over the thing moved (an item).</param>
    public HintPath(SceneObject pointer, SceneObject from, SceneObject to, bool restsAtTarget)
    {
        Pointer = pointer;
        this.from = from;
        this.to = to;
        rest = pointer.LocalPosition;
        offset = pointer.WorldPosition - (restsAtTarget ? to : from).WorldPosition;
    }

    public SceneObject Pointer { get; }

    /// <summary>Puts the pointer where the gesture is <paramref name="seconds"/> after it began.</summary>
    public void MoveTo(float seconds)
    {
        var p = Vector3.Lerp(from.WorldPosition, to.WorldPosition, Progress(seconds % Cycle)) + offset;
        Pointer.WorldPosition = new Vector3(p.X, p.Y, Pointer.WorldPosition.Z);
    }

    public void Reset() => Pointer.LocalPosition = rest;

    /// <summary>0 at the item, 1 at the place.</summary>
    public static float Progress(float t)
    {
        if (t < Hold) return 0f;
        if (t < Hold + Go) return Smooth((t - Hold) / Go);
        if (t < Hold + Go + Stay) return 1f;
        return 1f - Smooth(MathF.Min(1f, (t - Hold - Go - Stay) / Back));
    }

    private static float Smooth(float x) => x * x * (3f - 2f * x);
}
