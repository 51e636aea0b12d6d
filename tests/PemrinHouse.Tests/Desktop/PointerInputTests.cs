/*
 * Checks how mouse events in window pixels become the pointer samples a game step reads, in the
 * game's own pixels. Events feeds PointerInput a queue of presses and releases, while Frame first
 * passes a once-a-frame button state through SampledMouseButtons to get such events. PointerInput
 * remembers the button between calls, so the order of frames within a test matters. The last test
 * sends a quick tap through a real game step and looks at what it set off.
 */
using System.Numerics;
using PemrinHouse.Ads;
using PemrinHouse.Desktop;
using PemrinHouse.Runtime;
using PemrinHouse.Tests.Support;

namespace PemrinHouse.Tests.Desktop;

public sealed class PointerInputTests
{
    // A 900x800 window: the game is 900x506 at y 147.
    private static readonly Viewport View = Viewport.Fit(900, 800);
    /// <summary>
    /// Holds a press from one frame to the next; xUnit makes a new instance of the class for each
    /// test, so no press leaks into another.
    /// </summary>
    private readonly PointerInput input = new();
    private readonly SampledMouseButtons sampled = new();

    private static MouseButtonEvent Down(float x, float y) => new(new Vector2(x, y), true);
    private static MouseButtonEvent Up(float x, float y) => new(new Vector2(x, y), false);
    /// <summary>
    /// In game pixels, unlike Down and Up: with this view, window y 347 is game y 347 - 147 = 200.
    /// </summary>
    private static PointerSample At(float x, float y, bool down) => new(new Vector2(x, y), down);

    private List<PointerSample> Events(float x, float y, params MouseButtonEvent[] events) =>
        input.Next(events, new Vector2(x, y), View);

    // One frame as raylib's per-frame state shows it, where no event queue could be had.
    private List<PointerSample> Frame(float x, float y, bool down, bool pressed = false) =>
        input.Next(sampled.Next(new Vector2(x, y), down, pressed), new Vector2(x, y), View);

    [Fact]
    public void A_press_drag_release_in_the_game_arrives_in_viewport_pixels()
    {
        Assert.Equal(new[] { At(100, 200, true) }, Frame(100, 347, down: true, pressed: true));
        // Held without a new press, the button gives one sample that is still down, at the new
        // place.
        Assert.Equal(new[] { At(150, 220, true) }, Frame(150, 367, down: true));
        Assert.Equal(new[] { At(160, 230, false) }, Frame(160, 377, down: false));
        Assert.Equal(new[] { At(170, 240, false) }, Frame(170, 387, down: false));
    }

    [Fact]
    public void A_press_on_the_bars_reaches_the_game_only_where_an_overlay_lies_there()
    {
        // The banner keeps to the window's top, above this game: 0..40 of the window, -147..-107 of the game.
        bool banner(Vector2 at) => at.Y < -107;
        Assert.Equal(new[] { At(450, -127, true), At(450, -127, false) }, input.Next([Down(450, 20), Up(450, 20)], new Vector2(450, 20), View, banner));
        Assert.Equal(new[] { At(450, -47, false) }, input.Next([Down(450, 100), Up(450, 100)], new Vector2(450, 100), View, banner));
    }

    [Fact]
    public void Sampled_once_a_frame_a_press_that_is_already_up_is_still_a_press_and_a_release()
    {
        Assert.Equal(new[] { At(100, 200, true), At(100, 200, false) }, Frame(100, 347, down: false, pressed: true));
    }

