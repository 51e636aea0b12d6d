/*
 * Checks the helpers that guide a level along: Hints shows a pointer after a wait, DelayTask
 * finishes a task after a fade, EndOfAnimation reacts when clips end, and EndLevel opens reward
 * boxes. The first three are driven directly, by setting changeHintStatus or calling their
 * methods, and the boxes by taps. Waits are checked shortly before and shortly after they should
 * end. Results are read from GameEvents, static counters, layers and active states.
 */
using PemrinHouse.Interactions;
using PemrinHouse.Levels;
using PemrinHouse.Runtime;
using PemrinHouse.Tests.Support;

namespace PemrinHouse.Tests.Interactions;

public class HintsTests
{
    /// <summary>
    /// The items I0 to I2 are children of Hints, while the pointers sit under a separate parent.
    /// List mode can therefore be tested by removing items without touching a pointer. The wait is
    /// 2 seconds.
    /// </summary>
    private static Headless Scene(bool list = false) => InlineScenes.Scene($$"""
        { "name": "Hints", "components": [ { "type": "Hints", "waitingTime": 2, "isHintList": {{(list ? "true" : "false")}}, "hints": ["Pointers/P0", "Pointers/P1", "Pointers/P2"] } ],
          "children": [ { "name": "I0" }, { "name": "I1" }, { "name": "I2" } ] },
        { "name": "Pointers", "children": [ { "name": "P0", "active": false }, { "name": "P1", "active": false }, { "name": "P2", "active": false } ] }
        """);

    /// <summary>
    /// Names come out in the fixed order P0, P1, P2 whatever order they were shown in, and the
    /// result is empty when no pointer is on.
    /// </summary>
    private static string Shown(Headless h) => string.Join(",", new[] { "P0", "P1", "P2" }.Where(p => h.Obj("Pointers/" + p).ActiveSelf));

    [Fact]
    public void A_request_hides_the_previous_pointer_and_shows_the_new_one_after_the_wait()
    {
        var h = Scene();
        var hints = h.Get<Hints>("Hints");
        h.Frames(1);
        // Setting this property is a request that Hints acts on as frames run. Nothing shows at
        // 1.9 seconds, and P1 is there at 2.1.
        hints.changeHintStatus = 1;
        h.Seconds(1.9f);
        Assert.Equal("", Shown(h));
        h.Seconds(0.2f);
        Assert.Equal("P1", Shown(h));

        // The same index again: hidden, then shown after a fresh wait.
        hints.changeHintStatus = 1;
        h.Frames(1);
        Assert.Equal("", Shown(h));
        h.Seconds(1.0f);
        hints.changeHintStatus = 2; // a request during the wait restarts it
        // This is 2.5 seconds after the request for P1 but only 1.5 after the one for P2. An empty
        // result shows that the wait began again; another 0.6 brings it to 2.1.
        h.Seconds(1.5f);
        Assert.Equal("", Shown(h));
        h.Seconds(0.6f);
        Assert.Equal("P2", Shown(h));
    }

    [Fact]
    public void Showing_without_delay_cancels_the_wait_and_is_not_hidden_by_a_request_for_another_index()
    {
        var h = Scene();
        var hints = h.Get<Hints>("Hints");
        hints.changeHintStatus = 0;
        h.Frames(1);
        hints.ActivateNewTargetHintWithoutDelay(2, true);
        // Longer than the 2 second wait, so P0 would be visible by now if its request were still
        // pending.
        h.Seconds(2.5f);
        Assert.Equal("P2", Shown(h)); // the pending show of P0 was cancelled
        hints.changeHintStatus = 1;
        h.Seconds(2.1f);
        // Both pointers are on: a request for another index does not hide one that was shown
        // directly.
        Assert.Equal("P1,P2", Shown(h));
    }

    [Fact]
    public void In_list_mode_the_pointer_goes_to_the_first_item_still_there()
    {
        var h = Scene(list: true);
        var hints = h.Get<Hints>("Hints");
        h.Obj("Hints/I0").SetActive(false);
        hints.changeHintStatus = 0;
        h.Seconds(2.1f);
        // Index 0 was requested, but I0 is gone, so the pointer moves to I1, the first item still
        // active.
        Assert.Equal("P1", Shown(h));
        h.Obj("Hints/I1").SetActive(false);
        h.Obj("Hints/I2").SetActive(false);
        hints.changeHintStatus = 0;
        h.Seconds(2.1f);
        // With no item left, the pointer shown is P0.
        Assert.Equal("P0", Shown(h));
    }
}

