/*
 * Plays drags and taps on small inline scenes in a headless game and checks what they leave
 * behind: counters, GameEvents flags, active objects, labels and sounds. The drag tests build a
 * bin and three items with Scene and mostly move them with Drop, which turns one drag into four
 * frames of pointer input. The tap tests share one scene holding the three kinds of tappable
 * component. DragObjects.count, TapObjects.counter and the GameEvents flags are static, so they
 * belong to no single object, and several tests check when they are reset.
 */
using System.Numerics;
using PemrinHouse.Interactions;
using PemrinHouse.Levels;
using PemrinHouse.Runtime;
using PemrinHouse.Tests.Support;

namespace PemrinHouse.Tests.Interactions;

public class DragTests
{
    /// <summary>
    /// The item is one unit square on layer 8 at height -3, five units below the bin. The extra
    /// text is pasted straight after the last property, so it must be empty or start with a comma.
    /// </summary>
    private static string Item(string name, float x, string kind, int count, string extra = "", bool active = true) => $$"""
        { "name": "{{name}}", "active": {{(active ? "true" : "false")}}, "layer": 8, "pos": [{{x}}, -3], "size": [1, 1], "components": [
          { "type": "DragObjects", "target": "Bin", "targetText": "Bin/Label", "targetDistance": 1.0, "dragItemsTask": "{{kind}}", "targetCount": {{count}},
            "hints": "Hints", "fxSoundIndex": 0, "itemsShadow": "Shadows", "itemsInPlace": "Placed", "itemsAnimations": "Anims", "itemsInBed": "InBed" {{extra}} } ] }
        """;

    /// <summary>
    /// Items stand at x -4, 0 and 4, and the children of Shadows, Placed, Anims and InBed are
    /// numbered to match them. With chain set, I1 and I2 start inactive and carry resetCounter
    /// false, so switching them on later does not wipe the count. The bin's centre, (0, 2), is the
    /// point that drop distances are measured from.
    /// </summary>
    private static Headless Scene(string kind, int count = 3, string extra = "", bool chain = false) => InlineScenes.Scene($$"""
        { "name": "Bin", "pos": [0, 2], "children": [ { "name": "Label", "components": [ { "type": "Label", "text": "0" } ] } ] },
        { "name": "Hints", "components": [ { "type": "Hints", "waitingTime": 2, "hints": ["Hints/P"] } ], "children": [ { "name": "P", "active": false } ] },
        { "name": "Shadows", "children": [ { "name": "S0" }, { "name": "S1" }, { "name": "S2" } ] },
        { "name": "Placed", "children": [ { "name": "P0", "active": false }, { "name": "P1", "active": false }, { "name": "P2", "active": false } ] },
        { "name": "Anims", "children": [ { "name": "A0", "active": false }, { "name": "A1", "active": false }, { "name": "A2", "active": false }, { "name": "A3", "active": false } ] },
        { "name": "InBed", "children": [ { "name": "B0" }, { "name": "B1" }, { "name": "B2" } ] },
        { "name": "Items", "children": [
          {{Item("I0", -4, kind, count, extra)}},
          {{Item("I1", 0, kind, count, chain ? ", \"resetCounter\": false" + extra : extra, active: !chain)}},
          {{Item("I2", 4, kind, count, chain ? ", \"resetCounter\": false" + extra : extra, active: !chain)}} ] }
        """);

    /// <summary>
    /// Takes the goal in world units and turns it into screen positions. Press, halfway, arrival
    /// and release each get their own frame, so the item is seen moving before it is let go. The
    /// item must already be active, or the press finds nothing to pick up.
    /// </summary>
    private static void Drop(Headless h, string item, float x, float y)
    {
        var from = h.ScreenOf("Items/" + item);
        var to = h.World(x, y);
        h.Frames(1, new PointerSample(from, true));
        h.Frames(1, new PointerSample(Vector2.Lerp(from, to, 0.5f), true));
        h.Frames(1, new PointerSample(to, true));
        h.Frames(1, new PointerSample(to, false));
    }

