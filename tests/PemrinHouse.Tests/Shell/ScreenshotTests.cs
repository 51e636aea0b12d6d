/*
 * Takes pictures in the headless game, by clicking the camera button or by calling TakeScreenShot,
 * and checks the numbering, the hiding of the interface and the flash. RecordingScreenshots stands
 * in for the folder: Captured lists the names asked for and Files the names that are taken. The
 * settings store keeps the next number under "ScreenShot". Sharing one store and one folder
 * between two games plays the part of two runs. Timing is checked by stepping the game to either
 * side of a tenth of a second.
 */
using PemrinHouse.Runtime;
using PemrinHouse.Shell;
using PemrinHouse.Tests.Support;

namespace PemrinHouse.Tests.Shell;

public class ScreenshotTests
{
    /// <summary>
    /// The caller passes in the store and the folder, so it can inspect them afterwards or hand
    /// them to a second game.
    /// </summary>
    private static Headless Bathroom(MemorySettingsStore store, RecordingScreenshots folder)
    {
        var h = new Headless(store, screenshots: folder).Load("Bathroom");
        h.Frames(1);
        return h;
    }

    [Fact]
    public void The_button_hides_the_interface_for_the_picture_and_shows_it_again_a_tenth_of_a_second_later()
    {
        var store = new MemorySettingsStore();
        var folder = new RecordingScreenshots();
        var h = Bathroom(store, folder);
        // The stored value is the next number to use, not the last one used: 0 here, and 1 once
        // Pemrin0.png is taken.
        Assert.Equal(0, store.GetInt("ScreenShot"));

        h.Click("UI/ScreenShotButton");
        // The picture is taken at the end of this frame, which is drawn without the interface.
        Assert.Equal(["Pemrin0.png"], folder.Captured);
        Assert.False(h.Obj("UI").ActiveSelf);
        // HomeButton is hidden through its parent, which is why the hierarchy is asked here.
        Assert.False(h.Obj("UI/HomeButton").ActiveInHierarchy);
        Assert.Equal(1, store.GetInt("ScreenShot"));
        Assert.Equal(1, h.Get<TakePrintScreen>("UI/ScreenShotButton").screenShotCounter);
        Assert.Contains(h.Audio.Played, p => p.Clip == "click_soft");

        // After 0.08 s the interface is still hidden; another 0.04 s makes 0.12 s, past the tenth.
        // The gaps on both sides keep the result from hanging on a single frame.
        h.Seconds(0.08f);
        Assert.False(h.Obj("UI").ActiveSelf);
        h.Seconds(0.04f);
        Assert.True(h.Obj("UI").ActiveSelf);
        h.Click("UI/ScreenShotButton");
        Assert.Equal(["Pemrin0.png", "Pemrin1.png"], folder.Captured);
    }

    [Fact]
    public void Two_pictures_within_a_tenth_of_a_second_get_consecutive_numbers_and_their_own_timers()
    {
        var folder = new RecordingScreenshots();
        var h = Bathroom(new MemorySettingsStore(), folder);
        var shots = h.Get<TakePrintScreen>("UI/ScreenShotButton");
        // The method is called directly because the button sits under UI, which is inactive when
        // the second picture is taken.
        shots.TakeScreenShot();
        h.Seconds(0.05f);
        shots.TakeScreenShot();
        Assert.Equal(["Pemrin0.png", "Pemrin1.png"], folder.Captured);
        // The first timer shows the interface, though the second picture is only 0.05 s old.
        h.Seconds(0.06f);
        Assert.True(h.Obj("UI").ActiveSelf);
    }

