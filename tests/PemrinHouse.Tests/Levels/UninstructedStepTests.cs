/*
 * Drives five level controllers through their task tables without playing the tasks themselves.
 * Build turns a Level record into a small scene where the listed names become objects and the
 * controller's fields point at them. The tests then raise the static GameEvents.isTaskComplete, or
 * call SkipSteps, run a frame, and compare taskCounter and the shown objects with the table. The
 * flag is static, so a frame has to run after a raise for the controller to take it up before the
 * next one.
 */
using PemrinHouse.Levels;
using PemrinHouse.Runtime;
using PemrinHouse.Shell;
using PemrinHouse.Tests.Support;

namespace PemrinHouse.Tests.Levels;

/// <summary>
/// The levels without instructions, each against its step table: a bare scene with one object per field,
/// a completion per step, and what must be shown or hidden right after it and once the delays have run.
/// </summary>
public class UninstructedStepTests
{
    /// <summary>
    /// Each string is a space-separated list of object names. Now and Hidden are checked in the
    /// frame that takes up the completion; Later and HiddenLater must still be in their old state
    /// then, and have changed once the delay has run. An empty list checks nothing.
    /// </summary>
    public sealed record Step(string Now = "", string Later = "", string Hidden = "", string HiddenLater = "");

    public sealed record Level(string Controller, int Number, string Objects, string InitiallyShown, Step[] Steps)
    {
        public override string ToString() => Controller;
    }

    /// <summary>
    /// Kept as text because Build writes it into the scene's JSON; the step test parses it back to
    /// know how long to wait.
    /// </summary>
    private const string Seconds = "3";

    /// <summary>
    /// Row i describes what follows the completion that moves taskCounter from i to i + 1, so the
    /// order and number of rows matter, empty ones included. In the Fridge, the completion at
    /// counter 1 must show fasfas and skipButton after the delay.
    /// </summary>
    public static TheoryData<Level> Levels => new()
    {
        new Level("GameEventsBathroomWCCleaning", 6,
            "sponge murdarieColac wcCleaner murdarieInterior gelRoz flushAnim endGame flowerAnimation fireworks characterPopup skipButton", "",
            [new("", "sponge skipButton"), new("", "wcCleaner skipButton"), new(), new("", "endGame"), new("flowerAnimation", "fireworks"), new("", "characterPopup")]),
        new Level("GameEventsBathroomBathtubCleaning", 7,
            "fasfas mizerieCada shower laveta fireworks characterPopup skipButton", "",
            [new("", "fasfas skipButton"), new("", "shower"), new("", "laveta"), new("fireworks", "characterPopup")]),
        new Level("GameEventsKitchenFridge", 3,
            "garbageBin garbage fasfas fasfasSplats towel endGame fireworks characterPopup skipButton", "",
            [new("", "garbageBin skipButton"), new("", "fasfas skipButton"), new("", "towel"), new("", "endGame"), new("fireworks", "characterPopup")]),
        new Level("GameEventsKitchenCooking", 4,
            "sucitor aluat1 forma formeTaiate aluat2 aluat2Gol tava blat cuptor decoration d0 d1 d2 d3 decorationPlate decorationShadows finishedDecorations fireworks characterPopup skipButton", "sucitor",
            [new("forma", "skipButton", "aluat1"), new("aluat2Gol tava", "skipButton", "aluat2"), new("cuptor skipButton", "", "blat"), new("decoration", "", "cuptor skipButton"),
             new("d0"), new("d1"), new("d2"), new("d3"), new("decorationPlate decorationShadows", "skipButton"), new("fireworks", "characterPopup")]),
        new Level("GameEventsBathroomSpa", 8,
            "bubbleBath soap cenusa clabuci shower towel goldenCream cucumberPlate faceCucumbers cucumberTimerAnimation secondTowel faceCream whiteCreamOnFace fireworks characterPopup skipButton", "",
            [new("", "soap skipButton"), new("", "shower"), new("", "towel"), new("", "goldenCream"), new("", "cucumberPlate", "goldenCream"),
             new(), new("", "secondTowel", HiddenLater: "faceCucumbers cucumberTimerAnimation"), new("", "faceCream"), new(), new("fireworks", "characterPopup")]),
    };

