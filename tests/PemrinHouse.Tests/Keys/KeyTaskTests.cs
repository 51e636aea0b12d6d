/*
 * Drives the bedroom and the menu through script steps, mostly key presses, and checks where the
 * highlight is, what can be chosen, what is held and which sounds played. Garbage, Toys and Duster
 * are script prefixes, each built on the one before, that bring the bedroom to a given task; the
 * last two end with the ball or the duster highlighted but not picked. Choices and On read the
 * focus back as object paths. Progress is also read from static members of DragObjects and
 * Cleaning, which belong to no single scene object.
 */
using PemrinHouse.Interactions;
using PemrinHouse.Runtime;
using PemrinHouse.Tests.Support;

namespace PemrinHouse.Tests.Keys;

/// <summary>The bedroom's tasks with keys: a drag as pick then place, a scrub as pick the tool then the dirt, Escape, the tick.</summary>
public class KeyTaskTests
{
    /// <summary>
    /// Closes two popups in a row. The text has no line break at its end, so whatever follows must
    /// add one.
    /// </summary>
    private const string Garbage = """
        scene Bedroom
        focus Popup/OkButton
        key enter
        focus Popup/OkButton
        key enter
        """;

    /// <summary>
    /// The first Enter picks the item up and the second drops it on the place. The closing line
    /// break lets several drops be joined as they are.
    /// </summary>
    private static string Drop(string item, string place) => $"focus {item}\nkey enter\nfocus {place}\nkey enter\n";

    private static readonly string Toys = Garbage + "\n" + string.Concat(new[] { "Paper", "Banana", "Can", "Candy" }.Select(g => Drop("World/Garbage/" + g, "World/Bin")))
        + "focus Popup/OkButton\nkey enter\nfocus World/Toys/Ball\n";

    /// <summary>
    /// Must stay below Toys: static fields are initialised in the order they are written, and above
    /// it Toys would still be null and silently add nothing.
    /// </summary>
    private static readonly string Duster = Toys + string.Concat(new[] { "Ball", "Car", "Book", "Robot" }.Select(t => Drop("World/Toys/" + t, "World/Shelf/InPlace/" + t)))
        + "focus Popup/OkButton\nkey enter\nfocus Tools/Duster\n";

    private static IEnumerable<SceneObject> Glows(Headless h) => h.Scene.DrawList().Where(o => o.Tint == PlaceGlow.Tint);

    /// <summary>
    /// Paths come in the order the focus offers them, and the tests compare that order too.
    /// </summary>
    private static List<string> Choices(Headless h) =>
        h.Game.SceneFocus.Choices(h.Game.ScreenSize).Select(c => h.Game.SceneFocus.ObjectOf(c.Id)!.Path).ToList();

    private static string? On(Headless h) => h.Game.SceneFocus.HighlightedObject(h.Game.ScreenSize)?.Path;

    [Fact]
    public void A_picked_item_offers_the_places_its_own_glowing_a_wrong_one_sends_it_back_and_Escape_puts_it_down()
    {
        var h = new Headless().Load("Bedroom");
        h.Play(Toys);
        var ball = h.Obj("World/Toys/Ball");
        var home = ball.WorldPosition;

        h.Play("key enter");
        Assert.True(h.Game.SceneFocus.Carrying);
        // Y grows upwards in the world, so lifted means a larger Y.
        Assert.True(ball.WorldPosition.Y > home.Y + 0.2f, "the picked ball is not lifted");
        Assert.Equal(["World/Shelf/InPlace/Ball", "World/Shelf/InPlace/Car", "World/Shelf/InPlace/Book", "World/Shelf/InPlace/Robot"], Choices(h));
        // The ring goes to the item's own place by itself, so a second Enter is enough for a right
        // drop.
        Assert.Equal("World/Shelf/InPlace/Ball", On(h));
        Assert.Equal("bedroom/toy_ball", Assert.Single(Glows(h)).Picture);

        // The robot's place is far from the ball's: the drop misses, and the ball goes home with its hand showing.
        h.Play("focus World/Shelf/InPlace/Robot\nkey enter\nwait 1");
        Assert.False(h.Game.SceneFocus.Carrying);
        Assert.True(ball.ActiveSelf);
        Assert.Equal(home, ball.WorldPosition);
        // A miss must not count towards the task; the right drop at the end of this test brings
        // the count to 1.
        Assert.Equal(0, DragObjects.count);
        Assert.True(h.Obj("World/Toys/Ball/Point").ActiveSelf, "a missed drop shows the item's hand");
        Assert.Empty(Glows(h));

        // Escape while an item is held puts it down and returns the ring to it, which is why the
        // next step can press Enter without a focus line.
        h.Play("focus World/Toys/Ball\nkey enter\nkey escape\nwait 0.5");
        Assert.False(h.Game.SceneFocus.Carrying);
        Assert.Equal(home, ball.WorldPosition);
        Assert.Equal("World/Toys/Ball", On(h));
        Assert.Empty(Glows(h));

        h.Play("key enter\nkey enter\nwait 1");
        Assert.False(ball.ActiveSelf);
        Assert.True(h.Obj("World/Shelf/InPlace/Ball").ActiveSelf);
        Assert.Equal(1, DragObjects.count);
    }