    [Fact]
    public void Numbering_goes_on_across_runs_and_skips_a_number_already_in_the_folder()
    {
        var store = new MemorySettingsStore();
        var folder = new RecordingScreenshots();
        folder.Files.Add("Pemrin1.png");

        // The counter starts at 0 and saves Pemrin0.png. Number 1 is taken in the folder, so the
        // second picture gets 2 and the store moves on to 3.
        var first = Bathroom(store, folder);
        first.Get<TakePrintScreen>("UI/ScreenShotButton").TakeScreenShot();
        first.Get<TakePrintScreen>("UI/ScreenShotButton").TakeScreenShot();
        Assert.Equal(["Pemrin0.png", "Pemrin2.png"], folder.Captured);
        Assert.Equal(3, store.GetInt("ScreenShot"));

        var again = Bathroom(store, folder);
        Assert.Equal(3, again.Get<TakePrintScreen>("UI/ScreenShotButton").screenShotCounter);
        again.Get<TakePrintScreen>("UI/ScreenShotButton").TakeScreenShot();
        Assert.Equal("Pemrin3.png", folder.Captured[^1]);

        // A store without "ScreenShot" (reset by hand) starts at 0 again, past the files that are there.
        store.DeleteKey("ScreenShot");
        // Counting starts at 0 and passes 0, 1, 2 and 3, all in the folder by now, so the picture
        // gets 4 and the store holds 5.
        var reset = Bathroom(store, folder);
        reset.Get<TakePrintScreen>("UI/ScreenShotButton").TakeScreenShot();
        Assert.Equal("Pemrin4.png", folder.Captured[^1]);
        Assert.Equal(5, store.GetInt("ScreenShot"));
    }

    [Fact]
    public void A_picture_that_was_not_saved_gives_its_number_to_the_next()
    {
        var store = new MemorySettingsStore();
        // With Writes off a capture is asked for but leaves no file behind.
        var folder = new RecordingScreenshots { Writes = false };
        var h = Bathroom(store, folder);
        var shots = h.Get<TakePrintScreen>("UI/ScreenShotButton");

        shots.TakeScreenShot();
        shots.TakeScreenShot();
        // The number moves on only when the picture is there, so two failed attempts leave it at
        // 0.
        Assert.Equal(0, store.GetInt("ScreenShot"));
        folder.Writes = true;
        shots.TakeScreenShot();

        // Captured holds attempts: the first two failed and the third was saved under the same
        // name, which moves the store to 1.
        Assert.Equal(["Pemrin0.png", "Pemrin0.png", "Pemrin0.png"], folder.Captured);
        Assert.Equal(1, store.GetInt("ScreenShot"));
    }

    // The stored number can be anything a hand-edited file holds; no name ever carries a minus sign.
    [Theory]
    [InlineData(int.MaxValue - 1, new[] { "Pemrin2147483646.png", "Pemrin2147483647.png" }, int.MaxValue)]
    [InlineData(int.MaxValue, new[] { "Pemrin2147483647.png" }, int.MaxValue)]
    [InlineData(-5, new[] { "Pemrin0.png", "Pemrin1.png", "Pemrin2.png" }, 3)]
    [InlineData(int.MinValue, new[] { "Pemrin0.png", "Pemrin1.png", "Pemrin2.png" }, 3)]
    public void Numbers_stop_at_the_largest_and_never_turn_negative(int stored, string[] pictures, int storedAfter)
    {
        var store = new MemorySettingsStore();
        store.SetInt("NewGame", 1);
        store.SetInt("ScreenShot", stored);
        var folder = new RecordingScreenshots();
        var h = Bathroom(store, folder);
        var shots = h.Get<TakePrintScreen>("UI/ScreenShotButton");

        // Three calls are enough to run past the end. From int.MaxValue - 1 the first two get a
        // picture and the third gets none; a negative number counts as 0, so -5 gives 0, 1 and 2.
        for (int i = 0; i < 3; i++) shots.TakeScreenShot();

        Assert.Equal(pictures, folder.Captured);
        // After the last picture the store stays at int.MaxValue, since adding one would overflow
        // to a negative number. The stored value alone therefore does not tell whether the last
        // number is used up.
        Assert.Equal(storedAfter, store.GetInt("ScreenShot"));
        // Past the last number the button says why there is no picture, and the game goes on.
        Assert.Equal(3 - pictures.Length, h.Log.Lines.Count(l => l == "error: screenshot: no number is left for a picture (Pemrin2147483647.png is taken)"));
    }