    private static readonly Dictionary<string, string> Active = new()
    {
        // Objects the scene builds as shown: they are what the steps take away.
        ["GameEventsKitchenCooking"] = "aluat1 aluat2 blat formeTaiate finishedDecorations",
        ["GameEventsBathroomSpa"] = "cenusa clabuci faceCucumbers cucumberTimerAnimation",
    };

    /// <summary>
    /// Object and field share one name, which lets a single list make both. Plain objects start
    /// hidden unless Active lists them for this controller, so sucitor in Cooking is visible after
    /// the first frame only if the controller showed it.
    /// </summary>
    internal static Headless Build(Level level)
    {
        var names = level.Objects.Split(' ');
        Active.TryGetValue(level.Controller, out var active);
        var shown = (active ?? "").Split(' ');
        // Three objects get six hidden children whose showing the tests check, and
        // whiteCreamOnFace gets an Animator with a Cream state to switch to.
        string Obj(string n) => n switch
        {
            "formeTaiate" or "finishedDecorations" or "cucumberTimerAnimation" =>
                $$"""{ "name": "{{n}}", "active": {{(shown.Contains(n) ? "true" : "false")}}, "children": [ { "name": "c0", "active": false }, { "name": "c1", "active": false }, { "name": "c2", "active": false }, { "name": "c3", "active": false }, { "name": "c4", "active": false }, { "name": "c5", "active": false } ] }""",
            "whiteCreamOnFace" => $$"""{ "name": "{{n}}", "components": [ { "type": "Animator", "entry": "Idle", "states": { "Idle": { "clip": "idle" }, "Cream": { "clip": "idle" } } } ] }""",
            _ => $$"""{ "name": "{{n}}", "active": {{(shown.Contains(n) ? "true" : "false")}} }""",
        };
        // The four decorations get no field of their own; they go, in order, into the
        // cookieDecorations array below.
        string Field(string n) => n switch
        {
            "d0" or "d1" or "d2" or "d3" => "",
            _ => $"\"{n}\": \"{n}\", ",
        };
        var fields = string.Concat(names.Select(Field));
        if (level.Controller == "GameEventsKitchenCooking") fields += "\"cookieDecorations\": [\"d0\", \"d1\", \"d2\", \"d3\"], ";
        if (level.Controller == "GameEventsBathroomSpa") fields += "\"whiteCreamOnFaceAnimationName\": \"Cream\", ";
        var hints = level.Controller switch
        {
            "GameEventsBathroomWCCleaning" => "\"germsHints\": \"Hints\", \"flushHint\": \"Hints\", ",
            "GameEventsBathroomBathtubCleaning" => "\"germsHints\": \"Hints\", ",
            "GameEventsKitchenFridge" => "\"bugHints\": \"Hints\", ",
            _ => "",
        };
        // Fields and hints end in a comma when they are not empty, so seconds can close the
        // component whatever came before it.
        var objects = string.Join(",\n", names.Select(Obj)) + """
            ,
            { "name": "Hints", "components": [ { "type": "Hints", "waitingTime": 1, "hints": ["Hints/H0"] } ], "children": [ { "name": "H0", "active": false } ] },
            { "name": "Controller", "components": [ { "type": "
            """.TrimEnd() + level.Controller + "\", " + fields + hints + $"\"seconds\": {Seconds} }} ] }}";
        return InlineScenes.Scene(objects);
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void Each_completion_runs_the_next_row_of_the_table_and_the_last_saves_the_level(Level level)
    {
        var h = Build(level);
        h.Frames(1);
        var controller = (GameEvents)h.Obj("Controller").Components[0];
        bool IsOn(string n) => h.Obj(n).ActiveSelf;
        // Compares both ways: a name in InitiallyShown must be on, another must be off. Objects
        // that the scene itself builds as shown are passed over.
        foreach (var n in level.Objects.Split(' '))
            if (n is not ("whiteCreamOnFace" or "formeTaiate" or "finishedDecorations") && !Active.GetValueOrDefault(level.Controller, "").Split(' ').Contains(n))
                Assert.Equal(level.InitiallyShown.Split(' ').Contains(n), IsOn(n));
        // The bubble bath comes before the first completion, so it has no row in the table and is
        // waited for here.
        if (level.Controller is "GameEventsBathroomSpa") { h.Seconds(3.1f); Assert.True(IsOn("bubbleBath")); }
        if (hintsAtStart.Contains(level.Controller)) Assert.True(IsOn("Hints/H0"));

        for (int i = 0; i < level.Steps.Length; i++)
        {
            var step = level.Steps[i];
            // Hidden before each row, so that a button left from the row before cannot satisfy
            // this one.
            h.Obj("skipButton").SetActive(false);
            // Row 6 of the Spa is completed by the rest that row 5 starts, during that row's 6.2
            // second wait. Raising the flag here as well would push the counter to 8 instead of 7.
            bool raisedByTheRest = level.Controller == "GameEventsBathroomSpa" && i == 6;
            if (!raisedByTheRest)
            {
                GameEvents.isTaskComplete = true;
                h.Frames(1);
            }
            Assert.Equal(i + 1, controller.taskCounter);
            foreach (var n in Names(step.Now)) Assert.True(IsOn(n), $"step {i}: {n} shown at once");
            foreach (var n in Names(step.Hidden)) Assert.False(IsOn(n), $"step {i}: {n} hidden");
            // The skip button is exempt from this check; for it a row proves only that it is shown
            // once the delay is over.
            foreach (var n in Names(step.Later).Where(n => n != "skipButton")) Assert.False(IsOn(n), $"step {i}: {n} too early");
            foreach (var n in Names(step.HiddenLater)) Assert.True(IsOn(n), $"step {i}: {n} hidden too early");
            if (level.Controller == "GameEventsBathroomSpa" && i == 5)
            {
                h.Seconds(6.2f); // the cucumber rest raises the next completion by itself
                // The wait ends soon after the rest does, well inside the next row's 3 second
                // delay, so row 6 can still check that secondTowel is not shown too early.
                Assert.Equal(6, h.Obj("cucumberTimerAnimation").Children.Count(c => c.ActiveSelf));
                continue;
            }
            h.Seconds(float.Parse(Seconds, System.Globalization.CultureInfo.InvariantCulture) + 0.1f);
            foreach (var n in Names(step.Later)) Assert.True(IsOn(n), $"step {i}: {n} shown later");
            foreach (var n in Names(step.HiddenLater)) Assert.False(IsOn(n), $"step {i}: {n} hidden later");
            if (i == level.Steps.Length - 1) Assert.Equal(level.Number, h.Settings.GetInt(SettingsKeys.LevelsCompleted));
            else Assert.NotEqual(level.Number, h.Settings.GetInt(SettingsKeys.LevelsCompleted));
        }
        // One completion beyond the table is still counted: after the Fridge's five rows the
        // counter goes to 6.
        GameEvents.isTaskComplete = true;
        h.Frames(1);
        Assert.Equal(level.Steps.Length + 1, controller.taskCounter);
    }

    /// <summary>
    /// These must be the controllers that Build gives a hint field, since the step test expects
    /// Hints/H0 to be on after the first frame.
    /// </summary>
    private static readonly string[] hintsAtStart = { "GameEventsBathroomWCCleaning", "GameEventsBathroomBathtubCleaning", "GameEventsKitchenFridge" };

    private static IEnumerable<string> Names(string list) => list.Split(' ', StringSplitOptions.RemoveEmptyEntries);

    /// <summary>
    /// A skip can pass over several rows: the Bathtub goes from 1 to 4, while the WC goes from 1 to
    /// 2.
    /// </summary>
    [Theory]
    [InlineData("GameEventsBathroomWCCleaning", 1, "sponge murdarieColac", 2)]
    [InlineData("GameEventsBathroomWCCleaning", 2, "murdarieInterior gelRoz wcCleaner", 4)]
    [InlineData("GameEventsBathroomWCCleaning", 0, "", 1)]
    [InlineData("GameEventsBathroomBathtubCleaning", 1, "fasfas mizerieCada", 4)]
    [InlineData("GameEventsKitchenFridge", 1, "garbageBin garbage", 2)]
    [InlineData("GameEventsKitchenFridge", 2, "fasfas fasfasSplats", 4)]
    [InlineData("GameEventsBathroomSpa", 1, "soap cenusa clabuci", 9)]
    [InlineData("GameEventsKitchenCooking", 1, "forma", 2)]
    [InlineData("GameEventsKitchenCooking", 9, "decorationPlate decorationShadows", 10)]
    [InlineData("GameEventsKitchenCooking", 2, "", 3)]
    public void Skipping_removes_the_running_tasks_objects_and_moves_on(string controllerName, int counter, string removed, int counterAfter)
    {
        var level = ((IEnumerable<object[]>)Levels).Select(l => (Level)l[0]).Single(l => l.Controller == controllerName);
        var h = Build(level);
        h.Frames(1);
        var controller = (GameEvents)h.Obj("Controller").Components[0];
        // Set by hand to stand in the middle of the table without playing the earlier rows; the
        // objects switched on next are those the running task would have in view.
        controller.taskCounter = counter;
        foreach (var n in Names(removed)) h.Obj(n).SetActive(true);
        h.Obj("skipButton").SetActive(true);
        controller.SkipSteps();
        // Checked before a frame runs: SkipSteps itself has to hide the button and the task's
        // objects, while the counter is read only after the frame.
        Assert.False(h.Obj("skipButton").ActiveSelf);
        foreach (var n in Names(removed)) Assert.False(h.Obj(n).ActiveSelf, n);
        h.Frames(1);
        Assert.Equal(counterAfter, controller.taskCounter);
        // Skipping must still leave the task's result in view, here all six children.
        if (controllerName == "GameEventsKitchenCooking" && counter == 1) Assert.All(h.Obj("formeTaiate").Children, c => Assert.True(c.ActiveSelf));
        if (controllerName == "GameEventsKitchenCooking" && counter == 9) Assert.All(h.Obj("finishedDecorations").Children, c => Assert.True(c.ActiveSelf));
        if (controllerName == "GameEventsBathroomSpa") Assert.Equal("Cream", h.Get<Animator>("whiteCreamOnFace").CurrentState);
        if (controllerName == "GameEventsBathroomWCCleaning" && counter == 2) Assert.Equal(0, h.Obj("flushAnim").Layer);
    }

    [Fact]
    public void The_cucumber_rest_runs_on_real_time_whatever_the_game_speed()
    {
        var level = ((IEnumerable<object[]>)Levels).Select(l => (Level)l[0]).Single(l => l.Controller == "GameEventsBathroomSpa");
        var h = Build(level);
        h.Frames(1);
        var spa = h.Get<GameEventsBathroomSpa>("Controller");
        // From 5, the completion raised below moves the counter to 6 and starts the rest, as row 5
        // of the table does.
        spa.taskCounter = 5;
        h.Game.TimeScale = 0f; // the game is paused
        GameEvents.isTaskComplete = true;
        h.Frames(1);
        // Half of the rest with 0.05 seconds to spare; the second half brings the total to 6.1
        // seconds and the counter to 7.
        h.Seconds(3.05f);
        Assert.Equal(3, spa.cucumberSecondsWait);
        Assert.Equal(6, spa.taskCounter);
        h.Seconds(3.05f);
        Assert.Equal(7, spa.taskCounter); // the rest's completion was taken up
        Assert.Equal(6, h.Obj("cucumberTimerAnimation").Children.Count(c => c.ActiveSelf));
    }
}