    /// <summary>
    /// The drop lands at (away, 2) and the bin is at (0, 2), so the distance is simply away. With a
    /// targetDistance of 1.0, exactly 1.0 still counts and 1.02 does not.
    /// </summary>
    [Theory]
    [InlineData(1.0f, true)]
    [InlineData(1.02f, false)]
    public void A_drop_counts_within_the_target_distance_and_otherwise_goes_home(float away, bool counts)
    {
        var h = Scene("Garbage");
        h.Frames(1);
        Drop(h, "I0", away, 2);
        Assert.Equal(counts ? 1 : 0, DragObjects.count);
        // A counted item disappears, while a refused one stays active and must be back at its
        // starting place, (-4, -3).
        Assert.Equal(!counts, h.Obj("Items/I0").ActiveSelf);
        Assert.Equal(counts ? "1" : "0", h.Get<Label>("Bin/Label").text);
        // The scene's fxSoundIndex 0 is heard as clip "f0", and a refused drop must not play it.
        Assert.Equal(counts ? 1 : 0, h.Audio.Played.Count(p => p.Clip == "f0"));
        if (!counts) Assert.Equal(new Vector3(-4, -3, 0), h.Obj("Items/I0").WorldPosition);
    }

    [Fact]
    public void The_last_counted_drop_raises_both_flags_and_resets_the_count_but_the_label_keeps_it()
    {
        var h = Scene("Garbage");
        h.Frames(1);
        Drop(h, "I0", 0, 2);
        // The three drops land 0, 0.3 and 0.2 units from the bin, so they all count towards the
        // target of 3. After this second one the task must still be open.
        Drop(h, "I1", 0.3f, 2);
        Assert.False(GameEvents.isTaskComplete);
        Drop(h, "I2", 0, 2.2f);
        Assert.True(GameEvents.isTaskComplete && GameEvents.taskDone);
        // The count is already back to 0 while the label still reads 3, so the label must not be
        // taken for the live count.
        Assert.Equal(0, DragObjects.count);
        Assert.Equal("3", h.Get<Label>("Bin/Label").text);
    }

    /// <summary>
    /// PickUp and Decoration hide the shadow, Cooking and SpaCucumbers leave it, and of these four
    /// only PickUp starts an animation object. The placed object appears for each of them.
    /// </summary>
    [Theory]
    [InlineData("PickUp", "S1", false, "P1", true, "A1", true)]
    [InlineData("Decoration", "S1", false, "P1", true, "A1", false)]
    [InlineData("Cooking", "S1", true, "P1", true, "A1", false)]
    [InlineData("SpaCucumbers", "S1", true, "P1", true, "A1", false)]
    public void Each_kind_shows_its_own_counterpart(string kind, string shadow, bool shadowOn, string placed, bool placedOn, string anim, bool animOn)
    {
        var h = Scene(kind);
        h.Frames(1);
        // The middle item is used so that its counterparts have index 1. Code that took the first
        // child instead would switch on A0, which is checked to stay off.
        Drop(h, "I1", 0, 2);
        Assert.Equal(shadowOn, h.Obj("Shadows/" + shadow).ActiveSelf);
        Assert.Equal(placedOn, h.Obj("Placed/" + placed).ActiveSelf);
        Assert.Equal(animOn, h.Obj("Anims/" + anim).ActiveSelf);
        Assert.False(h.Obj("Anims/A0").ActiveSelf);
        Assert.False(h.Obj("Items/I1").ActiveSelf);
    }

    [Fact]
    public void A_dressing_chain_brings_the_next_item_and_the_last_drop_brings_none()
    {
        var h = Scene("Dressing", chain: true);
        h.Frames(1);
        // Dropping I0 shows its placed object P0, switches on I1 and hides InBed/B1, the bed copy
        // of the item that comes next.
        Drop(h, "I0", 0, 2);
        Assert.True(h.Obj("Items/I1").ActiveSelf);
        Assert.False(h.Obj("InBed/B1").ActiveSelf);
        Assert.True(h.Obj("Placed/P0").ActiveSelf);
        Assert.Equal(1, DragObjects.count); // a later chain item keeps the count
        Drop(h, "I1", 0, 2);
        Drop(h, "I2", 0, 2);
        Assert.True(GameEvents.isTaskComplete);
        // After the last drop there is no next item. B0 must still be on, which shows that the
        // step to the next item does not wrap round to the first.
        Assert.True(h.Obj("InBed/B0").ActiveSelf);
    }

