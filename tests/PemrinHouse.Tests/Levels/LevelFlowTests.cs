/*
 * Checks the rules the level controllers share: the order of switching objects, delayed
 * activation, saved progress, and the handling of the two completion flags. Small inline scenes
 * isolate a single rule, while the Bathroom scene is used where a real level has to start or be
 * left. Much of the state is static and outlives a scene, so the last test dirties it on purpose
 * and expects the next load to clear it. Flags and routines take effect as frames are run, which
 * is why checks follow Frames, Seconds or Play.
 */
using PemrinHouse.Interactions;
using PemrinHouse.Levels;
using PemrinHouse.Runtime;
using PemrinHouse.Shell;
using PemrinHouse.Tests.Support;

namespace PemrinHouse.Tests.Levels;

public class LevelFlowTests
{
    /// <summary>
    /// B starts switched off, so activation and deactivation can both be seen against the same
    /// starting state.
    /// </summary>
    private static Headless Objects() => InlineScenes.Scene("""
        { "name": "A" }, { "name": "B", "active": false }, { "name": "C" },
        { "name": "Controller", "components": [ { "type": "GameEvents" } ] }
        """);

    /// <summary>
    /// An object named in both lists ends up active, because activation comes last: with A in both,
    /// the result is A and C. Empty lists change nothing.
    /// </summary>
    [Theory]
    [InlineData("", "", "A,C")]
    [InlineData("A", "", "C")]
    [InlineData("", "B", "A,B,C")]
    [InlineData("A,C", "B", "B")]
    [InlineData("A", "A", "A,C")]
    [InlineData("B,A", "A,B", "A,B,C")]
    public void DisableEnableObjects_deactivates_first_then_activates(string disable, string enable, string activeAfter)
    {
        var h = Objects();
        SceneObject?[] List(string names) => names.Split(',', StringSplitOptions.RemoveEmptyEntries).Select(h.Obj).ToArray();
        GameEvents.DisableEnableObjects(List(disable), List(enable));
        Assert.Equal(activeAfter, string.Join(",", new[] { "A", "B", "C" }.Where(n => h.Obj(n).ActiveSelf)));
    }

    [Fact]
    public void DelayObjectActivation_never_fires_in_its_starting_frame_and_each_call_is_independent()
    {
        var h = Objects();
        var c = h.Get<GameEvents>("Controller");
        var list = new List<SceneObject?> { h.Obj("B") };
        c.StartRoutine(c.DelayObjectActivation([], 0f, list));
        list.Clear(); // lists are taken as they are at the call
        // Even a delay of 0 waits for a later frame, so B is still off right after the routine is
        // started.
        Assert.False(h.Obj("B").ActiveSelf);
        h.Frames(1);
        Assert.True(h.Obj("B").ActiveSelf);

        c.StartRoutine(c.DelayObjectActivation([h.Obj("A")], 0.5f, []));
        c.StartRoutine(c.DelayObjectActivation([h.Obj("C")], 1.0f, []));
        // At 0.55 seconds only the 0.5 second call has fired; another 0.5 makes 1.05, past the
        // second call's 1.0. One shared timer would fail one of these checks.
        h.Seconds(0.55f);
        Assert.False(h.Obj("A").ActiveSelf);
        Assert.True(h.Obj("C").ActiveSelf);
        h.Seconds(0.5f);
        Assert.False(h.Obj("C").ActiveSelf);
    }

    [Fact]
    public void A_pending_delayed_activation_dies_with_its_level()
    {
        var h = new Headless().Load("Bathroom");
        h.Frames(1);
        // The reference is kept because, once the menu is loaded, a lookup by path would search
        // the new scene.
        var oldPopup = h.Obj("Popup");
        h.Game.LoadSceneNow("Menu");
        // Far longer than the popup's delay, so a routine that survived the change of scene would
        // have switched the old popup on by now.
        h.Seconds(3);
        Assert.False(oldPopup.ActiveSelf);
    }

    /// <summary>
    /// The result is the larger of the stored and the new level: 5 stays when level 2 is saved, 3
    /// becomes 8. With null nothing is stored beforehand, and the level is simply written.
    /// </summary>
    [Theory]
    [InlineData(null, 1, 1)]
    [InlineData(5, 2, 5)]
    [InlineData(5, 5, 5)]
    [InlineData(3, 8, 8)]
    [InlineData(-2, 0, 0)]
    public void SaveLevelProgress_never_lowers_the_stored_value(int? stored, int level, int expected)
    {
        var h = Objects();
        if (stored is { } s) h.Settings.SetInt(SettingsKeys.LevelsCompleted, s);
        h.Get<GameEvents>("Controller").SaveLevelProgress(level);
        Assert.Equal(expected, h.Settings.GetInt(SettingsKeys.LevelsCompleted));
    }

