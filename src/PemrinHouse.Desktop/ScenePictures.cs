using System.Numerics;
using PemrinHouse.Scene;

namespace PemrinHouse.Desktop;

/// <summary>Every picture a scene can show and the largest size it is shown at, so all can be made ready at load.</summary>
public static class ScenePictures
{
    public static List<(string Picture, float LongSidePixels)> Collect(GameScene scene, Vector2 screenSize)
    {
        float ppu = scene.Camera.PixelsPerUnit(screenSize);
        var sizes = new Dictionary<string, float>(StringComparer.Ordinal);
        void Need(string? picture, SceneObject shownOn)
        {
            if (string.IsNullOrEmpty(picture)) return;
            var half = shownOn.WorldHalfSize;
            float side = MathF.Max(half.X, half.Y) * 2f * ppu;
            if (!(side >= 1f)) return;
            sizes[picture] = sizes.TryGetValue(picture, out var had) ? MathF.Max(had, side) : side;
        }

        // Inactive objects too: they show up later, and a hitch then would be worse than a longer load now.
        foreach (var obj in scene.Objects) Need(obj.Picture, obj);
        // Pictures an animation swaps in.
        foreach (var animator in scene.FindAll<Animator>())
            foreach (var state in animator.States.Values)
                foreach (var track in state.Clip.Tracks)
                {
                    if (track.Property != "picture") continue;
                    var target = track.Path.Length == 0 ? animator.Object : animator.Object.Find(track.Path) ?? animator.Object;
                    foreach (var (_, picture) in track.Pictures) Need(picture, target);
                }
        // Pictures a slot can be given from its collection (the wardrobe's clothes).
        foreach (var slot in scene.FindAll<PictureSlot>())
            if (slot.Collection is { } collection)
                foreach (var category in collection.Categories)
                    foreach (var label in collection.Labels(category))
                        Need(collection.Picture(category, label), slot.Object);
        return sizes.Select(kv => (kv.Key, kv.Value)).OrderBy(p => p.Key, StringComparer.Ordinal).ToList();
    }
}
