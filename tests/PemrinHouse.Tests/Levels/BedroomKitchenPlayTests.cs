/*
 * Plays the Bedroom and Kitchen scenes through simulated clicks, drags and pointer samples, and
 * checks what a player would see. StartTask loads a scene, brings it to a chosen task by setting
 * taskCounter and raising isTaskComplete, and closes the popup with OK; the test then skips or
 * plays that task. Popups and some skip buttons arrive after a delay, so checks made at once and
 * checks made after Delay test different things. Skipping goes through an interstitial that has to
 * be closed before the level's progress is read.
 */
using PemrinHouse.Interactions;
using PemrinHouse.Levels;
using PemrinHouse.Runtime;
using PemrinHouse.Shell;
using PemrinHouse.Tests.Support;

namespace PemrinHouse.Tests.Levels;

/// <summary>The bedroom and the kitchen as a player meets them: real scene files, real buttons and pointer input.</summary>
public class BedroomKitchenPlayTests
{
    /// <summary>
    /// Filled by StartTask or by the test itself; the members below can be used only after that.
    /// </summary>
    private Headless h = null!;
    private GameEvents C => h.Get<GameEvents>("Controller");
    /// <summary>
    /// Taken from the loaded level's own delay, with 0.05 seconds added so that the delayed
    /// activation has surely run when the wait ends.
    /// </summary>
    private float Delay => h.Get<LevelController>("Controller").seconds + 0.05f;
    /// <summary>
    /// Needs the parents to be on as well, so a text inside a closed popup is not shown.
    /// </summary>
    private bool Shown(string path) => h.Obj(path).ActiveInHierarchy;
    /// <summary>Switched on, though its parent (the closed popup) may still hide it.</summary>
    private bool On(string path) => h.Obj(path).ActiveSelf;
    private static string[] Paths(string list) => list.Split(' ', StringSplitOptions.RemoveEmptyEntries);
    /// <summary>
    /// Asks the router what a pointer at the object's place would hit, so it is false both when the
    /// object takes no input and when something else is hit there instead.
    /// </summary>
    private bool TakesPointer(string path) => PointerRouter.HitTest(h.Scene, h.ScreenOf(path)) == h.Obj(path);

    /// <summary>Brings the level to the popup of the task that runs while taskCounter is <paramref name="running"/>, and presses OK.</summary>
    private void StartTask(string scene, int running)
    {
        h = new Headless().Load(scene);
        h.Frames(1);
        if (running == 0)
        {
            // The first task has an extra link: this press only changes the popup's content, and
            // the common press below closes it.
            h.Seconds(Delay);
            h.Click("Popup/OkButton");
        }
        else
        {
            // One less than wanted, because the completion raises the counter: for running 3 it is
            // set to 2, and the next frame makes it 3 and selects that task's popup.
            C.taskCounter = running - 1;
            GameEvents.isTaskComplete = true;
            h.Frames(1);
            h.Seconds(Delay);
        }
        Assert.True(Shown("Popup"));
        h.Click("Popup/OkButton");
        Assert.False(Shown("Popup"));
    }

    private void CloseAd()
    {
        Assert.True(h.Ads.IsOpen, "the skip showed no interstitial");
        var at = h.Ads.ButtonCentre(0, h.Game.ScreenSize)!.Value;
        // Press and release are both delivered within one frame, at the centre of the ad's first
        // button.
        h.Frames(1, new PointerSample(at, true), new PointerSample(at, false));
        Assert.False(h.Ads.IsOpen);
    }

    [Theory]
    [InlineData("Bedroom", 0, "never")]     // garbage
    [InlineData("Bedroom", 1, "at once")]   // pick-up
    [InlineData("Bedroom", 2, "later")]     // dusting
    [InlineData("Bedroom", 6, "never")]     // worms
    [InlineData("Kitchen", 0, "later")]     // garbage
    public void The_skip_button_comes_when_the_task_offers_it(string scene, int running, string when)
    {
        StartTask(scene, running);
        // Two looks tell the three cases apart: "at once" is shown here and after the delay,
        // "later" only after the delay, and "never" at neither.
        Assert.Equal(when == "at once", Shown("SkipButton"));
        h.Seconds(Delay);
        Assert.Equal(when != "never", Shown("SkipButton"));
    }