    [Fact]
    public void An_unknown_kind_still_counts_and_the_item_stays_where_it_was_dropped()
    {
        // The kind is matched by exact case, so lower-case "garbage" fits no known kind. The drop
        // still counts, but nothing hides the item or sends it home.
        var h = Scene("garbage");
        h.Frames(1);
        Drop(h, "I0", 0.5f, 2);
        Assert.Equal(1, DragObjects.count);
        Assert.True(h.Obj("Items/I0").ActiveSelf);
        Assert.Equal(0.5f, h.Obj("Items/I0").WorldPosition.X, 2);
    }

    [Fact]
    public void With_a_relay_the_task_completes_after_its_fade_and_items_stay_above_their_top_limit()
    {
        // The item is given no layer here; the relay makes it interactive once its fade-in is
        // over. A targetCount of 1 means that a single drop finishes the task.
        var h = InlineScenes.Scene($$"""
            { "name": "Bin", "pos": [0, 2] },
            { "name": "Hints", "components": [ { "type": "Hints", "waitingTime": 2, "hints": [] } ] },
            { "name": "Relay", "components": [
              { "type": "Animator", "entry": "Fade", "params": { "Direction": 1 }, "states": { "Fade": { "clip": "toolFade", "param": "Direction" } } },
              { "type": "DelayTask", "itemFadeAnimation": "Fade", "items": ["Relay/Item"], "hints": "Hints" } ], "children": [
              { "name": "Item", "pos": [-4, -3], "size": [1, 1], "components": [
                { "type": "DragObjects", "target": "Bin", "targetDistance": 1.0, "dragItemsTask": "Cooking", "targetCount": 1, "hints": "Hints", "delayTask": "Relay", "topConstrainLimit": 2.5 } ] } ] }
            """);
        // Leaves time for the relay's fade-in; before that the item cannot be picked up.
        h.Seconds(0.5f);
        var from = h.ScreenOf("Relay/Item");
        h.Frames(1, new PointerSample(from, true));
        h.Frames(1, new PointerSample(h.World(0, 4), true));
        // The pointer is at height 4 but the item stops at 2.5, so topConstrainLimit is the
        // highest point the item may reach.
        Assert.Equal(2.5f, h.Obj("Relay/Item").WorldPosition.Y, 3);
        h.Frames(1, new PointerSample(h.World(0, 2), true));
        h.Frames(1, new PointerSample(h.World(0, 2), false));
        // With a relay the two flags part: taskDone rises at the drop, while isTaskComplete waits
        // for about one second, made up of the relay's pause and its fade-out. It is still false
        // after 0.5 seconds and true after 1.
        Assert.True(GameEvents.taskDone);
        Assert.False(GameEvents.isTaskComplete);
        h.Seconds(0.5f);
        Assert.False(GameEvents.isTaskComplete);
        h.Seconds(0.5f);
        Assert.True(GameEvents.isTaskComplete);
    }

