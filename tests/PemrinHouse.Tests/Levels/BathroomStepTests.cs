/*
 * Drives the real Bathroom scene headlessly and checks how its controller answers the static
 * GameEvents flags. A completion is raised by setting isTaskComplete, and the controller acts on
 * it in the next simulated frame, moving taskCounter and switching scene objects. The tests press
 * the popup's OK button, feed in completions, or call SkipSteps, then read which objects are
 * switched on. A fresh scene is loaded for every test case, since xUnit builds a new instance of
 * the class for each.
 */
using PemrinHouse.Levels;
using PemrinHouse.Runtime;
using PemrinHouse.Shell;
using PemrinHouse.Tests.Support;

namespace PemrinHouse.Tests.Levels;

/// <summary>The bathroom's OK-button chain, steps and skips, driven through the flags directly.</summary>
public class BathroomStepTests
{
    private readonly Headless h = new Headless().Load("Bathroom");
    private GameEventsBathroomCleaning C => h.Get<GameEventsBathroomCleaning>("Controller");
    /// <summary>
    /// Reads the object's own switch, not its parents', so a popup text counts as active while the
    /// popup around it is still closed.
    /// </summary>
    private bool Active(string path) => h.Obj(path).ActiveSelf;

    private void Complete()
    {
        // Setting the flag changes nothing by itself; the controller picks it up during the frame
        // that follows, so the two lines belong together.
        GameEvents.isTaskComplete = true;
        h.Frames(1);
    }

    [Fact]
    public void The_ok_chain_runs_one_link_per_press()
    {
        h.Frames(1);
        Assert.False(Active("Popup"));
        // The popup comes by a delayed activation, so it is still off after one frame and on after
        // 1.25 seconds.
        h.Seconds(1.25f);
        Assert.True(Active("Popup"));
        Assert.Equal(1, h.Get<Button>("Popup/OkButton").ListenerCount);

        h.Click("Popup/OkButton");
        Assert.True(Active("Popup") && Active("Popup/DustText") && Active("Popup/CharacterArmUp"));
        Assert.False(Active("Popup/StartText") || Active("Popup/CharacterSad") || Active("Tools/Duster"));

        h.Click("Popup/OkButton");
        Assert.False(Active("Popup") || Active("Popup/DustText"));
        Assert.True(Active("Tools/Duster"));
        // The last link removes its listener, so a further press would run nothing.
        Assert.Equal(0, h.Get<Button>("Popup/OkButton").ListenerCount);
        Assert.False(Active("SkipButton"));
        h.Seconds(1.25f);
        Assert.True(Active("SkipButton"));
    }

    [Fact]
    public void Each_completion_selects_the_next_step_of_the_table()
    {
        h.Frames(1);
        (string Show, string Hidden)[] steps =
        {
            ("Popup/FasFasText", ""),
            ("Tools/Towel", ""),
            ("Popup/MopText", ""),
            ("Popup/WallPaintingText", ""),
            ("Ending", "Popup/OkButton"),
            ("Fireworks", "Popup/CharacterArmUp"),
        };
        foreach (var (show, hidden) in steps)
        {
            Complete();
            Assert.True(Active(show), show);
            if (hidden != "") Assert.False(Active(hidden), hidden);
        }
        Assert.Equal(6, C.taskCounter);
        Assert.Equal(5, h.Settings.GetInt(SettingsKeys.LevelsCompleted));
        foreach (var p in new[] { "Popup/CongratulationText", "Popup/ReplayButton", "Popup/ContinueButton", "Popup/CharacterArmDown" })
            Assert.True(Active(p), p);
        // The counter goes on past the end of the table: a seventh completion moves it from 6 to
        // 7.
        Complete();
        Assert.Equal(7, C.taskCounter);
    }

    [Theory]
    [InlineData(0, "Tools/Duster,Webs", 1)]
    [InlineData(1, "Tools/Spray,Splats", 3)]
    [InlineData(2, "", 3)]
    [InlineData(3, "Tools/Mop,Waters", 4)]
    [InlineData(4, "Tools/Roller,Walls", 5)]
    [InlineData(6, "", 7)]
    public void Skipping_removes_the_running_tasks_objects(int counter, string removed, int counterAfter)
    {
        h.Frames(1);
        // Setting the counter by hand jumps over the earlier steps, so the objects those steps
        // would have switched on are activated here.
        C.taskCounter = counter;
        foreach (var p in removed.Split(',', StringSplitOptions.RemoveEmptyEntries)) h.Obj(p).SetActive(true);
        h.Obj("SkipButton").SetActive(true);
        C.SkipSteps();
        Assert.False(Active("SkipButton"));
        foreach (var p in removed.Split(',', StringSplitOptions.RemoveEmptyEntries)) Assert.False(Active(p), p);
        // SkipSteps leaves the completion flag raised, and the counter has its final value only
        // after the next frame.
        Assert.True(GameEvents.isTaskComplete);
        h.Frames(1);
        Assert.Equal(counterAfter, C.taskCounter);
        // Skipping the spray passes over the towel step too: the counter goes from 1 to 3, and the
        // mop's text is selected with the towel still off.
        if (counter == 1)
        {
            Assert.False(Active("Tools/Towel"));
            Assert.True(Active("Popup/MopText"));
        }
    }
}