    // Every interface picture: the round buttons, the sound switch, the pop-up and its buttons.
    private static bool IsInterface(SceneObject o) =>
        o.Picture is { } p && (p.StartsWith("ui/button_", StringComparison.Ordinal) || p.StartsWith("ui/sound_", StringComparison.Ordinal) || p == "ui/popup");

    [Theory]
    [InlineData("Menu", new string[0])]
    [InlineData("Bathroom", new[] { "SkipButton", "Popup", "Popup/OkButton" })]
    public void Each_scenes_camera_button_takes_a_picture_without_any_button(string scene, string[] shownByTheLevel)
    {
        var folder = new RecordingScreenshots();
        var h = new Headless(screenshots: folder).Load(scene);
        h.Seconds(4); // the menu shows its sound and more-games buttons after the intro
        // These objects lie outside UI, so hiding UI alone would leave them in the picture. The
        // Menu case has none of them.
        foreach (var path in shownByTheLevel) h.Obj(path).SetActive(true);
        var before = h.Scene.DrawList().Where(IsInterface).Select(o => o.Path).ToList();
        Assert.Contains("UI/ScreenShotButton", before);
        h.Click("UI/ScreenShotButton");
        Assert.Equal(["Pemrin0.png"], folder.Captured);
        // The draw list is checked instead of active flags, because it tells what the picture
        // would show.
        Assert.Empty(h.Scene.DrawList().Where(IsInterface).Select(o => o.Path));
        // The level goes on meanwhile: what it hides in the tenth of a second stays hidden after it.
        if (shownByTheLevel.Length > 0) h.Obj(shownByTheLevel[0]).SetActive(false);
        h.Seconds(0.2f);
        var after = h.Scene.DrawList().Where(IsInterface).Select(o => o.Path).ToList();
        // What was drawn before must be back in the same order, except SkipButton, which the level
        // hid meanwhile. Showing all that had been hidden for the picture would wrongly bring it
        // back.
        Assert.Equal(before.Where(p => shownByTheLevel.Length == 0 || p != shownByTheLevel[0]), after);
    }

    [Theory]
    [InlineData("Menu")]
    [InlineData("Bathroom")]
    public void A_picture_sounds_the_shutter_and_flashes_the_window_white_for_a_moment(string scene)
    {
        var h = new Headless(screenshots: new RecordingScreenshots()).Load(scene);
        h.Frames(1);
        // The flash is among the overlays even while closed; Single also fails if there were two.
        var flash = h.Game.Overlays.OfType<CameraFlash>().Single();
        Assert.False(flash.IsOpen);

        h.Click("UI/ScreenShotButton");
        Assert.Contains(h.Audio.Played, p => p.Clip == TakePrintScreen.ShutterClip);
        Assert.True(flash.IsOpen, "no flash");
        var items = new List<OverlayItem>();
        // Layout adds its items for the given window size to the list, and one white rectangle
        // from corner to corner is expected.
        flash.Layout(new System.Numerics.Vector2(1280, 720), items);
        var white = Assert.Single(items);
        Assert.Equal((0f, 0f, 1280f, 720f, 0xFFFFFFu), (white.X, white.Y, white.W, white.H, white.Color));
        Assert.True(white.Alpha > 0.5f, "the flash starts faint");

        // It fades, and the window is the scene's alone again; it never takes a press.
        float alpha = white.Alpha;
        h.Seconds(CameraFlash.Seconds / 2);
        // Halfway through, the flash must be at least 0.1 fainter than at the start but still
        // visible.
        Assert.InRange(flash.Alpha, 0.01f, alpha - 0.1f);
        // The centre of the window is tested while the flash is still showing, so a press there
        // goes through to the scene.
        Assert.False(flash.Covers(new System.Numerics.Vector2(640, 360), new System.Numerics.Vector2(1280, 720)));
        // The extra 0.05 s carries the clock past the end, whatever the frame steps add up to.
        h.Seconds(CameraFlash.Seconds / 2 + 0.05f);
        Assert.False(flash.IsOpen, "the flash stays");
    }
}
