using System.Numerics;
using PemrinHouse.Runtime;

namespace PemrinHouse.Platform.Pictures;

/// <summary>
/// Every picture a scene can show and the largest size it is shown at, so all can be made ready at load.
/// <c>Later</c> marks pictures the scene may swap in on a choice (the wardrobe's clothes): the art cache keeps
/// them ready on disk, not in memory, until one is shown.
/// </summary>
public static class ScenePictures
{
    public static List<(string Picture, float LongSidePixels, bool Later)> Collect(GameScene scene, Vector2 screenSize) =>
        Sizes(scene, scene.Camera.PixelsPerUnit(screenSize), 1f).Select(kv => (kv.Key, kv.Value.Side, kv.Value.Later)).OrderBy(p => p.Key, StringComparer.Ordinal).ToList();

    /// <summary>
    /// The largest size of each picture at <paramref name="ppu"/> pixels a world unit, leaving out those shown
    /// smaller than <paramref name="smallest"/>.
    /// </summary>
    public static Dictionary<string, (float Side, bool Later)> Sizes(GameScene scene, float ppu, float smallest)
    {
        var sizes = new Dictionary<string, (float Side, bool Later)>(StringComparer.Ordinal);
        // As the scene stands, then with every scale an animation plays at its largest (the bedroom's zoom on its
        // room, the worms growing out of the pot), so a zoom never has to rasterise a picture again mid-play.
        Measure(scene, ppu, smallest, sizes);
        var peaks = AnimatedScalePeaks(scene);
        var rest = peaks.Keys.ToDictionary(o => o, o => o.LocalScale);
        try
        {
            foreach (var (obj, peak) in peaks)
                obj.LocalScale = new Vector2(peak.X * Sign(rest[obj].X), peak.Y * Sign(rest[obj].Y));
            Measure(scene, ppu, smallest, sizes);
        }
        finally
        {
            foreach (var (obj, scale) in rest) obj.LocalScale = scale;
        }
        return sizes;
    }

    private static void Measure(GameScene scene, float ppu, float smallest, Dictionary<string, (float Side, bool Later)> sizes)
    {
        void Need(string? picture, SceneObject shownOn, bool later = false)
        {
            if (string.IsNullOrEmpty(picture)) return;
            var half = shownOn.WorldHalfSize;
            float side = MathF.Max(half.X, half.Y) * 2f * ppu;
            if (!(side >= smallest)) return;
            sizes[picture] = sizes.TryGetValue(picture, out var had) ? (MathF.Max(had.Side, side), had.Later && later) : (side, later);
        }

        // Inactive objects too: they show up later, and a hitch then would be worse than a longer load now.
        foreach (var obj in scene.Objects) Need(obj.Picture, obj);
        // Pictures an animation swaps in.
        foreach (var animator in scene.FindAll<Animator>())
            foreach (var state in animator.States.Values)
                foreach (var track in state.Clip.Tracks)
                {
                    if (track.Property != "picture") continue;
                    foreach (var (_, picture) in track.Pictures) Need(picture, Target(animator, track));
                }
        // Pictures a slot can be given from its collection (the wardrobe's clothes).
        foreach (var slot in scene.FindAll<PictureSlot>())
            if (slot.Collection is { } collection)
                foreach (var category in collection.Categories)
                    foreach (var label in collection.Labels(category))
                        Need(collection.Picture(category, label), slot.Object, later: true);
    }

    /// <summary>The largest size, per axis, that any animation gives each object it scales; never below its own.</summary>
    private static Dictionary<SceneObject, Vector2> AnimatedScalePeaks(GameScene scene)
    {
        var peaks = new Dictionary<SceneObject, Vector2>();
        foreach (var animator in scene.FindAll<Animator>())
            foreach (var state in animator.States.Values)
                foreach (var track in state.Clip.Tracks)
                {
                    if (track.Property is not ("scale" or "sx" or "sy") || track.Keys.Count == 0) continue;
                    var target = Target(animator, track);
                    var peak = peaks.TryGetValue(target, out var had) ? had : Vector2.Abs(target.LocalScale);
                    float largest = track.Keys.Max(k => MathF.Abs(k.Value));
                    peaks[target] = track.Property switch
                    {
                        "sx" => peak with { X = MathF.Max(peak.X, largest) },
                        "sy" => peak with { Y = MathF.Max(peak.Y, largest) },
                        _ => Vector2.Max(peak, new Vector2(largest)),
                    };
                }
        return peaks;
    }

    private static SceneObject Target(Animator animator, AnimationTrack track) =>
        track.Path.Length == 0 ? animator.Object : animator.Object.Find(track.Path) ?? animator.Object;

    private static float Sign(float v) => v < 0 ? -1f : 1f;
}
