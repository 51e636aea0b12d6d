/*
 * Runs the game's menu, sound manager and click buttons without a window, through the Headless
 * harness, and checks what a player would notice. A test fills a MemorySettingsStore first,
 * because the menu takes its state from it on loading, then loads a scene, advances frames or
 * seconds, clicks, and looks at active objects, stored numbers, recorded clips and opened links.
 * Tests on the real menu mostly wait 1.5 seconds before clicking or looking, since its buttons are
 * hidden during the intro. The button rules are tried on a small scene assembled from JSON, so
 * that each case sets only the fields it is about.
 */
using PemrinHouse.Runtime;
using PemrinHouse.Shell;
using PemrinHouse.Tests.Support;

namespace PemrinHouse.Tests.Shell;

public class ProgressTests
{
    [Fact]
    public void First_run_values_are_written_once_and_only_when_NewGame_is_absent()
    {
        var store = new MemorySettingsStore();
        new Headless(store).Load("Menu");
        // The whole dictionary is compared, so an extra key written at the first start fails the
        // test just as a missing one does.
        Assert.Equal(new Dictionary<string, int> { ["NewGame"] = 1, ["Sound"] = 1, ["ScreenShot"] = 0, ["LevelsCompleted"] = 0 }, store.Values);

        // NewGame is now stored, so the second load must leave the rest alone: the deleted Sound
        // stays absent and the 4 is not set back to 0.
        store.DeleteKey("Sound");
        store.SetInt("LevelsCompleted", 4);
        new Headless(store).Load("Menu");
        Assert.False(store.HasKey("Sound"));
        Assert.Equal(4, store.GetInt("LevelsCompleted"));
    }

    // Open forms of the menu, in the order of the unlock rows: kitchen, fridge, cooking, bathroom, WC, bathtub, spa, dressing room.
    private static readonly string[] Rows =
    {
        "RoomsOpen/Kitchen", "Extras/KitchenOpen/Fridge", "Extras/KitchenOpen/Cooking", "RoomsOpen/Bathroom",
        "Extras/BathroomOpen/WC", "Extras/BathroomOpen/Bathtub", "Extras/BathroomOpen/Spa", "RoomsOpen/Dressing",
    };

    [Theory]
    [InlineData(0, 0)]
    [InlineData(-3, 0)]
    [InlineData(1, 1)]
    [InlineData(3, 3)]
    [InlineData(5, 5)]
    [InlineData(8, 8)]
    [InlineData(50, 8)]
    public void The_menu_opens_one_row_per_completed_level(int completed, int openRows)
    {
        var store = new MemorySettingsStore();
        // Marks the player as a returning one, so that the load does not count as a first start,
        // which writes a LevelsCompleted of its own.
        store.SetInt("NewGame", 1);
        store.SetInt("LevelsCompleted", completed);
        var h = new Headless(store).Load("Menu");
        h.Seconds(1.5f); // past the intro, which shows the holders
        for (int row = 0; row < Rows.Length; row++)
        {
            // With 3 completed levels rows 0 to 2 are open and row 3, the bathroom, is locked. A
            // count of -3 opens none, and 50 opens no more than the 8 rows there are.
            bool open = row < openRows;
            Assert.Equal(open, h.Obj(Rows[row]).ActiveInHierarchy);
            // The locked twin has the same path with the word swapped, also in the middle:
            // Extras/KitchenOpen/Fridge becomes Extras/KitchenLocked/Fridge. Exactly one of the
            // two may be visible.
            var locked = Rows[row].Replace("Open", "Locked");
            Assert.Equal(!open, h.Obj(locked).ActiveInHierarchy);
        }
        Assert.True(h.Obj("Bedroom").ActiveInHierarchy);
    }

    [Fact]
    public void The_menu_shows_its_buttons_only_when_the_intro_is_over()
    {
        var h = new Headless().Load("Menu");
        h.Seconds(0.5f);
        Assert.False(h.Obj("RoomsLocked").ActiveSelf);
        h.Seconds(1.0f);
        Assert.True(h.Obj("RoomsLocked").ActiveSelf && h.Obj("Extras").ActiveSelf && h.Obj("Bedroom").ActiveSelf);
    }