    [Fact]
    public void Odd_pointer_input_never_counts_twice_or_loses_an_item()
    {
        var h = Scene("Garbage");
        h.Frames(1);
        var item = h.ScreenOf("Items/I0");
        var bin = h.World(0, 2);
        // Two presses and releases in one frame, a release far outside the window, a drag that starts on nothing.
        h.Frames(1, new PointerSample(item, true), new PointerSample(item, false), new PointerSample(item, true), new PointerSample(bin, true), new PointerSample(bin, false));
        // The first press and release leave the item at home, about 6.4 units from the bin, so
        // they count nothing. Only the second pair, which ends on the bin, adds one.
        Assert.Equal(1, DragObjects.count);
        h.Frames(1, new PointerSample(h.ScreenOf("Items/I1"), true));
        h.Frames(1, new PointerSample(new Vector2(-5000, 9000), true));
        h.Frames(1, new PointerSample(new Vector2(-5000, 9000), false));
        Assert.Equal(1, DragObjects.count);
        // The release far outside must restore the exact starting place, so the item can be picked
        // up again.
        Assert.Equal(new Vector3(0, -3, 0), h.Obj("Items/I1").WorldPosition);
        // The press at (6, 4) touches no item. Moving on to the bin and releasing there must
        // neither count nor pick up anything on the way.
        h.Frames(1, new PointerSample(h.World(6, 4), true), new PointerSample(bin, true), new PointerSample(bin, false));
        Assert.Equal(1, DragObjects.count);
        Assert.True(h.Obj("Items/I1").ActiveSelf && h.Obj("Items/I2").ActiveSelf);
    }

    [Fact]
    public void The_shared_count_survives_a_scene_change_and_a_reset_item_clears_it()
    {
        var h = Scene("Garbage");
        h.Frames(1);
        Drop(h, "I0", 0, 2);
        // Leaving the scene does not touch the static count, so it is still 1 in the menu. Loading
        // the test scene starts fresh items without resetCounter false, and they set it to 0.
        h.Game.LoadSceneNow("Menu");
        Assert.Equal(1, DragObjects.count);
        h.Game.LoadSceneNow("Test");
        Assert.Equal(0, DragObjects.count);
    }
}

public class TapTests
{
    /// <summary>
    /// T0 and T1 can be tapped, T2 is on layer 0, and Late is inactive so that a test can choose
    /// when it starts. The "gone" clip calls AfterFadeOut at 0.3 seconds, which removes a tapped
    /// object. Shown has three children although the tool's target is 2, so a reveal too many would
    /// be visible.
    /// </summary>
    private static Headless Scene() => InlineScenes.Scene("""
        { "name": "Hints", "components": [ { "type": "Hints", "waitingTime": 2, "hints": ["Hints/P0", "Hints/P1", "Hints/P2"] } ], "children": [ { "name": "P0", "active": false }, { "name": "P1", "active": false }, { "name": "P2", "active": false } ] },
        { "name": "Taps", "children": [
          { "name": "T0", "layer": 8, "pos": [-4, 0], "size": [1, 1], "components": [ { "type": "Animator", "entry": "Idle", "states": { "Idle": { "clip": "idle" }, "Go": { "clip": "gone" } } }, { "type": "TapObjects", "animationName": "Go", "targetCounter": 3, "hints": "Hints", "fxSoundIndex": 1 } ] },
          { "name": "T1", "layer": 8, "pos": [0, 0], "size": [1, 1], "components": [ { "type": "Animator", "entry": "Idle", "states": { "Idle": { "clip": "idle" }, "Go": { "clip": "gone" } } }, { "type": "TapObjects", "animationName": "Go", "targetCounter": 3, "hints": "Hints", "fxSoundIndex": 1 } ] },
          { "name": "T2", "layer": 0, "pos": [4, 0], "size": [1, 1], "components": [ { "type": "Animator", "entry": "Idle", "states": { "Idle": { "clip": "idle" }, "Go": { "clip": "gone" } } }, { "type": "TapObjects", "animationName": "Go", "targetCounter": 3, "hints": "Hints", "fxSoundIndex": 1 } ] },
          { "name": "Late", "active": false, "layer": 8, "pos": [4, 3], "size": [1, 1], "components": [ { "type": "TapObjects", "targetCounter": 3 } ] }
        ] },
        { "name": "Parent", "components": [ { "type": "Animator", "entry": "Idle", "states": { "Idle": { "clip": "idle" } } } ], "children": [
          { "name": "Once", "layer": 8, "pos": [0, -3], "size": [1, 1], "components": [ { "type": "TapOneTime", "changeStatusOfObject": "Flip", "fxSoundIndex": 2 } ] } ] },
        { "name": "Flip" },
        { "name": "Tool", "active": false, "pos": [-6, -3], "size": [1, 1], "components": [
          { "type": "Animator", "entry": "Fade", "params": { "Direction": 1 }, "states": { "Fade": { "clip": "toolFade", "param": "Direction" } } },
          { "type": "TapOnTools", "hints": "Hints", "itemFadeAnimation": "Fade", "targetCounter": 2, "targets": "Shown", "fxSoundIndex": 3 } ] },
        { "name": "Shown", "children": [ { "name": "S0", "active": false }, { "name": "S1", "active": false }, { "name": "S2", "active": false } ] }
        """,
        clips: """ "gone": { "length": 0.3, "tracks": [ { "prop": "alpha", "keys": [[0, 1], [0.3, 0]] } ], "events": [ { "time": 0.3, "fn": "AfterFadeOut" } ] } """);

