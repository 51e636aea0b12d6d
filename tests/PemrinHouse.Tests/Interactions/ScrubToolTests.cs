/*
 * Checks the Cleaning tool, which is dragged over dirt until the dirt's animation has run out.
 * While the tool is near its current target, that target's Animator plays; when the clip ends,
 * EndOfAnimation raises a static flag, and Cleaning reads it, clears it and counts the target.
 * After the last target the tool fades out and the task completes. Most tests start from Ready,
 * which gives a faded-in tool in a small inline scene, while the last one loads two real scenes to
 * check paired animations.
 */
using System.Numerics;
using PemrinHouse.Interactions;
using PemrinHouse.Levels;
using PemrinHouse.Runtime;
using PemrinHouse.Tests.Support;

namespace PemrinHouse.Tests.Interactions;

public class ScrubToolTests
{
    /// <summary>
    /// Pasted inside a components array, which is why it is a bare list of two objects.
    /// EndOfAnimation has to be on the same object as the Animator to hear of the clip's end.
    /// </summary>
    private const string Dirt = """{ "type": "Animator", "entry": "Idle", "states": { "Idle": { "clip": "idle" }, "Clean": { "clip": "dirtAway" } } }, { "type": "EndOfAnimation" }""";

    /// <summary>
    /// The targets are 8 units apart and the reach is 1.5, so the tool can never be near both. At
    /// home it is 5 units from either one. Any extra text must start with a comma.
    /// </summary>
    private static Headless Tool(string extra = "") => InlineScenes.Scene($$"""
        { "name": "T0", "pos": [-4, 0], "size": [1, 1], "components": [ {{Dirt}} ] },
        { "name": "T1", "pos": [4, 0], "size": [1, 1], "components": [ {{Dirt}} ] },
        { "name": "Hints", "components": [ { "type": "Hints", "waitingTime": 2, "hints": ["Hints/H0", "Hints/H1"] } ], "children": [
          { "name": "H0", "active": false }, { "name": "H1", "active": false } ] },
        { "name": "Tool", "active": false, "pos": [0, -3], "size": [1, 1], "components": [
          { "type": "Animator", "entry": "Fade", "params": { "Direction": 1 }, "states": { "Fade": { "clip": "toolFade", "param": "Direction" } } },
          { "type": "Cleaning", "target": ["T0", "T1"], "targetCounter": 2, "targetDistance": 1.5, "animationStateName": "Clean",
            "itemFadeAnimation": "Fade", "hints": "Hints", "actionSoundIndex": 1 {{extra}} } ] }
        """);

    private static Vector2 World(Headless h, float x, float y) => h.Scene.Camera.WorldToScreen(new Vector2(x, y), h.Game.ScreenSize);

    /// <summary>
    /// Runs one frame before switching the tool on, then half a second, which covers the fade-in.
    /// After that the tool is on the interactive layer and can be dragged.
    /// </summary>
    private static Headless Ready()
    {
        var h = Tool();
        h.Frames(1);
        h.Obj("Tool").SetActive(true);
        h.Seconds(0.5f);
        return h;
    }

    [Fact]
    public void Fading_in_makes_the_tool_interactive_and_shows_the_first_hint_at_once()
    {
        var h = Ready();
        Assert.Equal(SceneObject.InteractiveLayer, h.Obj("Tool").Layer);
        // Only half a second has passed and the hints' wait is 2 seconds, so the first hint must
        // skip that wait.
        Assert.True(h.Obj("Hints/H0").ActiveSelf);
    }

    /// <summary>
    /// T0 is at (-4, 0) and the tool is held at (-4 + away, 0), so the distance equals away.
    /// Exactly 1.5 still cleans and 1.51 does not.
    /// </summary>
    [Theory]
    [InlineData(1.5f, true)]
    [InlineData(1.51f, false)]
    [InlineData(0f, true)]
    public void Cleaning_runs_only_within_the_target_distance(float away, bool cleans)
    {
        var h = Ready();
        var tool = h.World(0, -3);
        h.Frames(1, new PointerSample(tool, true));
        // About 3.6 units from T0, so this step is out of reach and only the next position decides
        // the result.
        h.Frames(1, new PointerSample(World(h, -2, -3), true));
        h.Frames(1, new PointerSample(World(h, -4 + away, 0), true));
        h.Seconds(0.3f);
        var dirt = h.Get<Animator>("T0");
        Assert.Equal(cleans, Cleaning.isCleaning);
        Assert.Equal(cleans ? "Clean" : "Idle", dirt.CurrentState);
        // Only clips starting with "a" are looked at. Index 1 is heard as "a1", and out of reach
        // there must be no such clip.
        Assert.Equal(cleans ? "a1" : null, h.Audio.Played.Select(p => p.Clip).LastOrDefault(c => c.StartsWith('a')));
    }

