using PemrinHouse.Levels;
using PemrinHouse.Runtime;
using PemrinHouse.Shell;
using PemrinHouse.Tests.Support;

namespace PemrinHouse.Tests.Levels;

/// <summary>What a level leaves behind when the player leaves it early must not reach the next one.</summary>
public class LevelLeakTests
{
    // Every room open, so the menu can start any level.
    private static Headless EverythingOpen()
    {
        var store = new MemorySettingsStore();
        store.SetInt(SettingsKeys.NewGame, 1);
        store.SetInt(SettingsKeys.LevelsCompleted, 8);
        return new Headless(store);
    }

    private const string WcToTheBoxes = """
        scene WC
        tap Germs/G1
        tap Germs/G2
        tap Germs/G3
        tap Germs/G4
        tap Germs/G5
        click SkipButton
        dialog 0
        click SkipButton
        dialog 0

        """;

    [Fact]
    public void Boxes_opened_in_a_level_left_early_do_not_count_in_the_next()
    {
        var h = EverythingOpen().Load("WC");
        h.Play(WcToTheBoxes + """
            tap Ending/Boxes/Box1
            click HomeButton
            scene Menu
            click Extras/BathroomOpen/WC
            """ + "\n" + WcToTheBoxes + """
            tap Ending/Boxes/Box1
            tap Ending/Boxes/Box2
            wait 2
            expect Flowers inactive
            expect Ending/Boxes/Box3 active
            tap Ending/Boxes/Box3
            waitfor Flowers
            """);
    }

    private const string BedroomGarbage = """
        scene Bedroom
        click Popup/OkButton
        click Popup/OkButton
        drag World/Garbage/Paper World/Bin 0.1
        drag World/Garbage/Banana World/Bin 0.1
        drag World/Garbage/Can World/Bin 0.1
        drag World/Garbage/Candy World/Bin 0.1

        """;

    // The garbage relay finishes its task from its fade, after the controller's check of that frame; a Home
    // press whose animation ends in that very frame leaves the flag raised as the menu loads.
    [Fact]
    public void A_task_finished_in_the_frame_of_a_home_press_does_not_finish_the_next_levels_first_task()
    {
        var skipped = new List<int>();
        for (int frames = 20; frames <= 70; frames++)
        {
            var h = EverythingOpen().Load("Bedroom");
            h.Play(BedroomGarbage + FormattableString.Invariant($"wait {frames / 60f:0.####}\nclick HomeButton\nscene Menu\nclick Bedroom\nscene Bedroom\nwait 0.1\n"));
            var controller = h.Scene.FindAll<GameEventsBedroomCleaning>().Single();
            if (controller.taskCounter != 0 || !controller.startText!.ActiveSelf) skipped.Add(frames);
        }
        Assert.True(skipped.Count == 0, "Home pressed this many frames after the last drop: " + string.Join(", ", skipped));
    }

    // Four quick drops finish the garbage before its skip button is due: the button must not turn up later,
    // where it would finish the next task before the player has it.
    [Fact]
    public void A_skip_button_due_after_its_task_ended_never_shows()
    {
        var h = new Headless().Load("Kitchen");
        h.Play("""
            scene Kitchen
            click Popup/OkButton
            click Popup/OkButton
            drag Garbage/Fishbone Bin 0.05
            drag Garbage/Eggshell Bin 0.05
            drag Garbage/Carton Bin 0.05
            drag Garbage/Apple Bin 0.05
            expect SkipButton inactive
            waitfor Popup/OkButton
            expect SkipButton inactive
            wait 3
            expect SkipButton inactive
            """);
        var controller = h.Scene.FindAll<GameEventsKitchenCleaning>().Single();
        Assert.Equal(1, controller.taskCounter);
    }
}