    [Fact]
    public void Tap_objects_share_a_counter_and_only_layer_8_takes_taps()
    {
        var h = Scene();
        h.Frames(1);
        h.Click("Taps/T0");
        h.Click("Taps/T0"); // now on layer 0
        Assert.Equal(1, TapObjects.counter);
        h.Click("Taps/T2"); // never on the interactive layer
        Assert.Equal(1, TapObjects.counter);
        // Longer than the 0.3 second clip, so its closing event has run and T0 has been switched
        // off.
        h.Seconds(0.4f);
        Assert.False(h.Obj("Taps/T0").ActiveSelf);
        Assert.Equal(1, h.Get<PemrinHouse.Interactions.Hints>("Hints").hintIndex);

        h.Obj("Taps/Late").SetActive(true); // first activation resets the shared count
        Assert.Equal(0, TapObjects.counter);
        // The earlier tap on T0 was lost in the reset, so three new taps are needed to reach
        // targetCounter 3. T2 counts only because it has just been moved to layer 8, and Late
        // counts although it has no Animator.
        h.Click("Taps/T1");
        h.Obj("Taps/T2").Layer = 8;
        h.Click("Taps/T2");
        h.Click("Taps/Late");
        Assert.True(GameEvents.isTaskComplete);
        // Unlike the last counted drag, the last tap raises only isTaskComplete.
        Assert.False(GameEvents.taskDone);
        Assert.Equal(0, TapObjects.counter);
    }

    [Fact]
    public void A_one_time_tap_flips_its_object_once()
    {
        var h = Scene();
        h.Frames(1);
        // Switched off first, so that finding it enabled at the end proves that the tap did it.
        h.Get<Animator>("Parent").Enabled = false;
        h.Click("Parent/Once");
        h.Click("Parent/Once");
        Assert.False(h.Obj("Flip").ActiveSelf);
        Assert.True(h.Get<Animator>("Parent").Enabled);
        // The second tap must do nothing: Flip stays off and its sound is heard once.
        Assert.Single(h.Audio.Played, p => p.Clip == "f2");
    }

    [Fact]
    public void A_tap_tool_reveals_one_target_per_tap_then_fades_out_and_completes()
    {
        var h = Scene();
        h.Frames(1);
        h.Obj("Tool").SetActive(true);
        // Enough for the fade-in but well under the hints' waiting time of 2 seconds, so P0 must
        // have been shown without the usual wait.
        h.Seconds(0.5f);
        Assert.True(h.Obj("Hints/P0").ActiveSelf);
        h.Click("Tool");
        h.Click("Tool");
        // Two taps reach targetCounter 2, which raises taskDone at once; isTaskComplete follows
        // only after the fade-out.
        Assert.True(GameEvents.taskDone);
        Assert.True(h.Obj("Shown/S1").ActiveSelf);
        h.Click("Tool"); // during the fade: no reveal, no sound
        Assert.False(h.Obj("Shown/S2").ActiveSelf);
        Assert.Equal(2, h.Audio.Played.Count(p => p.Clip == "f3"));
        h.Seconds(0.5f);
        Assert.True(GameEvents.isTaskComplete);
        Assert.False(h.Obj("Tool").ActiveSelf);
    }
}
