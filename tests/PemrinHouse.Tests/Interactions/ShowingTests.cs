/*
 * Plays scenes headlessly and checks the wordless help on screen: a glow on the place where a
 * dragged item belongs, and a hand that acts the gesture out. UpTo replays a scene's script as far
 * as the first move of one object; a test then feeds pointer samples frame by frame, reads the
 * draw list through Glows, or collects the hand's positions through Watch. Positions are compared
 * in the X and Y plane. Time passes when a test runs frames, so the frames run before an assertion
 * are part of what it checks.
 */
using System.Numerics;
using PemrinHouse.Interactions;
using PemrinHouse.Runtime;
using PemrinHouse.Tooling;
using PemrinHouse.Tests.Support;

namespace PemrinHouse.Tests.Interactions;

/// <summary>What a child who cannot read is shown: the glowing place while dragging, and the hand that shows the gesture.</summary>
public class ShowingTests
{
    // The level with its script played up to the first line that moves the object: it waits for that drag.
    private static Headless UpTo(string scene, string script, string path)
    {
        var lines = File.ReadAllLines(Path.Combine(Headless.ScriptsFolder, script));
        // The space after the path keeps a longer name from matching: "scrub Tools/Broom " does
        // not accept a line for "Tools/Broom2".
        int first = Array.FindIndex(lines, l => l.StartsWith("scrub " + path + " ", StringComparison.Ordinal) || l.StartsWith("drag " + path + " ", StringComparison.Ordinal));
        // FindIndex gives -1 when no line matches. An index of 0 is refused too, as no script
        // would be left to play before the move.
        Assert.True(first > 0, $"the script never moves {path}");
        var h = new Headless().Load(scene);
        // The range stops before the matching line, so the object is still unmoved and the test
        // makes the gesture itself.
        h.Play(string.Join('\n', lines[..first]), script);
        // Until it can be picked up: items and tools fade in first.
        for (int i = 0; i < 600 && !(h.Obj(path).ActiveInHierarchy && h.Obj(path).Layer == SceneObject.InteractiveLayer); i++) h.Frames(1);
        // The wait ends after 600 frames without an assertion, so an object that never becomes
        // interactive shows up as a failure in the calling test.
        return h;
    }

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Y);

    /// <summary>
    /// The query is lazy and finds glows by their tint, so each call to Glows looks at the draw
    /// list of that moment.
    /// </summary>
    private static IEnumerable<SceneObject> Glows(Headless h) => h.Scene.DrawList().Where(o => o.Tint == PlaceGlow.Tint);

    /// <summary>
    /// Loads each scene to list its drag items, so an item added to a scene becomes a test case
    /// with no edit here.
    /// </summary>
    public static TheoryData<string, string> EveryDragItem()
    {
        var data = new TheoryData<string, string>();
        foreach (var scene in Headless.SceneNames)
        {
            var h = new Headless().Load(scene);
            foreach (var item in h.Scene.FindAll<DragObjects>()) data.Add(scene, item.Object.Path);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(EveryDragItem))]
    public void Every_item_has_a_place_to_glow_and_a_drop_on_it_counts(string scene, string path)
    {
        var item = new Headless().Load(scene).Get<DragObjects>(path);
        var place = item.Place;
        Assert.NotNull(place);
        Assert.False(string.IsNullOrEmpty(place!.Picture), $"{place.Path}, the place of {path}, has no picture to glow");
        // The glow is on Place but the drop is measured from target, which can be different
        // objects. The gap between them must fit within targetDistance, or a child who aims at the
        // glow would miss.
        float away = Vector2.Distance(Flat(place.WorldPosition), Flat(item.target!.WorldPosition));
        Assert.True(away <= item.targetDistance, $"{place.Path} is {away:0.00} from {item.target.Path}: a drop on its glow would miss");
    }

    [Theory]
    [InlineData("Bedroom", "bedroom.script", "World/Garbage/Paper")]
    [InlineData("Bedroom", "bedroom.script", "World/Toys/Ball")]
    [InlineData("Bedroom", "bedroom.script", "World/MakeBed/Items/Blanket")]
    [InlineData("Cooking", "cooking.script", "Plate/Cherry")]
    [InlineData("Spa", "spa.script", "Cucumbers/Plate/Slice1")]
    public void The_place_glows_and_pulses_while_the_item_is_dragged_and_not_after(string scene, string script, string path)
    {
        var h = UpTo(scene, script, path);
        h.Seconds(1);
        var item = h.Get<DragObjects>(path);
        Assert.Empty(Glows(h));

        var from = h.ScreenOf(path);
        // Screen Y grows downwards, so this is 40 pixels above the item.
        var aside = from + new Vector2(0, -40);
        // The press and the move need a frame each: the first sample takes hold of the item, the
        // second drags it.
        h.Frames(1, new PointerSample(from, true));
        h.Frames(1, new PointerSample(aside, true));
        var glow = Assert.Single(Glows(h));
        var place = item.Place!;
        Assert.Equal(place.Picture, glow.Picture);
        Assert.True(Vector2.Distance(Flat(place.WorldPosition), Flat(glow.WorldPosition)) < 1e-3f, "the glow is not on the place");
        var alphas = new List<float>();
        for (int i = 0; i < 30; i++)
        {
            // The pointer is held still, so a change in alpha over these 30 frames comes from the
            // pulse and not from the drag.
            h.Frames(1, new PointerSample(aside, true));
            alphas.Add(glow.WorldAlpha);
        }
        Assert.True(alphas.Max() - alphas.Min() > 0.3f, "the glow does not pulse");
        Assert.True(glow.Lights, "the glow covers the place instead of lighting it");
        Assert.Single(Glows(h));

        // The release gets its own frame, and one more runs before the glow must be gone.
        h.Frames(1, new PointerSample(aside, false));
        h.Frames(1);
        Assert.Empty(Glows(h));
    }

    [Fact]
    public void The_glow_goes_after_a_drop_that_counts()
    {
        var h = UpTo("Bedroom", "bedroom.script", "World/Garbage/Paper");
        h.Seconds(1);
        var from = h.ScreenOf("World/Garbage/Paper");
        var bin = h.ScreenOf("World/Bin");
        h.Frames(1, new PointerSample(from, true));
        h.Frames(1, new PointerSample(Vector2.Lerp(from, bin, 0.5f), true));
        h.Frames(1, new PointerSample(bin, true));
        Assert.Single(Glows(h));
        // The drop has to count in the release frame itself: no further frame runs before the item
        // must be inactive and the glow gone.
        h.Frames(1, new PointerSample(bin, false));
        Assert.False(h.Obj("World/Garbage/Paper").ActiveSelf);
        Assert.Empty(Glows(h));
    }

    [Fact]
    public void The_glow_goes_when_the_item_is_taken_away_mid_drag()
    {
        var h = UpTo("Bedroom", "bedroom.script", "World/Garbage/Paper");
        var from = h.ScreenOf("World/Garbage/Paper");
        h.Frames(1, new PointerSample(from, true));
        h.Frames(1, new PointerSample(from + new Vector2(0, -40), true));
        Assert.Single(Glows(h));
        // As a skip does: the task's items go, the finger still down.
        h.Obj("World/Garbage").SetActive(false);
        // The pointer is still reported as down, so the glow has to go because the item did, not
        // because of a release.
        h.Frames(1, new PointerSample(from + new Vector2(0, -40), true));
        Assert.Empty(Glows(h));
    }

    // Where a hand's pointer is over a few gestures, sampled every frame while it shows.
    private static List<Vector2> Watch(Headless h, SceneObject pointer, float seconds)
    {
        // Frames where the pointer is hidden add nothing, so the list can be shorter than the
        // frames run, or empty. Callers check that it is not empty before they read seen[0].
        var seen = new List<Vector2>();
        for (float t = 0; t < seconds; t += Headless.Step)
        {
            h.Frames(1);
            if (pointer.ActiveInHierarchy) seen.Add(Flat(pointer.WorldPosition));
        }
        return seen;
    }

    [Theory]
    [InlineData("Bedroom", "bedroom.script", "World/Garbage/Paper", "World/Garbage/Paper/Point")]
    [InlineData("Bedroom", "bedroom.script", "World/Toys/Ball", "World/Toys/Ball/Point")]
    [InlineData("Cooking", "cooking.script", "Cutters/Star", "Cutters/Star/Hint")]
    [InlineData("Spa", "spa.script", "Cucumbers/Plate/Slice1", "Hints/Cucumbers/Hand1")]
    public void The_hand_of_a_drag_moves_from_the_item_to_its_place_and_back(string scene, string script, string path, string pointerPath)
    {
        var h = UpTo(scene, script, path);
        var item = h.Get<DragObjects>(path);
        var pointer = h.Obj(pointerPath);
        var hints = item.hints!;
        // Long enough for the hand's waiting time and two full cycles, with half a second to
        // spare.
        var seen = Watch(h, pointer, hints.waitingTime + 2 * HintPath.Cycle + 0.5f);
        Assert.NotEmpty(seen);
        var start = seen[0];
        // The hand is drawn at some distance from the item and keeps that distance on the way.
        // With the item at (0, 0), the hand at (1, 0) and the place at (3, 2), the end is (4, 2).
        var offset = start - Flat(item.Object.WorldPosition);
        var end = Flat(item.Place!.WorldPosition) + offset;
        // Were start and end close together, one sample could pass for both and the checks below
        // would prove nothing.
        Assert.True(Vector2.Distance(start, end) > 1f, "the item and its place are too close for this case");
        // It reaches the place, comes back to the item, and never strays off the line between.
        Assert.Contains(seen, p => Vector2.Distance(p, end) < 0.05f);
        // The first half is skipped because seen[0] is the start itself and would satisfy the
        // check without any return.
        Assert.Contains(seen.Skip(seen.Count / 2), p => Vector2.Distance(p, start) < 0.05f);
        foreach (var p in seen) Assert.True(DistanceToSegment(p, start, end) < 0.05f, $"the hand left the way at {p}");
    }

    [Theory]
    [InlineData("Bedroom", "bedroom.script", "Tools/Duster", "World/Webs/Web1", "World/Webs/Dust/Hand1")]
    [InlineData("Kitchen", "kitchen.script", "Tools/Broom", "Crumbs/Crumbs1", "Crumbs/Sweep/Hand1")]
    public void The_hand_of_a_tool_moves_from_the_tool_to_its_dirt(string scene, string script, string tool, string dirt, string pointerPath)
    {
        // Where the scene puts the hand: over the dirt.
        var rest = Flat(new Headless().Load(scene).Obj(pointerPath).WorldPosition);
        var h = UpTo(scene, script, tool);
        var pointer = h.Obj(pointerPath);
        var seen = Watch(h, pointer, 2 + 2 * HintPath.Cycle);
        Assert.NotEmpty(seen);
        // The hand rests at an offset from the dirt, and the same offset from the tool gives its
        // starting point. With rest (5, 3), dirt (4, 3) and tool (0, -2), the start is (1, -2).
        var start = rest - Flat(h.Obj(dirt).WorldPosition) + Flat(h.Obj(tool).WorldPosition);
        Assert.Contains(seen, p => Vector2.Distance(p, start) < 0.05f);
        Assert.Contains(seen, p => Vector2.Distance(p, rest) < 0.05f);
    }

    [Fact]
    public void A_tap_hand_bobs_where_it_is()
    {
        var h = new Headless().Load("Fridge");
        var pointer = h.Obj("Bugs/Bug1/Hint");
        var rest = Flat(pointer.WorldPosition);
        var seen = Watch(h, pointer, 8);
        Assert.NotEmpty(seen);
        // Compared without tolerance: the pointer's own world position must stay exactly as loaded
        // in every sample.
        Assert.All(seen, p => Assert.Equal(rest, p));
    }

    [Theory]
    [InlineData("Bedroom", "bedroom.script")]
    [InlineData("WC", "wc.script")]
    public void After_a_rest_a_hand_points_at_the_first_present_still_closed(string scene, string script)
    {
        var lines = File.ReadAllLines(Path.Combine(Headless.ScriptsFolder, script));
        int first = Array.FindIndex(lines, l => l.StartsWith("tap Ending/Boxes/", StringComparison.Ordinal));
        var h = new Headless().Load(scene);
        // Stops before the first present is opened, then waits for Box1, so all the boxes the
        // script would tap are still closed.
        h.Play(string.Join('\n', lines[..first]) + "\nwaitfor Ending/Boxes/Box1", script);
        for (int i = 0; i < 600 && h.Obj("Ending/Boxes/Box1").Layer != SceneObject.InteractiveLayer; i++) h.Frames(1);

        // Looks the hand up by its picture, and gives null while none is drawn.
        SceneObject? Hand() => h.Scene.DrawList().FirstOrDefault(o => o.Picture == "ui/hint_hand");
        // The finger's end, as the hand picture draws it, on the box.
        bool PointsAt(SceneObject hand, string box) => h.Obj(box).Contains(Flat(hand.WorldPosition) + HandFollower.Fingertip * hand.Size);
        // The two waits straddle the moment: 0.2 seconds before HandAfter there is no hand, 0.1
        // seconds after it there is one.
        h.Seconds(EndLevel.HandAfter - 0.2f);
        Assert.Null(Hand());
        h.Seconds(0.3f);
        var hand = Hand();
        Assert.NotNull(hand);
        var seen = Watch(h, hand!, 1f);
        Assert.All(seen, p => Assert.True(PointsAt(hand!, "Ending/Boxes/Box1")));
        Assert.True(seen.Max(p => Vector2.Distance(p, seen[0])) > 0.1f, "the hand does not bob");

        h.Click("Ending/Boxes/Box1");
        h.Frames(1);
        Assert.Null(Hand());
        // The rest starts over after the tap, so the full HandAfter has to pass again before the
        // hand comes to Box2.
        h.Seconds(EndLevel.HandAfter + 0.1f);
        Assert.True(Hand() is { } next && PointsAt(next, "Ending/Boxes/Box2"), "no hand at the next present");
    }

    [Theory]
    [InlineData("Bedroom", "bedroom.script", "World/Garbage/Banana", "World/Garbage/Banana/Point")]
    [InlineData("Bedroom", "bedroom.script", "World/MakeBed/Items/Blanket", "World/MakeBed/Items/Blanket/Point")]
    public void A_drop_that_misses_shows_the_hand_from_the_item_to_its_place_at_once(string scene, string script, string path, string pointerPath)
    {
        var h = UpTo(scene, script, path);
        h.Seconds(1);
        var pointer = h.Obj(pointerPath);
        var from = h.ScreenOf(path);
        var miss = from + new Vector2(60, -60);
        h.Frames(1, new PointerSample(from, true));
        h.Frames(1, new PointerSample(miss, true));
        h.Frames(5, new PointerSample(miss, true));
        Assert.False(pointer.ActiveInHierarchy, "the hand shows while the item is dragged");
        // A single frame for the release: the hand must be there at once, without the usual
        // waiting time.
        h.Frames(1, new PointerSample(miss, false));
        Assert.True(pointer.ActiveInHierarchy, "no hand right after the miss");
        // Enough frames for the hand to hold at the item and go to the place, but not to come
        // back, so the last sample should be at the place. The cast rounds down, hence the extra
        // frame.
        int frames = (int)((HintPath.Hold + HintPath.Go) / Headless.Step) + 1;
        var seen = Watch(h, pointer, frames * Headless.Step);
        // Allows one sample fewer than the frames asked for, since Watch adds up float steps and
        // may stop a frame early.
        Assert.True(seen.Count >= frames - 1, "the hand went away after the miss");
        var item = h.Get<DragObjects>(path);
        var end = seen[0] - Flat(item.Object.WorldPosition) + Flat(item.Place!.WorldPosition);
        Assert.True(Vector2.Distance(seen[^1], end) < 0.05f, "the hand did not go to the place");

        // The next drag hides it again.
        from = h.ScreenOf(path);
        h.Frames(1, new PointerSample(from, true));
        h.Frames(2, new PointerSample(from + new Vector2(0, -40), true));
        Assert.False(pointer.ActiveInHierarchy);
    }

    private static float DistanceToSegment(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        // Clamping makes points beyond an end measure to that end. For a = (0, 0), b = (4, 0) and
        // p = (6, 3), t is 24 / 16 = 1.5, cut to 1, and the distance to (4, 0) is about 3.6. Equal
        // ends would divide by zero; the caller has already asserted that they are more than 1
        // apart.
        float t = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
        return Vector2.Distance(p, a + ab * t);
    }
}