public class RelayTests
{
    /// <summary>
    /// Relay starts inactive, so a test decides when its fade-in begins. Anim refers to Relay and
    /// its item through worms and gOs, which lets the EndOfAnimation tests see effects on other
    /// objects.
    /// </summary>
    private static Headless Scene() => InlineScenes.Scene("""
        { "name": "Hints", "components": [ { "type": "Hints", "waitingTime": 2, "hints": ["Hints/P0"] } ], "children": [ { "name": "P0", "active": false } ] },
        { "name": "Relay", "active": false, "components": [
          { "type": "Animator", "entry": "Fade", "params": { "Direction": 1 }, "states": { "Fade": { "clip": "toolFade", "param": "Direction" } } },
          { "type": "DelayTask", "itemFadeAnimation": "Fade", "items": ["Relay/Item"], "hints": "Hints" } ],
          "children": [ { "name": "Item" } ] },
        { "name": "Anim", "components": [ { "type": "EndOfAnimation", "worms": ["Relay/Item"], "wormsHints": "Hints", "gOs": ["Relay"] } ], "children": [ { "name": "C0" }, { "name": "C1" } ] }
        """);

    [Fact]
    public void The_relay_completes_the_task_only_after_half_a_second_and_its_reversed_fade()
    {
        var h = Scene();
        var relay = h.Get<DelayTask>("Relay");
        // Called before the relay has been switched on and faded in, so it must not complete the
        // task.
        relay.FadeOutAnimation();
        Assert.False(GameEvents.isTaskComplete);

        h.Obj("Relay").SetActive(true);
        // After the fade-in the item takes input, the fade may be reversed, and hint 0 has been
        // chosen.
        h.Seconds(0.5f);
        Assert.Equal(SceneObject.InteractiveLayer, h.Obj("Relay/Item").Layer);
        Assert.True(relay.canReverseFadeAnimation);
        Assert.Equal(0, h.Get<Hints>("Hints").hintIndex);

        // From here the relay first waits half a second and then fades out. At 0.45 nothing has
        // changed, at 0.55 the item has lost its interactive layer, and at 1.0 the task is
        // complete and the relay is off.
        relay.TaskDone();
        h.Seconds(0.45f);
        Assert.False(GameEvents.isTaskComplete);
        Assert.True(h.Obj("Relay").ActiveSelf);
        h.Seconds(0.1f);
        Assert.Equal(0, h.Obj("Relay/Item").Layer);
        Assert.False(GameEvents.isTaskComplete);
        h.Seconds(0.45f);
        Assert.True(GameEvents.isTaskComplete);
        Assert.False(h.Obj("Relay").ActiveSelf);
    }

    /// <summary>
    /// In each row just one of the two flags rises: reachedEndOfAnimation, which Cleaning reads to
    /// count a target, or isTaskComplete, which ends the task directly. The last column tells
    /// whether the object stays active.
    /// </summary>
    [Theory]
    [InlineData("DisableObjects", true, false, false)]
    [InlineData("AnimationEnds", true, false, true)]
    [InlineData("AnimationEndWithLayerChange", false, true, true)]
    [InlineData("AnimationEndsAutomatically", false, true, false)]
    public void Animation_end_operations(string operation, bool reachedEnd, bool taskComplete, bool stillActive)
    {
        var h = Scene();
        var anim = h.Get<EndOfAnimation>("Anim");
        // The method is found by name, so renaming one of these operations breaks the test when it
        // runs, not when it compiles. It must stay public and take no arguments.
        typeof(EndOfAnimation).GetMethod(operation)!.Invoke(anim, null);
        Assert.Equal(reachedEnd, EndOfAnimation.reachedEndOfAnimation);
        Assert.Equal(taskComplete, GameEvents.isTaskComplete);
        Assert.Equal(stillActive, h.Obj("Anim").ActiveSelf);
        Assert.Equal(0, h.Obj("Anim").Layer);
    }

    [Fact]
    public void EndLevelAnimation_and_the_layer_operations()
    {
        var h = Scene();
        var anim = h.Get<EndOfAnimation>("Anim");
        anim.EndLevelAnimation(0);
        Assert.Equal(0, h.Obj("Anim/C0").Layer);
        // The argument is not a child index: 0 leaves C0 alone, and 1 makes C0 interactive but not
        // C1.
        anim.EndLevelAnimation(1);
        Assert.Equal((8, 0), (h.Obj("Anim/C0").Layer, h.Obj("Anim/C1").Layer));
        anim.InteractibleWorms();
        // The layer is set although the item's parent is inactive at this point.
        Assert.Equal(8, h.Obj("Relay/Item").Layer);
        Assert.Equal(0, h.Get<Hints>("Hints").changeHintStatus);
        anim.DisableObjectsMidAnim();
        Assert.False(h.Obj("Relay").ActiveSelf);
    }
}