    [Fact]
    public void Both_flags_in_one_frame_hide_skip_first_and_select_exactly_one_step()
    {
        var h = new Headless().Load("Bathroom");
        h.Frames(1);
        h.Obj("SkipButton").SetActive(true);
        // taskDone hides the skip button and isTaskComplete selects the next step; raised
        // together, they must both be handled in this one frame.
        GameEvents.taskDone = true;
        GameEvents.isTaskComplete = true;
        h.Frames(1);
        Assert.False(h.Obj("SkipButton").ActiveSelf);
        Assert.True(h.Obj("Popup/FasFasText").ActiveSelf);
        // Both flags are spent: the popup comes back with the spray's task only, and the towel of the step after stays away.
        h.Seconds(2);
        Assert.True(h.Obj("Popup").ActiveSelf);
        Assert.True(h.Obj("Popup/FasFasText").ActiveSelf);
        Assert.False(h.Obj("Tools/Towel").ActiveSelf);
        Assert.False(h.Obj("SkipButton").ActiveSelf);
    }

    [Fact]
    public void A_drop_that_ends_the_task_at_once_leaves_the_next_steps_own_skip_button_shown()
    {
        // A drop with no relay raises both flags in one frame; the oven's step then shows its skip button at once.
        var h = InlineScenes.Scene("""
            { "name": "Board" }, { "name": "Oven", "active": false },
            { "name": "SkipButton", "pos": [6, 3], "size": [1, 1], "components": [ { "type": "Button" } ] },
            { "name": "Tray", "pos": [3, 0], "size": [2, 2] },
            { "name": "Hints", "components": [ { "type": "Hints", "waitingTime": 2, "hints": ["Hints/H0"] } ], "children": [ { "name": "H0", "active": false } ] },
            { "name": "Piece", "pos": [-3, 0], "size": [1, 1], "layer": 8, "components": [
              { "type": "DragObjects", "target": "Tray", "targetDistance": 1, "dragItemsTask": "Cooking", "targetCount": 1, "hints": "Hints" } ] },
            { "name": "Controller", "components": [
              { "type": "GameEventsKitchenCooking", "taskCounter": 2, "seconds": 1, "blat": "Board", "cuptor": "Oven", "skipButton": "SkipButton" } ] }
            """);
        // With a targetCount of 1 this single drop finishes the task, taking the counter from 2 to
        // 3, the oven's step.
        h.Play("drag Piece Tray");
        Assert.Equal(3, h.Get<GameEvents>("Controller").taskCounter);
        Assert.True(h.Obj("Oven").ActiveSelf);
        // Hiding has to come before the step is selected; the other way round, the button the
        // oven's step has just shown would vanish.
        Assert.True(h.Obj("SkipButton").ActiveSelf, "the oven's skip button was hidden as it appeared");
    }

    [Fact]
    public void What_the_previous_level_left_raised_or_counted_is_gone_when_the_next_level_starts()
    {
        var h = new Headless().Load("Bathroom");
        // Static fields are not renewed with the scene, so they are set here to values a level
        // left halfway could leave behind.
        GameEvents.isTaskComplete = GameEvents.taskDone = true;
        (Cleaning.counter, Cleaning.hasCleaningStarted, Cleaning.isCleaning) = (2, true, true);
        (DragObjects.count, TapObjects.counter, EndLevel.counter) = (3, 4, 2);
        EndOfAnimation.reachedEndOfAnimation = true;
        h.Game.LoadSceneNow("Bathroom");
        h.Frames(1);
        // Still 0 after a frame has run: the stale completion flag was cleared before the new
        // controller could take it for a finished task.
        Assert.Equal(0, h.Get<GameEventsBathroomCleaning>("Controller").taskCounter);
        Assert.Equal((false, false), (GameEvents.isTaskComplete, GameEvents.taskDone));
        Assert.Equal((0, false, false), (Cleaning.counter, Cleaning.hasCleaningStarted, Cleaning.isCleaning));
        Assert.Equal((0, 0, 0), (DragObjects.count, TapObjects.counter, EndLevel.counter));
        Assert.False(EndOfAnimation.reachedEndOfAnimation);
    }
}
