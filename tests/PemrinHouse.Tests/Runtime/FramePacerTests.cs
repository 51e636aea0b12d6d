using System.Numerics;
using PemrinHouse.Runtime;
using PemrinHouse.Tests.Support;

namespace PemrinHouse.Tests.Runtime;

/// <summary>How often a window draws: only as often as something on it changes, at once again on input.</summary>
public sealed class FramePacerTests
{
    /// <param name="doing">What the window shows and the player does from 2 s on; what the window then draws from 3 s to 5 s is checked.</param>
    [Theory]
    [InlineData("slow bob", 1.0, FramePacer.IdleRate, 1.0 / FramePacer.IdleRate)]
    [InlineData("nothing moves", 0.0, 0.0, FramePacer.RestLook)]
    [InlineData("a press at 3 s", 55.0, 61.0, 0.0)]
    [InlineData("a drag", 55.0, 61.0, 0.0)]
    [InlineData("slow bob, in the background", 0.5, FramePacer.BackgroundRate, 0.0)]
    [InlineData("nothing moves, in the background", 0.0, 0.0, FramePacer.BackgroundLook)]
    [InlineData("slow bob, minimised", 0.0, 0.0, FramePacer.MinimisedLook)]
    public void A_window_draws_as_often_as_what_it_shows_needs(string doing, double leastFps, double mostFps, double shortestWait)
    {
        var h = InlineScenes.Scene("""{ "name": "Ball", "picture": "menu/title", "size": [1, 1] }""");
        h.Game.ScreenSize = new Vector2(1280, 720);
        var ball = h.Obj("Ball");
        var pacer = new FramePacer();
        bool bob = doing.StartsWith("slow bob", StringComparison.Ordinal);
        bool focused = !doing.Contains("background", StringComparison.Ordinal), minimised = doing.Contains("minimised", StringComparison.Ordinal);
        int drawn = 0;
        double wait = double.MaxValue;
        FramePace? atPress = null;
        for (double now = 0; now < 5;)
        {
            // 7 px up and down every 3 s: at most 15 px a second, an idle animation.
            if (bob) ball.LocalPosition = new Vector3(0, 0.1f * MathF.Sin((float)now * MathF.Tau / 3f), 0);
            bool pressNow = doing == "a press at 3 s" && atPress == null && now >= 3;
            bool dragging = doing == "a drag" && now >= 2;
            if (dragging) ball.LocalPosition = new Vector3((float)now, 0, 0);
            var list = h.Host.Frame(Array.Empty<PointerSample>());
            var pace = pacer.Next(new PaceInput(pressNow || dragging, dragging, focused && now >= 2 || now < 2, minimised && now >= 2), list, now);
            if (pressNow) atPress = pace;
            if (now >= 3)
            {
                drawn += pace.Draw ? 1 : 0;
                wait = Math.Min(wait, pace.Wait);
            }
            now += pace.Wait > 0 ? pace.Wait : 1.0 / FramePacer.FullRate;
        }

        double fps = doing == "a press at 3 s" ? drawn / FramePacer.HoldSeconds : drawn / 2.0;
        Assert.InRange(fps, leastFps, mostFps);
        Assert.True(wait >= shortestWait - 1e-9, $"waited {wait:0.000} s, at least {shortestWait:0.000} s expected");
        // The frame of the press is drawn at once, and the next come at the full rate.
        if (atPress is { } p) Assert.Equal(new FramePace(true, 0), p);
    }
}
