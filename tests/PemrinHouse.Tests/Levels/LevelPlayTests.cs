/*
 * Runs level scenes headless from script files and checks the state the scripts leave behind: the
 * stored level number, the closing popup, the fireworks and the hidden skip button. Plays supplies
 * scene, script and level number to two theories, one starting from default settings and one from
 * a store that already holds a higher count. A third theory times the skip button with short
 * inline scripts.
 */
using PemrinHouse.Levels;
using PemrinHouse.Shell;
using PemrinHouse.Tests.Support;

namespace PemrinHouse.Tests.Levels;

/// <summary>Every level, played through its real scene file by scripted players that only use the pointer.</summary>
public class LevelPlayTests
{
    /// <summary>
    /// Gives two rows for each listed scene whose file exists, a full play and a skipping one:
    /// kitchen.script and kitchen-skip.script both expect level 2.
    /// </summary>
    public static TheoryData<string, string, int> Plays()
    {
        var data = new TheoryData<string, string, int>();
        foreach (var (scene, script, level) in new[]
        {
            ("Bedroom", "bedroom", 1), ("Kitchen", "kitchen", 2), ("Fridge", "fridge", 3), ("Cooking", "cooking", 4),
            ("Bathroom", "bathroom", 5), ("WC", "wc", 6), ("Bathtub", "bathtub", 7), ("Spa", "spa", 8),
        })
        {
            if (!File.Exists(Path.Combine(Headless.ScenesFolder, scene + ".json"))) continue;
            data.Add(scene, script + ".script", level);
            data.Add(scene, script + "-skip.script", level);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Plays))]
    public void A_scripted_player_finishes_the_level_and_its_number_is_stored(string scene, string script, int level)
    {
        var h = new Headless().Load(scene);
        h.PlayFile(script);
        Assert.Equal(level, h.Settings.GetInt(SettingsKeys.LevelsCompleted));
        var controller = h.Scene.FindAll<LevelController>().Single();
        Assert.True(controller.characterPopup!.ActiveInHierarchy, "the closing popup is not shown");
        Assert.True(controller.fireworks!.ActiveInHierarchy, "no fireworks");
        Assert.False(controller.skipButton!.ActiveInHierarchy, "the skip button is still shown");
        // A pointer left over from a finished task would point at nothing.
        Assert.Empty(h.Scene.Objects.Where(o => o.Picture == "ui/hint_hand" && o.ActiveInHierarchy).Select(o => o.Path));
    }

    // Each start ends in the frame the wait begins: the OK that opens a task, or the step that brings the next tool.
    [Theory]
    [InlineData("Bathroom", "click Popup/OkButton\nclick Popup/OkButton", null)]
    [InlineData("Cooking", "scrub Sucitor Board/Dough\nwaitfor Cutters", null)]
    [InlineData("Fridge", "tap Bugs/Bug1\ntap Bugs/Bug2\ntap Bugs/Bug3\ntap Bugs/Bug4\ntap Bugs/Bug5", 2f)]
    public void The_skip_button_waits_for_its_delay_the_scenes_own_unless_fixed(string scene, string start, float? fixedDelay)
    {
        var h = new Headless().Load(scene);
        float delay = fixedDelay ?? h.Scene.FindAll<LevelController>().Single().seconds;
        h.Play(start);
        // Brackets the delay by a tenth of a second on each side: with the Fridge's fixed 2
        // seconds, the button must be hidden at 1.9 and shown at 2.1.
        h.Play(FormattableString.Invariant($"wait {delay - 0.1f}\nexpect SkipButton inactive\nwait 0.2\nexpect SkipButton active"));
    }

    /// <summary>
    /// The store is filled before the scene loads. For the Fridge, level 3, it starts at 4 and must
    /// still read 4 after the play.
    /// </summary>
    [Theory]
    [MemberData(nameof(Plays))]
    public void Finishing_a_lower_level_never_lowers_the_stored_count_nor_locks_a_room(string scene, string script, int level)
    {
        // The next level finished before: the nearest count that this level could lower.
        int stored = level + 1;
        var store = new PemrinHouse.Runtime.MemorySettingsStore();
        store.SetInt(SettingsKeys.NewGame, 1);
        store.SetInt(SettingsKeys.LevelsCompleted, stored);
        var h = new Headless(store).Load(scene);
        h.PlayFile(script);
        Assert.Equal(stored, store.GetInt(SettingsKeys.LevelsCompleted));

        h.Game.LoadSceneNow("Menu");
        h.Frames(1);
        // With 4 stored, rooms up to number 5 must show the open badge and hide the locked one;
        // rooms without a locked badge are passed over.
        foreach (var room in Rooms.All.Where(r => r.LockedBadge != null && r.Number <= stored + 1))
            Assert.True(h.Obj(room.OpenBadge).ActiveSelf && !h.Obj(room.LockedBadge!).ActiveSelf, $"{room.Scene} is locked again on the menu");
    }
}
