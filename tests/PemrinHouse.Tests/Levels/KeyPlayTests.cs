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

    /// <summary>
    /// Every level in each way of playing with keys: the keyboard (Tab and Enter), two switches (Tab moves, Enter
    /// picks) and one switch, where the player only ever presses Enter and the scan brings the highlight round.
    /// </summary>
    public static TheoryData<string, int, AccessMode> LevelsAndWays()
    {
        var data = new TheoryData<string, int, AccessMode>();
        foreach (var room in Rooms.All.Where(r => typeof(LevelController).IsAssignableFrom(r.Controller)))
            foreach (var way in new[] { AccessMode.Keys, AccessMode.TwoSwitches, AccessMode.OneSwitch })
                data.Add(room.Scene, room.Number, way);
        return data;
    }

    public static string ScriptOf(Room room) => File.ReadAllText(Path.Combine(Headless.ScriptsFolder, "keys", HouseTour.ScriptName(room) + ".script"));

    /// <summary>From the menu, with the room just opened: its badge, the level, and nothing but keys.</summary>
    public static string FromTheMenu(Room room) => $"scene Menu\nfocus {room.OpenBadge}\nkey enter\n{ScriptOf(room)}";

    /// <summary>
    /// The whole house from the menu with keys: each level in turn, on at its end (Enter on the ring, which is on the
    /// go-on button), the ad closed with Escape, and back to the menu; <paramref name="atEnd"/> runs at each level's end.
    /// </summary>
    /// A switch player closes the ad with the switch, the ring being on its one button; the ring is looked for again
    /// on the go-on button after <paramref name="atEnd"/>, since a scan goes on meanwhile.
    public static string Tour(Func<Room, string> atEnd, AccessMode way = AccessMode.Keys) => string.Concat(HouseTour.Levels.Select(room =>
        FromTheMenu(room) + "\n" + atEnd(room) + $"focus Popup/ContinueButton\nkey enter\nscene LSS\nwait 0.5\nkey {(way == AccessMode.Keys ? "escape" : "enter")}\nfocus Screen/ContinueButton\nkey enter\n"));

    [Theory]
    [InlineData(AccessMode.Keys)]
    [InlineData(AccessMode.TwoSwitches)]
    [InlineData(AccessMode.OneSwitch)]
    public void A_keyboard_or_switch_player_tours_the_house_room_after_room_and_each_opens_the_next(AccessMode way)
    {
        var h = new Headless().Load("Menu");
        h.Game.Access.Mode = way;
        h.Game.Access.ScanSeconds = AccessInput.MinScanSeconds;
        // The sound is on at a first start: Pemrin's words end after two seconds, as clips do, and the scan waits for them.
        var audio = (RecordingAudio)h.Game.Audio;
        h.Game.FrameStarting += () => audio.Tick(120);
        var script = Tour(room => $"expectsetting LevelsCompleted {room.Number}\n", way) + "scene Menu\n";
        Assert.All(script.Split('\n').Select(l => l.Trim()).Where(l => l.Length > 0 && !l.StartsWith('#')),
            l => Assert.Contains(l.Split(' ')[0], KeyCommands));
        h.Play(script, "keys tour", maxFrames: 60 * 60 * 60);
        Assert.Equal(HouseTour.Levels.Count, h.Settings.GetInt(SettingsKeys.LevelsCompleted));
    }

    [Theory]
    [MemberData(nameof(LevelsAndWays))]
    public void A_keyboard_or_switch_player_finishes_the_level_from_the_menu_and_does_every_task(string scene, int level, AccessMode way)
    {
        var room = Rooms.All.Single(r => r.Scene == scene);
        var script = FromTheMenu(room);
        Assert.All(script.Split('\n').Select(l => l.Trim()).Where(l => l.Length > 0 && !l.StartsWith('#')),
            l => Assert.Contains(l.Split(' ')[0], KeyCommands));

        var store = new MemorySettingsStore();
        store.SetInt(SettingsKeys.NewGame, 1);
        store.SetInt(SettingsKeys.LevelsCompleted, level - 1);
        var h = new Headless(store).Load("Menu");
        h.Game.Access.Mode = way;
        // The quickest scan a grown-up can choose: the play's timing is the scan's all the same.
        h.Game.Access.ScanSeconds = AccessInput.MinScanSeconds;
        var keys = new HashSet<InputKey>();
        int scans = 0;
        h.Game.Access.Scanned += () => scans++;
        int skips = 0;
        h.Game.SceneLoaded += s =>
        {
            if (s.FindAll<LevelController>().FirstOrDefault()?.skipButton?.GetComponent<Button>() is { } skip) skip.AddListener(() => skips++);
        };
        h.Play(script, $"{way} {scene}", maxFrames: 60 * 60 * 60, watch: p => p.KeySent += k => keys.Add(k));
        // One switch is one key; two switches are two; the keyboard player used Tab and Enter as well.
        // One switch is one key; with two switches or the keyboard the player moves with Tab where the highlight
        // does not start on the thing (mostly it does: it starts where the hint points) and picks with Enter.
        Assert.Contains(InputKey.Enter, keys);
        // The one-switch player's timing is the scan's: it moved the highlight on its own while the child waited.
        Assert.True(way != AccessMode.OneSwitch || scans > 0, "the scan never moved");
        Assert.Subset(way == AccessMode.OneSwitch ? [InputKey.Enter] : new HashSet<InputKey> { InputKey.Tab, InputKey.Enter }, keys);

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