public class RewardBoxTests
{
    /// <summary>
    /// Boxes, contents and marks are matched by position: B2 belongs with C2 and M2. B4 is given no
    /// layer, so it cannot be tapped, and target sets how many boxes finish the step.
    /// </summary>
    private static Headless Boxes(int target) => InlineScenes.Scene($$"""
        { "name": "End", "children": [
          { "name": "C0", "active": false }, { "name": "C1", "active": false }, { "name": "C2", "active": false }, { "name": "C3", "active": false }, { "name": "C4", "active": false },
          { "name": "Marks", "children": [ { "name": "M0" }, { "name": "M1" }, { "name": "M2" }, { "name": "M3" }, { "name": "M4" } ] },
          { "name": "Row", "children": [
            { "name": "B0", "layer": 8, "pos": [-6, 0], "size": [1, 1], "components": [ { "type": "EndLevel", "boxes": "End/Marks", "counterTarget": {{target}} } ] },
            { "name": "B1", "layer": 8, "pos": [-3, 0], "size": [1, 1], "components": [ { "type": "EndLevel", "boxes": "End/Marks", "counterTarget": {{target}} } ] },
            { "name": "B2", "layer": 8, "pos": [0, 0], "size": [1, 1], "components": [ { "type": "EndLevel", "boxes": "End/Marks", "counterTarget": {{target}} } ] },
            { "name": "B3", "layer": 8, "pos": [3, 0], "size": [1, 1], "components": [ { "type": "EndLevel", "boxes": "End/Marks", "counterTarget": {{target}} } ] },
            { "name": "B4", "pos": [6, 0], "size": [1, 1], "components": [ { "type": "EndLevel", "boxes": "End/Marks", "counterTarget": {{target}} } ] } ] } ] }
        """);

    [Fact]
    public void Each_tap_opens_its_own_box_and_the_third_completes_the_step()
    {
        var h = Boxes(3);
        h.Frames(1);
        // B2 is opened before B0, so contents chosen by the number of the tap instead of by the
        // box would show the wrong objects.
        foreach (var (box, n) in new[] { ("B2", 1), ("B0", 2) })
        {
            h.Click("End/Row/" + box);
            Assert.False(GameEvents.isTaskComplete);
            Assert.Equal(n, EndLevel.counter);
        }
        Assert.True(h.Obj("End/C2").ActiveSelf && h.Obj("End/C0").ActiveSelf);
        Assert.False(h.Obj("End/Marks/M2").ActiveSelf || h.Obj("End/Row/B2").ActiveSelf);
        // The third box reaches counterTarget 3, which completes the step and sets the shared
        // counter back to 0.
        h.Click("End/Row/B1");
        Assert.True(GameEvents.isTaskComplete);
        Assert.Equal(0, EndLevel.counter);
        Assert.Equal(3, h.Audio.Played.Count(p => p.Clip == "f7"));

        // Lowered by hand, as nothing in this scene does it. The next box then starts a new count
        // at 1.
        GameEvents.isTaskComplete = false;
        h.Click("End/Row/B3");
        Assert.Equal(1, EndLevel.counter);
        h.Click("End/Row/B4"); // not on the interactive layer: no tap
        Assert.Equal(1, EndLevel.counter);
        Assert.True(h.Obj("End/Row/B4").ActiveSelf);
    }

    [Fact]
    public void Two_quick_taps_in_one_frame_open_one_box_each_time_and_never_twice()
    {
        var h = Boxes(1);
        h.Frames(1);
        var at = h.ScreenOf("End/Row/B0");
        // The first tap removes B0, so the second, at the same spot in the same frame, must find
        // nothing. With a target of 1 the counter is 0 either way, so the single sound is what
        // proves it.
        h.Frames(1, new PointerSample(at, true), new PointerSample(at, false), new PointerSample(at, true), new PointerSample(at, false));
        Assert.True(GameEvents.isTaskComplete);
        Assert.Equal(0, EndLevel.counter);
        Assert.Single(h.Audio.Played, p => p.Clip == "f7");
    }
}
