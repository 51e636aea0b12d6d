/*
 * Replays the level scripts one command at a time and, after every command, compares the boxes of
 * the skip button and the presents with those of the other visible things that can be tapped or
 * dragged. An overlap is noted with the command after which it first appeared, and the test fails
 * at the end with the whole list. Scripts whose names start with "dressing" are left out.
 */
using System.Numerics;
using PemrinHouse.Runtime;
using PemrinHouse.Tests.Support;

namespace PemrinHouse.Tests.Levels;

/// <summary>
/// Played step by step by each level's script: the skip button and the presents never sit over something a child
/// can tap or drag at that moment.
/// </summary>
public class LayoutOverlapTests
{
    public static TheoryData<string> Scripts => new(Directory.GetFiles(Headless.ScriptsFolder, "*.script")
        .Select(Path.GetFileName).OfType<string>().Where(f => !f.StartsWith("dressing", StringComparison.Ordinal)).Order());

    [Theory]
    [MemberData(nameof(Scripts))]
    public void The_skip_button_and_the_presents_cover_nothing_a_child_handles(string script)
    {
        // Blank lines and comment lines are dropped, so each remaining line can be played as a
        // single command.
        var lines = File.ReadAllLines(Path.Combine(Headless.ScriptsFolder, script)).Where(l => l.Trim().Length > 0 && !l.StartsWith('#')).ToArray();
        // The script names its own scene; one without a "scene" line makes First throw.
        var h = new Headless().Load(lines.First(l => l.StartsWith("scene ", StringComparison.Ordinal))["scene ".Length..].Trim());
        var seen = new HashSet<string>();
        var overlaps = new List<string>();
        foreach (var line in lines)
        {
            h.Play(line, script);
            var covers = h.Scene.Objects.Where(o => Shown(o) && (o.Name == "SkipButton" || o.GetComponent<PemrinHouse.Interactions.EndLevel>() != null)).ToList();
            // The pair is added to seen last, after the other conditions hold, so a lasting
            // overlap is reported once and an earlier harmless look does not hide it.
            foreach (var cover in covers)
                foreach (var other in h.Scene.Objects)
                    if (other != cover && !covers.Contains(other) && Shown(other) && Handled(other) && Covers(cover, other) && seen.Add(cover.Path + " " + other.Path))
                        overlaps.Add($"{cover.Path} over {other.Path} after \"{line}\"");
        }
        Assert.True(overlaps.Count == 0, string.Join("\n", overlaps));
    }

    private static bool Shown(SceneObject o) => o.Picture != null && o.ActiveInHierarchy && o.WorldAlpha > 0.05f && !o.HiddenInHierarchy;

    /// <summary>
    /// The layer condition belongs to the tap and drag components only; an interactable button
    /// counts on whatever layer it is.
    /// </summary>
    private static bool Handled(SceneObject o) =>
        o.GetComponent<Button>() is { Interactable: true }
        || o.Layer == SceneObject.InteractiveLayer && o.Components.Any(c => c is IPointerTap or IDragHandler);

    /// <summary>More than a sliver of the smaller picture's box is under the other: pictures have soft margins.</summary>
    private static bool Covers(SceneObject a, SceneObject b)
    {
        var (amin, amax) = Box(a);
        var (bmin, bmax) = Box(b);
        // Clamped at zero because boxes apart on both axes give two negative sides, and -2 times
        // -3 would pass for an area of 6.
        var overlap = Vector2.Max(Vector2.Min(amax, bmax) - Vector2.Max(amin, bmin), Vector2.Zero);
        float smaller = MathF.Min((amax - amin).X * (amax - amin).Y, (bmax - bmin).X * (bmax - bmin).Y);
        // For boxes of 2 by 2 and 1 by 1 the limit is 0.15: a shared 0.5 by 0.2 is let through,
        // 0.5 by 0.4 counts as covering.
        return overlap.X * overlap.Y > 0.15f * smaller;
    }

    private static (Vector2 Min, Vector2 Max) Box(SceneObject o)
    {
        var centre = new Vector2(o.WorldPosition.X, o.WorldPosition.Y);
        return (centre - o.WorldHalfSize, centre + o.WorldHalfSize);
    }
}