    [Fact]
    public void The_bathroom_button_loads_the_bathroom_after_its_press_animation()
    {
        var store = new MemorySettingsStore();
        store.SetInt("NewGame", 1);
        // The bathroom is the fourth unlock row, so 4 is the lowest count that makes its button
        // clickable.
        store.SetInt("LevelsCompleted", 4);
        var h = new Headless(store).Load("Menu");
        h.Play("click RoomsOpen/Bathroom\nscene Bathroom");
        Assert.Contains(h.Audio.Played, p => p.Clip == "click");
    }

    [Fact]
    public void A_double_tap_on_a_level_button_is_one_press_and_starts_the_level_once()
    {
        var h = new Headless().Load("Menu");
        h.Seconds(1.5f);
        var loaded = new List<string>();
        h.Game.SceneLoaded += s => loaded.Add(s.Name);
        // Taken before the first tap, so that the music and whatever else the menu has played is
        // left out of the count of clicks.
        int sounds = h.Audio.Played.Count;
        h.Click("Bedroom");
        h.Frames(3);
        h.Click("Bedroom"); // the fifth frame
        Assert.Single(h.Audio.Played.Skip(sounds), p => p.Clip == "click");
        // The first press's animation (0.2 s) decides when the level starts, not the second tap.
        int pressFrames = (int)MathF.Round(0.2f / Headless.Step);
        // Brings the total since the first tap to the animation's frames plus two; the 5 already
        // spent are the two clicks and the 3 frames between them. At 60 frames a second that is 12
        // + 2 - 5 = 9. Had the second tap restarted the animation, the level would start about
        // four frames later and the list would still be empty here.
        h.Frames(pressFrames + 2 - 5);
        Assert.Equal(["Bedroom"], loaded);
        // A further second leaves time for a second start, which a remembered second tap would
        // cause.
        h.Seconds(1);
        Assert.Equal(["Bedroom"], loaded);
    }
}

public class SoundTests
{
    /// <summary>
    /// Opens the menu past its intro. With null the Sound key stays absent, and because NewGame is
    /// set the first-start value of 1 is not filled in.
    /// </summary>
    private static Headless Menu(int? sound)
    {
        var store = new MemorySettingsStore();
        store.SetInt("NewGame", 1);
        if (sound is { } s) store.SetInt("Sound", s);
        var h = new Headless(store).Load("Menu");
        h.Seconds(1.5f);
        return h;
    }

    /// <summary>
    /// Gives one mute flag per channel in component order, so two results can be compared channel
    /// by channel.
    /// </summary>
    private static bool[] Mutes(Headless h) => h.Scene.FindWithTag("SoundManager")!.GetComponents<AudioSource>().Select(a => a.Mute).ToArray();

    [Theory]
    [InlineData(null, true)]
    [InlineData(0, true)]
    [InlineData(5, true)]
    [InlineData(1, false)]
    public void Every_channel_starts_muted_unless_Sound_is_1(int? stored, bool muted)
    {
        var h = Menu(stored);
        Assert.All(Mutes(h), m => Assert.Equal(muted, m));
        Assert.Equal(muted, h.Obj("Extras/SoundSwitch/SoundOff").ActiveSelf);
        Assert.Equal(!muted, h.Obj("Extras/SoundSwitch/SoundOn").ActiveSelf);
        // Holds for the muted rows too: muting silences a channel but does not keep its clip from
        // being started.
        Assert.Equal("music_menu", h.Audio.Played[0].Clip);
    }