    [Fact]
    public void A_picked_tool_rubs_the_picked_dirt_by_itself_with_its_sound_and_dirt_out_of_turn_stays()
    {
        var h = new Headless().Load("Bedroom");
        h.Play(Duster);
        h.Play("key enter");
        Assert.Equal(["World/Webs/Web1", "World/Webs/Web2", "World/Webs/Web3"], Choices(h));
        Assert.Equal("World/Webs/Web1", On(h));

        // The second web before the first: the duster rubs it, nothing comes off, and it waits for the next pick.
        h.Play("focus World/Webs/Web2\nkey enter\nwait 3");
        // Rubbing the wrong web must leave no trace: no progress, the web still active and its
        // alpha still full.
        Assert.Equal(0, Cleaning.counter);
        Assert.True(h.Obj("World/Webs/Web2").ActiveSelf);
        Assert.Equal(1f, h.Obj("World/Webs/Web2").Alpha);
        Assert.True(h.Game.SceneFocus.Carrying);
        Assert.Equal("World/Webs/Web1", On(h));

        // Counted after the rub on the second web, so its sounds cannot pass for those of the rub
        // that follows.
        int played = h.Audio.Played.Count(p => p.Clip == "scrub");
        h.Play("key enter\nwait 1.2");
        Assert.True(h.Audio.Played.Count(p => p.Clip == "scrub") > played, "the duster rubs without its sound");
        // The rub is still under way after 1.2 seconds. The first web has to be gone once the
        // following focus step is done.
        Assert.True(Cleaning.isCleaning);
        h.Play("focus World/Webs/Web2");
        Assert.False(h.Obj("World/Webs/Web1").ActiveSelf);
        Assert.Equal(["World/Webs/Web2", "World/Webs/Web3"], Choices(h));

        h.Play("key enter\nfocus World/Webs/Web3\nkey enter\nwaitfor Popup/OkButton");
        Assert.True(h.Get<Cleaning>("Tools/Duster").taskDone);
        // When the last web is done the tool is let go without an Escape.
        Assert.False(h.Game.SceneFocus.Carrying);
    }

    [Fact]
    public void The_ring_starts_on_the_popups_go_on_button_and_at_the_end_on_continue_not_replay()
    {
        var h = new Headless().Load("Bedroom");
        h.Play("waitfor Popup/OkButton\nwait 0.5");
        Assert.Equal("Popup/OkButton", On(h));
        Assert.Contains("HomeButton", Choices(h));

        // Single also asserts that the scene has exactly one level controller.
        h.Scene.FindAll<PemrinHouse.Levels.LevelController>().Single().SkipSteps();
        h.Play("wait 0.1");
        // Sets up the end popup by hand, with replay and continue both showing, so that the ring
        // has a real choice between them.
        h.Obj("Popup/OkButton").SetActive(false);
        h.Obj("Popup/ReplayButton").SetActive(true);
        h.Obj("Popup/ContinueButton").SetActive(true);
        h.Play("wait 0.5");
        Assert.Equal("Popup/ContinueButton", On(h));
    }

    [Fact]
    public void After_a_miss_the_ring_is_on_the_item_whose_hand_shows_not_the_first()
    {
        var h = new Headless().Load("Bedroom");
        h.Play(Toys + "focus World/Toys/Robot\nkey enter\nfocus World/Shelf/InPlace/Ball\nkey enter\nwait 1");
        Assert.True(h.Obj("World/Toys/Robot/Point").ActiveSelf);
        // The ball is still waiting too and is the first toy, so a ring that fell back to the
        // first item would be caught here.
        Assert.Equal("World/Toys/Robot", On(h));
    }

    [Fact]
    public void The_tick_plays_in_a_dialog_too_but_not_for_a_press()
    {
        var h = new Headless().Load("Menu");
        h.Play("wait 2\nclick UI/GrownUpsButton");
        Assert.NotNull(h.Game.Modal);
        int ticks = h.Audio.Played.Count(p => p.Clip == "tick");
        h.Play("key tab\nkey down");
        // Tab and Down move the highlight once each, hence two ticks. The Enter after them presses
        // and must leave the count as it is.
        Assert.Equal(ticks + 2, h.Audio.Played.Count(p => p.Clip == "tick"));
        h.Play("key enter");
        Assert.Equal(ticks + 2, h.Audio.Played.Count(p => p.Clip == "tick"));
    }