    /// <summary>
    /// Counters normally rise by one, but skipping a spray also passes over its towel step: Bedroom
    /// goes from 3 to 5 and Kitchen from 1 to 3. An empty nextText marks a task after which no
    /// popup text is expected.
    /// </summary>
    [Theory]
    [InlineData("Bedroom", 1, "World/Toys World/Shelf/Shadows PickUpStars",
        "World/Shelf/InPlace/Ball World/Shelf/InPlace/Car World/Shelf/InPlace/Book World/Shelf/InPlace/Robot", "Popup/DustText", 2)]
    [InlineData("Bedroom", 3, "Tools/Spray World/Splats Tools/Towel", "", "Popup/VacumCleanerText", 5)]
    [InlineData("Bedroom", 5, "Tools/Vacuum World/Sand", "", "Popup/WormsText", 6)]
    [InlineData("Bedroom", 7, "Tools/Roller World/Walls World/MessyBlanket", "World/MakeBed World/MakeBed/Items/Blanket", "", 8)]
    [InlineData("Kitchen", 0, "Bin Garbage", "", "Popup/FasFasText", 1)]
    [InlineData("Kitchen", 1, "Tools/Spray Grease Tools/Towel", "", "Popup/SweepText", 3)]
    [InlineData("Kitchen", 3, "Tools/Broom Crumbs", "", "Popup/MopText", 4)]
    [InlineData("Kitchen", 4, "Tools/Mop Puddles Popup/OkButton", "Ending", "", 5)]
    public void Skipping_clears_the_task_and_the_level_goes_on_as_if_it_were_done(string scene, int running, string gone, string shown, string nextText, int counterAfter)
    {
        StartTask(scene, running);
        h.Seconds(Delay);
        h.Click("SkipButton");
        CloseAd();
        Assert.Equal(counterAfter, C.taskCounter);
        Assert.False(Shown("SkipButton"));
        foreach (var p in Paths(shown)) Assert.True(Shown(p), p);
        if (nextText != "")
        {
            // The next text waits for the delayed popup, so the popup must still be closed here.
            Assert.False(Shown("Popup"));
            h.Seconds(Delay);
            Assert.True(Shown("Popup") && Shown(nextText), nextText);
        }
        // Later steps must not bring any of it back (the towel after a skipped spray, above all).
        h.Seconds(2f);
        foreach (var p in Paths(gone)) Assert.False(Shown(p), p);
    }

    [Fact]
    public void The_toys_wait_for_the_pick_up_task_and_each_drop_fills_its_shelf_spot()
    {
        string[] toys = ["World/Toys/Ball", "World/Toys/Car", "World/Toys/Book", "World/Toys/Robot"];
        h = new Headless().Load("Bedroom");
        h.Frames(1);
        // The toys are in the room from the start but must not react before their task, or a child
        // could drag them early.
        Assert.All(toys, t => Assert.False(TakesPointer(t), t));

        // StartTask is not used, since the toys had to be checked before the task began;
        // completing task 0 leads to the pick-up popup.
        C.taskCounter = 0;
        GameEvents.isTaskComplete = true;
        h.Frames(1);
        h.Seconds(Delay);
        Assert.True(Shown("Popup/PickUpText"));
        h.Click("Popup/OkButton");
        Assert.All(toys, t => Assert.Equal(SceneObject.InteractiveLayer, h.Obj(t).Layer));
        Assert.All(toys, t => Assert.True(TakesPointer(t), t));
        foreach (var p in Paths("World/Shelf/Shadows PickUpStars PickUpStars/Slots SkipButton")) Assert.True(Shown(p), p);
        Assert.False(Shown("PickUpStars/Star1"));

        h.Play("drag World/Toys/Car World/Shelf/InPlace/Car");
        Assert.False(Shown("World/Toys/Car"));
        Assert.False(Shown("World/Shelf/Shadows/Car"));
        Assert.True(Shown("World/Shelf/InPlace/Car"));
        // Stars count drops and do not belong to a certain toy: the car is dropped first and
        // lights Star1, whatever its place on the shelf.
        Assert.True(Shown("PickUpStars/Star1"));
        Assert.False(Shown("PickUpStars/Star2"));
        Assert.True(Shown("World/Shelf/Shadows/Ball"));
    }