    [Theory]
    [InlineData(1, 0, 1)]
    [InlineData(0, 1, 0)]
    [InlineData(5, 1, 0)]
    public void The_switch_toggles_every_channel_and_remembers_it(int stored, int afterOne, int afterTwo)
    {
        var h = Menu(stored);
        var before = Mutes(h);
        // Only the icon of the current state is active, so the path depends on the stored value. A
        // stored 5 counts as off: the first click on SoundOff stores 1, the second on SoundOn
        // stores 0, and the 5 does not come back.
        h.Play("click Extras/SoundSwitch/" + (stored == 1 ? "SoundOn" : "SoundOff"));
        Assert.Equal(afterOne, h.Settings.GetInt("Sound"));
        Assert.Equal(before.Select(m => !m), Mutes(h));
        Assert.Equal("click", h.Audio.Played[^1].Clip);
        h.Play("click Extras/SoundSwitch/" + (stored == 1 ? "SoundOff" : "SoundOn"));
        Assert.Equal(afterTwo, h.Settings.GetInt("Sound"));
        Assert.Equal(before, Mutes(h));
        // A fresh visit of the menu takes the stored state.
        h.Game.LoadSceneNow("Menu");
        // The stored number may differ from the one at the start (0 instead of 5), but both mean
        // muted, so the flags must match the first visit's.
        h.Seconds(1.5f);
        Assert.Equal(before, Mutes(h));
    }

    [Fact]
    public void Channels_play_side_by_side_and_a_new_clip_cuts_off_only_its_own_channel()
    {
        var h = InlineScenes.Scene("""{ "name": "FX", "active": false, "components": [ { "type": "PlayEnableFXSound", "categoryIndex": 4, "soundIndex": 3 } ] }""");
        h.Frames(1);
        var player = SoundManager.Find(h.Scene)!;
        player.PlaySound(1, 2);
        player.PlaySound(4, 1);
        player.PlaySound(1, 3);
        // Channel 1 was given sound 2 and then sound 3, so only c3 is left there, while channel 4
        // still holds f1.
        Assert.Equal(new[] { ("c3", 1), ("f1", 4) }, player.audioSource.Select((s, i) => (s.Clip, i)).Where(x => x.i is 1 or 4).Select(x => (x.Clip!, x.i)));
        player.StopSound(2);
        Assert.True(h.Audio.IsPlaying(player.audioSource[4]));
        player.PlaySound(9, 0);
        player.PlaySound(1, 99); // outside the lists: nothing
        // The object starts inactive, so loading plays nothing. Each switch from inactive to
        // active plays f3 once, which makes two.
        h.Obj("FX").SetActive(true);
        h.Obj("FX").SetActive(false);
        h.Obj("FX").SetActive(true);
        Assert.Equal(2, h.Audio.Played.Count(p => p.Clip == "f3"));
    }
}

public class ButtonClickTests
{
    /// <summary>
    /// Builds a scene with one shown panel, one hidden panel and a button. The fields text is
    /// pasted in as the last JSON members of the ButtonClick, so it must hold at least one member
    /// and no trailing comma. With anim the button gets an Animator whose Press state delays the
    /// action; without it the click acts at once.
    /// </summary>
    private static Headless Button(string fields, bool anim = false, BuildTarget platform = BuildTarget.Android, IUrlOpener? urls = null)
    {
        var scene = $$"""
            { "name": "P1", "active": true }, { "name": "P2", "active": false },
            { "name": "B", "size": [2, 2], "components": [
              { "type": "Button", "onClick": [ { "target": "B", "component": "ButtonClick", "method": "ClickOnButton" } ] },
              {{(anim ? """{ "type": "Animator", "entry": "Idle", "states": { "Idle": { "clip": "idle" }, "Press": { "clip": "press" } } },""" : "")}}
              { "type": "ButtonClick", "indexSound": 2, "animationStateName": "Press", {{fields}} } ] }
            """;
        var json = $$"""{ "name": "Test", "include": ["common"], "objects": [ {{scene}} ] }""";
        var h = new Headless(platform: platform, urls: urls, scenes: new InlineScenes().Add("Test", json).Add("Other", """{ "name": "Other" }"""));
        h.Load("Test");
        h.Frames(1);
        return h;
    }