    /// <summary>
    /// Each row gives a number of completed levels and the badge expected under the ring. Both 8
    /// and 12 lead to the dressing room.
    /// </summary>
    [Theory]
    [InlineData(0, "Bedroom")]
    [InlineData(2, "Extras/KitchenOpen/Fridge")]
    [InlineData(4, "RoomsOpen/Bathroom")]
    [InlineData(8, "RoomsOpen/Dressing")]
    [InlineData(12, "RoomsOpen/Dressing")]
    public void On_the_menu_the_ring_starts_on_the_room_to_play_next(int completed, string badge)
    {
        var store = new MemorySettingsStore();
        // The progress is written to the store before the menu loads, so the scene starts with it.
        store.SetInt(PemrinHouse.Shell.SettingsKeys.NewGame, 1);
        store.SetInt(PemrinHouse.Shell.SettingsKeys.LevelsCompleted, completed);
        var h = new Headless(store).Load("Menu");
        // The badges come after the title's entrance.
        h.Play("wait 2");
        Assert.Equal(badge, On(h));
    }

    [Fact]
    public void A_tool_taken_away_while_held_is_let_go_and_the_keys_go_on_with_the_next_task()
    {
        var h = new Headless().Load("Bedroom");
        h.Play(Duster + "key enter\nfocus World/Webs/Web1\nkey enter");
        // Waits for the rub to begin, so that the skip comes in the middle of it. The assertion
        // below catches a rub that never started in 600 frames.
        for (int i = 0; i < 600 && !Cleaning.isCleaning; i++) h.Frames(1);
        Assert.True(Cleaning.isCleaning);
        // The skip button's work, while the duster rubs.
        h.Scene.FindAll<PemrinHouse.Levels.LevelController>().Single().SkipSteps();
        h.Play("wait 0.2");
        Assert.False(h.Game.SceneFocus.Carrying);
        Assert.False(h.Obj("Tools/Duster").ActiveSelf);
        // Picking the spray shows that the lost duster left nothing behind that would block the
        // next tool.
        h.Play("focus Popup/OkButton\nkey enter\nfocus Tools/Spray\nkey enter\nfocus World/Splats/Splat1");
        Assert.True(h.Game.SceneFocus.Carrying);
    }

    [Fact]
    public void Escape_first_brings_the_highlight_home_and_a_second_leaves_as_the_home_button_does()
    {
        var h = new Headless().Load("Bedroom");
        // Nothing is held here, as Toys stops before the pick, so Escape acts on the highlight
        // instead of putting an item down.
        h.Play(Toys + "key escape");
        Assert.Equal("HomeButton", On(h));
        h.Play("wait 1");
        // A second later the room is still there: the first Escape moves the highlight and does
        // not leave.
        Assert.Equal("Bedroom", h.Scene.Name);
        int clicks = h.Audio.Played.Count(p => p.Clip == "click_soft");
        h.Play("key escape\nscene Menu");
        // The home button's own click: its sound, its press, then the menu.
        Assert.Equal(clicks + 1, h.Audio.Played.Count(p => p.Clip == "click_soft"));
    }

    [Fact]
    public void The_highlight_ticks_on_the_effects_channel_as_it_moves_and_never_lands_on_the_banner()
    {
        var h = new Headless().Load("Bedroom");
        h.Play(Toys);
        // Without a visible banner the check in the loop would pass for nothing.
        Assert.NotNull(h.Ads.VisibleBanner);
        var sound = h.Scene.FindWithTag("SoundManager")!.GetComponent<PemrinHouse.Shell.SoundManager>()!;
        int ticks = h.Audio.Played.Count(p => p.Clip == "tick");
        // One Tab for each choice goes exactly once round, which is why the ring is back on the
        // ball after the loop.
        int n = Choices(h).Count;
        var strip = h.Ads.Strip;
        for (int i = 0; i < n; i++)
        {
            h.Play("key tab");
            var ring = h.Game.Highlight!.Value;
            // Fails just for a ring that is centred on the strip and at least as wide as the
            // screen, so a small button near the banner is not mistaken for it.
            Assert.False(strip.Covers(ring.Centre, h.Game.ScreenSize) && ring.Width >= h.Game.ScreenSize.X, "the ring is on the banner");
        }
        Assert.Equal(ticks + n, h.Audio.Played.Count(p => p.Clip == "tick"));
        // Same source object, not just an equal one: the ticks must go through the sound manager's
        // source at index 4.
        Assert.All(h.Audio.Played.Where(p => p.Clip == "tick"), p => Assert.Same(sound.audioSource[4], p.Source));
        // Round to the ball again: picking it takes the ring to its place, with no tick.
        Assert.Equal("World/Toys/Ball", On(h));
        h.Play("key enter");
        Assert.Equal("World/Shelf/InPlace/Ball", On(h));
        Assert.Equal(ticks + n, h.Audio.Played.Count(p => p.Clip == "tick"));
    }
}