    [Fact]
    public void Moving_away_pauses_the_dirt_where_it_is_and_coming_back_resumes_it()
    {
        var h = Ready();
        h.Frames(1, new PointerSample(h.World(0, -3), true));
        h.Frames(1, new PointerSample(World(h, -1, -2), true));
        h.Frames(1, new PointerSample(World(h, -4, 0), true));
        h.Seconds(0.5f);
        var dirt = h.Get<Animator>("T0");
        // Four units from both targets, so neither is cleaned and T0 must hold its place with
        // speed 0.
        h.Frames(1, new PointerSample(World(h, 0, 0), true));
        float paused = dirt.NormalizedTime;
        h.Seconds(0.5f);
        Assert.Equal(paused, dirt.NormalizedTime);
        Assert.Equal(0f, dirt.Speed);
        // Taken after the tool has moved away, so a stop made then is already included and letting
        // go must add another.
        int stops = h.Audio.Stopped.Count;
        h.Frames(1, new PointerSample(World(h, -4, 0.2f), true));
        h.Seconds(0.3f);
        Assert.True(dirt.NormalizedTime > paused);
        Assert.Equal("Clean", dirt.CurrentState);

        // Letting go: back to rest, paused, sound stopped.
        h.Frames(1, new PointerSample(World(h, -4, 0.2f), false));
        Assert.Equal(new Vector3(0, -3, 0), h.Obj("Tool").WorldPosition);
        Assert.False(Cleaning.isCleaning);
        Assert.True(h.Audio.Stopped.Count > stops);
    }

    [Fact]
    public void The_targets_are_cleaned_in_order_then_the_tool_fades_out_and_completes_the_task()
    {
        var h = Ready();
        foreach (var (x, name) in new[] { (-4f, "T0"), (4f, "T1") })
        {
            h.Frames(1, new PointerSample(h.World(0, -3), true));
            h.Frames(1, new PointerSample(World(h, x / 2, -1), true));
            // The small sideways step keeps the pointer moving while staying within reach. The
            // limit of 100 frames turns dirt that never clears into a failed check instead of an
            // endless loop.
            for (int i = 0; i < 100 && h.Obj(name).ActiveSelf; i++)
                h.Frames(1, new PointerSample(World(h, x + (i % 2) * 0.1f, 0), true));
            h.Frames(1, new PointerSample(World(h, x, 0), false));
            Assert.False(h.Obj(name).ActiveSelf);
        }
        // Gives the tool a frame to notice that the last target has ended before the flags are
        // read.
        h.Frames(1);
        Assert.True(GameEvents.taskDone);
        Assert.True(h.Get<Cleaning>("Tool").taskDone);
        Assert.False(GameEvents.isTaskComplete);
        // The shared counter is already back to 0 here, before the fade-out has completed the
        // task.
        Assert.Equal(0, Cleaning.counter);
        h.Seconds(0.5f);
        Assert.True(GameEvents.isTaskComplete);
        Assert.False(h.Obj("Tool").ActiveSelf);
        Assert.Equal(0, h.Obj("Tool").Layer);
    }

    [Fact]
    public void An_end_left_over_from_before_counts_the_first_target_as_clean_on_the_first_frame()
    {
        var h = Tool();
        h.Frames(1);
        // The flag is static and does not say which target ended. A tool that has just been
        // switched on takes it for its own first target, counts 1 and clears it.
        EndOfAnimation.reachedEndOfAnimation = true;
        h.Obj("Tool").SetActive(true);
        h.Frames(1);
        Assert.Equal(1, Cleaning.counter);
        Assert.False(EndOfAnimation.reachedEndOfAnimation);
    }