    [Theory]
    [InlineData("\"levelName\": \"Other\"", "Other", "")]
    [InlineData("\"levelName\": \"this\"", "Test", "")]
    [InlineData("\"levelName\": \"This\"", "Test", "")]
    [InlineData("\"levelName\": \"\", \"panels\": [\"P1\", \"P2\"]", "Test", "")]
    [InlineData("\"levelName\": \"Other\", \"link\": \"https://example.org/game\"", "Test", "https://example.org/game")]
    [InlineData("\"levelName\": \"Other\", \"rateUsBtn\": true, \"link_Android\": \"https://example.org/rate\"", "Test", "https://example.org/rate")]
    [InlineData("\"levelName\": \"Other\", \"rateUsBtn\": true, \"link\": \"https://example.org/game\"", "Other", "")]
    public void A_click_does_exactly_one_thing(string fields, string sceneAfter, string opened)
    {
        var urls = new RecordingUrls();
        var h = Button(fields, urls: urls);
        // Kept because a reload gives a scene of the same name: only comparing the instances tells
        // "this", which reloads, from "This", which does nothing.
        var before = h.Scene;
        h.Click("B");
        h.Frames(1);
        // "This" is a scene name like any other; no such scene exists, so the menu stays.
        Assert.Equal(sceneAfter, h.Scene.Name);
        if (fields.Contains("\"this\"")) Assert.NotSame(before, h.Scene);
        if (fields.Contains("\"This\"")) Assert.Same(before, h.Scene);
        // The rows show the order of precedence: a link wins over a level name, and a rate button
        // opens its platform's link. A rate button with only the plain link ignores it and loads
        // the level.
        Assert.Equal(opened == "" ? Array.Empty<string>() : new[] { opened }, urls.Opened);
        if (fields.Contains("panels"))
            Assert.Equal((false, true), (h.Obj("P1").ActiveSelf, h.Obj("P2").ActiveSelf));
    }

    [Fact]
    public void A_second_tap_during_the_press_animation_is_ignored()
    {
        // The panel is a toggle, so two accepted taps would cancel out and leave P1 shown; finding
        // it hidden after the animation proves that one counted.
        var h = Button("\"levelName\": \"\", \"panels\": [\"P1\"]", anim: true);
        h.Click("B");
        h.Click("B");
        Assert.True(h.Obj("P1").ActiveSelf);
        h.Seconds(0.3f);
        Assert.False(h.Obj("P1").ActiveSelf);
        h.Click("B");
        h.Seconds(0.3f);
        Assert.True(h.Obj("P1").ActiveSelf);
    }

    // The camera button hides the whole interface for a tenth of a second, the press animation with it.
    [Theory]
    [InlineData("Menu", "UI/RateButton")]
    [InlineData("Bathroom", "UI/HomeButton")]
    public void A_button_hidden_during_its_press_animation_takes_taps_again_once_shown(string scene, string button)
    {
        var urls = new RecordingUrls();
        var h = new Headless(urls: urls).Load(scene);
        h.Frames(2);
        h.Click(button);
        h.Frames(2);
        h.Click("UI/ScreenShotButton");
        h.Seconds(1);
        Assert.True(h.Obj(button).ActiveInHierarchy);
        // The press cut short by the hiding is dropped: neither the scene nor the list of opened
        // links has changed, though a full second has passed.
        Assert.Equal((scene, 0), (h.Scene.Name, urls.Opened.Count));

        h.Click(button);
        h.Seconds(0.5f);
        if (scene == "Menu") Assert.Single(urls.Opened);
        else Assert.Equal("Menu", h.Scene.Name);
    }

    [Fact]
    public void The_ios_build_rates_through_its_own_link()
    {
        var urls = new RecordingUrls();
        // Both links are given, so the platform alone decides which one is opened.
        var h = Button("\"rateUsBtn\": true, \"link_Android\": \"https://a.example\", \"link_iOS\": \"https://i.example\"", platform: BuildTarget.iOS, urls: urls);
        h.Click("B");
        Assert.Equal(new[] { "https://i.example" }, urls.Opened);
    }
}