    [Fact]
    public void The_worms_come_out_while_the_room_zooms_in_and_the_last_tap_zooms_back_out()
    {
        string[] worms = ["World/Pot/Worms/Worm1", "World/Pot/Worms/Worm2", "World/Pot/Worms/Worm3", "World/Pot/Worms/Worm4"];
        StartTask("Bedroom", 6);
        var world = h.Obj("World");
        var zoom = h.Get<Animator>("World");
        Assert.True(zoom.Enabled);
        // The worms must not take taps while the zoom is only beginning; they are tried again two
        // seconds later.
        Assert.All(worms, w => Assert.NotEqual(SceneObject.InteractiveLayer, h.Obj(w).Layer));

        h.Seconds(2f);
        Assert.True(world.LocalScale.X > 1.5f, "the room did not zoom in");
        Assert.All(worms, w => Assert.True(TakesPointer(w), w));

        foreach (var w in worms) h.Click(w);
        h.Frames(2);
        Assert.Equal(7, C.taskCounter);
        Assert.Equal("bedroom_zoom", zoom.CurrentState);
        // Zooming out is the same clip played backwards: the direction is -1 and, two frames after
        // the last tap, the time is still close to the clip's end at 1.
        Assert.Equal(-1f, zoom.GetFloat("Direction"));
        Assert.InRange(zoom.NormalizedTime, 0.9f, 1f);
        // The text is already selected while its popup is closed, so only its own switch is
        // checked; the popup itself is checked after the zoom.
        Assert.True(On("Popup/WallPaintingText"));

        h.Seconds(2f);
        Assert.Equal(1f, world.LocalScale.X, 3);
        Assert.Equal(0f, world.LocalPosition.X, 3);
        Assert.Equal(0f, world.LocalPosition.Y, 3);
        Assert.All(worms, w => Assert.False(Shown(w), w));
        Assert.True(Shown("Popup"));
    }

    [Theory]
    [InlineData("Bedroom", 8, "World/Wardrobe/DoorLeft World/Wardrobe/DoorRight Popup/OkButton", 1)]
    [InlineData("Kitchen", 4, "Popup/OkButton", 2)]
    public void The_last_task_brings_the_presents_and_the_third_one_opened_starts_the_celebration(string scene, int lastTask, string gone, int level)
    {
        h = new Headless().Load(scene);
        h.Frames(1);
        // Here the counter holds the last task itself, and completing it brings the ending instead
        // of another popup.
        C.taskCounter = lastTask;
        GameEvents.isTaskComplete = true;
        h.Frames(1);
        foreach (var p in Paths(gone)) Assert.False(Shown(p), p);
        Assert.True(Shown("Ending"));
        Assert.False(TakesPointer("Ending/Boxes/Box1"), "the presents took taps while they were still arriving");

        // Gives the presents time to arrive; before that a tap on them finds nothing.
        h.Seconds(1f);
        h.Click("Ending/Boxes/Box1");
        h.Click("Ending/Boxes/Box2");
        // Either surprise is accepted, so the test does not depend on which box holds which.
        Assert.True(Shown("Ending/Duck") || Shown("Ending/Soap"));
        Assert.False(Shown("Fireworks"));
        h.Click("Ending/Boxes/Box3");
        // The third present completes the level, and the controller needs a frame to act on it.
        h.Frames(1);
        foreach (var p in Paths("Fireworks Popup/CongratulationText Popup/ReplayButton Popup/ContinueButton")) Assert.True(On(p), p);
        Assert.False(Shown("Popup"));
        Assert.Equal(level, h.Settings.GetInt(SettingsKeys.LevelsCompleted));
        h.Seconds(Delay);
        Assert.True(Shown("Popup"));
        // This count is static and outlives the scene, so it has to be back at 0 for the presents
        // of the next level.
        Assert.Equal(0, EndLevel.counter);
    }
}