    [Fact]
    public void A_finished_tool_no_longer_follows_the_pointer_but_a_release_still_sends_it_home()
    {
        var h = Ready();
        var tool = h.Get<Cleaning>("Tool");
        tool.taskDone = true;
        h.Frames(1, new PointerSample(h.World(0, -3), true));
        h.Frames(1, new PointerSample(World(h, 3, 3), true));
        // The pointer is at (3, 3) but the tool has not moved, because taskDone stops it from
        // following.
        Assert.Equal(new Vector3(0, -3, 0), h.Obj("Tool").WorldPosition);
        h.Frames(1, new PointerSample(World(h, 3, 3), false));
        Assert.Equal(new Vector3(0, -3, 0), h.Obj("Tool").WorldPosition);
    }

    [Fact]
    public void The_tool_cannot_be_dragged_above_its_top_limit()
    {
        var h = Ready();
        h.Frames(1, new PointerSample(h.World(0, -3), true));
        h.Frames(1, new PointerSample(World(h, 1, 4.5f), true));
        // The pointer is at height 4.5 and the tool stops at 2.0, although the scene sets no limit
        // of its own.
        Assert.Equal(2.0f, h.Obj("Tool").WorldPosition.Y, 3);
    }

    /// <summary>
    /// In the Spa scene these five taps must come before the soap can be used. The closing line
    /// break lets the next command be added directly.
    /// </summary>
    private const string FiveTaps = "tap BubbleBath/Bottle\ntap BubbleBath/Bottle\ntap BubbleBath/Bottle\ntap BubbleBath/Bottle\ntap BubbleBath/Bottle\n";

    [Theory]
    [InlineData("Cooking", "", "Sucitor", "Board/Dough>Board/Sheet", "Grow")]
    [InlineData("Spa", FiveTaps, "Tools/Soap", "Ash/A1>Lather/L1 Ash/A2>Lather/L2 Ash/A3>Lather/L3", "Foam")]
    public void A_tool_on_two_targets_at_once_plays_each_partner_along_with_its_own_target(string scene, string reach, string tool, string pairs, string partnerState)
    {
        var h = new Headless().Load(scene);
        h.Play(reach + "waitfor " + tool);
        // Waits up to 300 frames, because the tool may exist before it can be picked up.
        for (int i = 0; i < 300 && !h.Game.TakesPointerAt(h.ScreenOf(tool)); i++) h.Frames(1);
        // Pairs are separated by spaces and written target>partner, so "Ash/A1>Lather/L1" gives
        // Ash/A1 and Lather/L1.
        var all = pairs.Split(' ').Select(p => p.Split('>')).ToArray();
        // Read before any scrubbing, so that partners whose turn has not come can be shown to be
        // unchanged.
        var untouched = all.Select(p => h.Get<Animator>(p[1]).CurrentState).ToArray();
        for (int n = 0; n < all.Length; n++)
        {
            var (target, partner) = (all[n][0], all[n][1]);
            var anim = h.Get<Animator>(partner);
            var on = h.ScreenOf(target);
            h.Frames(1, new PointerSample(h.ScreenOf(tool), true));
            // Twenty frames, with the pointer shifting by 4 pixels, start the partner but do not
            // finish it, so its time must lie strictly between 0 and 1.
            for (int i = 0; i < 20; i++) h.Frames(1, new PointerSample(on + new Vector2(i % 2 * 4, 0), true));
            Assert.Equal(partnerState, anim.CurrentState);
            Assert.InRange(anim.NormalizedTime, 0.01f, 0.99f);
            for (int later = n + 1; later < all.Length; later++) Assert.Equal(untouched[later], h.Get<Animator>(all[later][1]).CurrentState);

            // Held away from the dirt, the partner waits with its target.
            h.Frames(1, new PointerSample(on + new Vector2(0, 300), true));
            float paused = anim.NormalizedTime;
            h.Seconds(0.5f);
            Assert.Equal(paused, anim.NormalizedTime);
            h.Frames(1, new PointerSample(on + new Vector2(0, 300), false));

            // Finishes the target after the pause. The partner must end exactly at 1 and stay in
            // its own state.
            h.Play($"scrub {tool} {target}");
            Assert.Equal((partnerState, 1f), (anim.CurrentState, anim.NormalizedTime));
        }
    }
}

/// <summary>
/// Pointer samples take screen positions, so this lets tests in this namespace give world positions
/// instead. It uses the current scene's camera, so a scene must be loaded first.
/// </summary>
internal static class HeadlessWorld
{
    public static Vector2 World(this Headless h, float x, float y) => h.Scene.Camera.WorldToScreen(new Vector2(x, y), h.Game.ScreenSize);
}
