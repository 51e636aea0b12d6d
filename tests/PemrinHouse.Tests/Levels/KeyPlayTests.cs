using PemrinHouse.Interactions;
using PemrinHouse.Levels;
using PemrinHouse.Runtime;
using PemrinHouse.Shell;
using PemrinHouse.Tests.Support;

namespace PemrinHouse.Tests.Levels;

/// <summary>Every level from the menu to its end with the keyboard alone: Tab finds a thing, Enter picks it.</summary>
public class KeyPlayTests
{
    /// <summary>The commands a keyboard player's script may use: keys, and waiting for what it sees.</summary>
    public static readonly string[] KeyCommands = ["key", "focus", "wait", "waitfor", "scene", "expect", "expectsetting", "screenshot"];

    public static TheoryData<string, int> Levels()
    {
        var data = new TheoryData<string, int>();
        foreach (var room in Rooms.All.Where(r => typeof(LevelController).IsAssignableFrom(r.Controller))) data.Add(room.Scene, room.Number);
        return data;
    }

    public static string ScriptOf(Room room) => File.ReadAllText(Path.Combine(Headless.ScriptsFolder, "keys", HouseTour.ScriptName(room) + ".script"));

    /// <summary>From the menu, with the room just opened: its badge, the level, and nothing but keys.</summary>
    public static string FromTheMenu(Room room) => $"scene Menu\nfocus {room.OpenBadge}\nkey enter\n{ScriptOf(room)}";

    /// <summary>
    /// The whole house from the menu with keys: each level in turn, on at its end (Enter on the ring, which is on the
    /// go-on button), the ad closed with Escape, and back to the menu; <paramref name="atEnd"/> runs at each level's end.
    /// </summary>
    public static string Tour(Func<Room, string> atEnd) => string.Concat(HouseTour.Levels.Select(room =>
        FromTheMenu(room) + "\n" + atEnd(room) + "key enter\nscene LSS\nwait 0.5\nkey escape\nfocus Screen/ContinueButton\nkey enter\n"));

    [Fact]
    public void A_keyboard_player_tours_the_house_room_after_room_and_each_opens_the_next()
    {
        var h = new Headless().Load("Menu");
        var script = Tour(room => $"expectsetting LevelsCompleted {room.Number}\n") + "scene Menu\n";
        Assert.All(script.Split('\n').Select(l => l.Trim()).Where(l => l.Length > 0 && !l.StartsWith('#')),
            l => Assert.Contains(l.Split(' ')[0], KeyCommands));
        h.Play(script, "keys tour", maxFrames: 60 * 60 * 60);
        Assert.Equal(HouseTour.Levels.Count, h.Settings.GetInt(SettingsKeys.LevelsCompleted));
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void A_keyboard_player_finishes_the_level_from_the_menu_and_does_every_task(string scene, int level)
    {
        var room = Rooms.All.Single(r => r.Scene == scene);
        var script = FromTheMenu(room);
        Assert.All(script.Split('\n').Select(l => l.Trim()).Where(l => l.Length > 0 && !l.StartsWith('#')),
            l => Assert.Contains(l.Split(' ')[0], KeyCommands));

        var store = new MemorySettingsStore();
        store.SetInt(SettingsKeys.NewGame, 1);
        store.SetInt(SettingsKeys.LevelsCompleted, level - 1);
        var h = new Headless(store).Load("Menu");
        int skips = 0;
        h.Game.SceneLoaded += s =>
        {
            if (s.FindAll<LevelController>().FirstOrDefault()?.skipButton?.GetComponent<Button>() is { } skip) skip.AddListener(() => skips++);
        };
        h.Play(script, "keys " + scene, maxFrames: 60 * 60 * 20);

        Assert.Equal(scene, h.Scene.Name);
        Assert.Equal(0, skips);
        Assert.Equal(level, h.Settings.GetInt(SettingsKeys.LevelsCompleted));
        var controller = h.Scene.FindAll<LevelController>().Single();
        Assert.True(controller.continueButton!.ActiveInHierarchy, "no continue button");
        // Each task was done by the keys: a skipped one leaves its items, tools or dirt as they were.
        Assert.Empty(h.Scene.FindAll<DragObjects>().Where(d => d.Object.ActiveSelf).Select(d => d.Object.Path));
        Assert.Empty(h.Scene.FindAll<Cleaning>().Where(c => !c.taskDone).Select(c => c.Object.Path));
        Assert.Empty(h.Scene.FindAll<TapObjects>().Where(t => t.Object.ActiveSelf && t.Object.Layer == SceneObject.InteractiveLayer).Select(t => t.Object.Path));
        Assert.Empty(h.Scene.FindAll<TapOnTools>().Where(t => t.counter < t.targetCounter).Select(t => t.Object.Path));
        Assert.Empty(h.Scene.FindAll<EndLevel>().Where(b => b.Object.ActiveSelf).Select(b => b.Object.Path));
    }

    [Fact]
    public void A_keyboard_player_dresses_Pemrin_from_the_menu_and_goes_home()
    {
        var script = FromTheMenu(HouseTour.DressingRoom);
        var store = new MemorySettingsStore();
        store.SetInt(SettingsKeys.NewGame, 1);
        store.SetInt(SettingsKeys.LevelsCompleted, HouseTour.DressingRoom.Number - 1);
        var h = new Headless(store).Load("Menu");
        h.Play(script, "keys dressing", maxFrames: 60 * 60 * 10);
        Assert.True(h.Obj("EndScreen/HomeButton").ActiveInHierarchy);
        Assert.Equal(new[] { "dressing/hair_blonde_b_back", "dressing/outfit_a", "dressing/shoes_f", "dressing/mask_a", "dressing/tiara_a" },
            new[] { "HairBack/Blonde", "Outfits", "Shoes", "Masks", "Tiaras" }.Select(l => h.Obj("Pemrin/" + l).Picture));

        h.Play("focus EndScreen/HomeButton\nkey enter\nscene Menu");
        Assert.Equal("Menu", h.Scene.Name);
    }
}
