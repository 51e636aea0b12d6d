using System.Numerics;
using PemrinHouse.Desktop;
using PemrinHouse.Scene;

namespace PemrinHouse.Tests.Desktop;

public sealed class PointerInputTests
{
    // A 900x800 window: the game is 900x506 at y 147.
    private static readonly Viewport View = Viewport.Fit(900, 800);
    private readonly PointerInput input = new();

    private List<PointerSample> Frame(float x, float y, bool down, bool pressed = false) =>
        input.Next(new Vector2(x, y), down, pressed, View);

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

    /// <summary>The banner is the game's own overlay now: the host hands the top of the game on like the rest.</summary>
    [Fact]
    public void The_top_of_the_game_takes_presses()
    {
        Assert.Equal(new[] { new PointerSample(new(300, 13), true) }, Frame(300, 160, down: true, pressed: true));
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