    /// <summary>
    /// The numbers after the events are where the pointer ends the frame, in window pixels. That
    /// place adds a sample of its own when it differs from the last event's, as in the third row.
    /// In the last row a second press with no release between gets one put in at the new place, so
    /// the game sees two separate presses.
    /// </summary>
    public static TheoryData<string, MouseButtonEvent[], float, float, PointerSample[]> QueuedFrames => new()
    {
        { "a tap quicker than a frame", [Down(100, 347), Up(100, 347)], 100, 347, [At(100, 200, true), At(100, 200, false)] },
        { "two taps in one frame", [Down(100, 347), Up(101, 347), Down(300, 447), Up(300, 447)], 300, 447,
            [At(100, 200, true), At(101, 200, false), At(300, 300, true), At(300, 300, false)] },
        { "each event where it happened, then where the pointer is now", [Down(100, 347)], 180, 397, [At(100, 200, true), At(180, 250, true)] },
        { "a tap on the bars", [Down(450, 50), Up(450, 50)], 450, 50, [At(450, -97, false)] },
        // The banner is the game's own overlay: the host hands the top of the game on like the rest.
        { "a tap at the top of the game", [Down(300, 160), Up(300, 160)], 300, 160, [At(300, 13, true), At(300, 13, false)] },
        { "a press in the game let go at its top", [Down(300, 400), Up(300, 160)], 300, 160, [At(300, 253, true), At(300, 13, false)] },
        { "a press whose release went missing", [Down(100, 347), Down(200, 347)], 200, 347, [At(100, 200, true), At(200, 200, false), At(200, 200, true)] },
    };

    [Theory]
    [MemberData(nameof(QueuedFrames))]
    public void Queued_presses_and_releases_each_become_a_sample_in_order(string what, MouseButtonEvent[] events, float x, float y, PointerSample[] expected)
    {
        Assert.True(expected.SequenceEqual(Events(x, y, events)), what);
    }

    [Fact]
    public void The_top_of_the_game_takes_presses()
    {
        Assert.Equal(new[] { At(300, 13, true) }, Frame(300, 160, down: true, pressed: true));
    }

    [Fact]
    public void A_press_on_the_bars_reaches_nobody_even_when_dragged_into_the_game()
    {
        // Where a press begins decides for the whole drag: window y 50 is on the bar, so moving to
        // y 400, which is inside the game, still gives no sample that is down.
        Assert.All(Frame(450, 50, down: true, pressed: true), s => Assert.False(s.Down));
        Assert.All(Frame(450, 400, down: true), s => Assert.False(s.Down));
        Assert.All(Frame(450, 400, down: false), s => Assert.False(s.Down));
        // The next press in the game is a normal one.
        Assert.True(Assert.Single(Frame(450, 400, down: true, pressed: true)).Down);
    }

    // The game in a 1280x720 window, fed one frame whose only input is a press and release that both
    // came before it: what a touchpad tap or a touch screen delivers.
    public static TheoryData<string> QuickTapTargets => new() { "button", "tap object", "dialog" };

    [Theory]
    [MemberData(nameof(QuickTapTargets))]
    public void A_tap_quicker_than_a_frame_reaches_what_it_landed_on(string target)
    {
        // Only the dialog case leaves consent unanswered; for the others an open form would lie in
        // the tap's way.
        var consent = target == "dialog" ? new LocalConsentSdk(new ConsentSdkOptions(), new MemorySettingsStore()) : LocalConsentSdk.Answered();
        var h = new Headless(consent: consent).Load(target == "tap object" ? "WC" : "Menu");
        var view = Viewport.Fit(1280, 720, h.Scene.Camera);
        h.Game.ScreenSize = view.Size;
        // The consent form needs frames to open before its button can be located.
        h.Frames(5);
        Vector2 at = target switch
        {
            "button" => h.ScreenOf("UI/ScreenShotButton"),
            "tap object" => h.ScreenOf("Germs/G1"),
            _ => consent.ButtonCentre(0, h.Game.ScreenSize) ?? throw new InvalidOperationException("the consent form did not open"),
        };
        // PointerInput expects window pixels, so the target's place in the game is turned back
        // first.
        var window = view.ToWindow(at);

        // Press and release go into one step, so no frame ever starts with the button held.
        h.Game.Step(Headless.Step, input.Next([new(window, true), new(window, false)], window, view));
        h.Frames(2);

        switch (target)
        {
            case "button": Assert.Single(((RecordingScreenshots)h.Screenshots).Captured); break;
            case "tap object": Assert.Equal(0, h.Obj("Germs/G1").Layer); break;
            default: Assert.Equal(ConsentStatus.Obtained, consent.ConsentStatus); break;
        }
    }
}
