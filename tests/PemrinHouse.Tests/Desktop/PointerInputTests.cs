using System.Numerics;
using PemrinHouse.Desktop;
using PemrinHouse.Scene;

namespace PemrinHouse.Tests.Desktop;

public sealed class PointerInputTests
{
    // A 900x800 window: the game is 900x506 at y 147; the banner is its top 40 pixels.
    private static readonly Viewport View = Viewport.Fit(900, 800);
    private const float Banner = 40f;
    private readonly PointerInput input = new();

    private List<PointerSample> Frame(float x, float y, bool down, bool pressed = false, float banner = Banner) =>
        input.Next(new Vector2(x, y), down, pressed, View, banner, out _);

    private bool ClickFrame(float x, float y, bool down, bool pressed = false)
    {
        input.Next(new Vector2(x, y), down, pressed, View, Banner, out bool clicked);
        return clicked;
    }

    [Fact]
    public void A_press_drag_release_in_the_game_arrives_in_viewport_pixels()
    {
        Assert.Equal(new[] { new PointerSample(new(100, 200), true) }, Frame(100, 347, down: true, pressed: true));
        Assert.Equal(new[] { new PointerSample(new(150, 220), true) }, Frame(150, 367, down: true));
        Assert.Equal(new[] { new PointerSample(new(160, 230), false) }, Frame(160, 377, down: false));
        Assert.Equal(new[] { new PointerSample(new(170, 240), false) }, Frame(170, 387, down: false));
    }

    [Fact]
    public void A_click_quicker_than_a_frame_is_still_a_press_and_a_release()
    {
        Assert.Equal(new[] { new PointerSample(new(100, 200), true), new PointerSample(new(100, 200), false) },
            Frame(100, 347, down: false, pressed: true));
    }

    [Fact]
    public void A_click_on_the_banner_goes_to_the_banner_not_the_game()
    {
        Assert.False(ClickFrame(300, 160, down: true, pressed: true));
        Assert.Equal(new[] { new PointerSample(new(300, 14), false) }, Frame(300, 161, down: true));
        Assert.True(ClickFrame(300, 161, down: false));
        Assert.False(ClickFrame(300, 161, down: false));
    }

    [Fact]
    public void A_press_on_the_banner_released_elsewhere_clicks_nothing()
    {
        ClickFrame(300, 160, down: true, pressed: true);
        Assert.False(ClickFrame(300, 400, down: false));
    }

    [Fact]
    public void Without_a_banner_the_top_of_the_game_takes_presses()
    {
        Assert.Equal(new[] { new PointerSample(new(300, 13), true) }, Frame(300, 160, down: true, pressed: true, banner: 0));
    }

    [Fact]
    public void A_press_on_the_bars_reaches_nobody_even_when_dragged_into_the_game()
    {
        Assert.All(Frame(450, 50, down: true, pressed: true), s => Assert.False(s.Down));
        Assert.All(Frame(450, 400, down: true), s => Assert.False(s.Down));
        Assert.All(Frame(450, 400, down: false), s => Assert.False(s.Down));
        // The next press in the game is a normal one.
        Assert.True(Assert.Single(Frame(450, 400, down: true, pressed: true)).Down);
    }
}
