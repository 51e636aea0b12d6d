using System.Diagnostics;
using PemrinHouse.Desktop;
using PemrinHouse.Runtime;
using PemrinHouse.Platform.Diagnostics;
using PemrinHouse.Tests.Desktop;
using PemrinHouse.Tests.Levels;
using PemrinHouse.Tests.Support;

namespace PemrinHouse.Tests.Smoke;

/// <summary>
/// The real window with the keyboard alone: the whole house from the menu, each task picked with Tab and Enter, the
/// ring round the go-on button amber between dark edges; and real keys through the host reaching the scene.
/// </summary>
// In the follower's collection, so the two long plays take turns: at once they would crowd the other window tests.
[Collection(nameof(FollowWindowTests))]
public sealed class KeyWindowTests : IDisposable
{
    private readonly TempFolder work = new("pemrin-keys");

    public void Dispose() => work.Dispose();

    [SkippableTheory]
    [InlineData("keys")]
    [InlineData("two-switches")]
    [InlineData("one-switch")]
    public void The_house_is_toured_in_the_window_with_keys_alone(string way)
    {
        DesktopRun.SkipUnlessWindow();
        // One window for the whole house, room after room as a keyboard or switch player plays it; its end pictures are kept.
        var mode = AccessInput.Names.Single(n => n.Name == way).Mode;
        var data = BathroomWindowTests.Returning(work, 0);
        var script = "wait 1\n" + KeyPlayTests.Tour(room => $"wait 1\nscreenshot {room.Scene}-keys\nexpectsetting LevelsCompleted {room.Number}\n", mode)
            + "scene Menu\nquit\n";
        // Small, so the long play draws quickly; the ring is measured below at 720p. The quickest scan a grown-up can choose.
        var run = DesktopRun.Run(["--script", DesktopRun.WriteScript(data, script), "--size", "640x360", "--no-audio", "--max-seconds", "900",
            "--access", way, "--scan-seconds", "0.5"], data, TimeSpan.FromMinutes(16), yielding: true);
        Assert.True(run.ExitCode == 0, run.ToString());
        foreach (var room in HouseTour.Levels)
        {
            using var shot = new Shot(run.Screenshot(room.Scene + "-keys"));
            Assert.True(shot.DistinctColours() > 300, $"{room.Scene}'s end looks blank");
        }
    }

    [SkippableFact]
    public void The_ring_is_amber_between_dark_edges_round_the_whole_button()
    {
        DesktopRun.SkipUnlessWindow();
        var data = BathroomWindowTests.Returning(work, 0);
        // Enter on the opening text: the popup stays, and the ring with it on its OK; then the mouse moves, and
        // the ring goes: what differs between the two pictures is the ring.
        var script = "scene Bedroom\nwaitfor Popup/OkButton\nwait 1\nfocus Popup/OkButton\nkey enter\nwait 1\nscreenshot ring\n"
            + "pointer move -7 -4\npointer move -7.5 -4\nwait 0.2\nscreenshot plain\nquit\n";
        var run = DesktopRun.Run(["--scene", "Bedroom", "--script", DesktopRun.WriteScript(data, script), "--no-audio", "--max-seconds", "60"], data);
        Assert.True(run.ExitCode == 0, run.ToString());

        using var ring = new Shot(run.Screenshot("ring"));
        using var plain = new Shot(run.Screenshot("plain"));
        Assert.Equal(1280, ring.Width);
        // Round a 2.2 by 1.1 button at 72 pixels a unit: some 480 pixels of ring, 6 to 9 amber and 5 dark across.
        int amber = ring.AddedWhere(plain, c => c.Red > 200 && c.Green is > 130 and < 210 && c.Blue < 80);
        int dark = ring.AddedWhere(plain, c => c.Red + c.Green + c.Blue < 200);
        Assert.True(amber > 480 * 5, $"{amber} amber pixels in the ring");
        Assert.True(dark > 480 * 3, $"{dark} dark pixels in the ring");
        Assert.True(amber < 480 * 14 && dark < 480 * 9, $"the ring is {amber} amber and {dark} dark pixels, more than a ring");
    }

    [SkippableFact]
    public void Real_keys_reach_the_scene_the_first_Escape_asks_and_the_second_goes_home()
    {
        Skip.If(PrivateDisplay.Missing is not null, PrivateDisplay.Missing);
        var data = BathroomWindowTests.Returning(work, 0);
        var log = Path.Combine(data, FileDebugLog.FileName);
        // Enter twice on the popup (the ring starts on its OK), then Escape: the ring goes to the home button and
        // the bedroom stays; a second Escape presses it, and the menu's pictures are made ready.
        var script = $"""
            set -e
            "$DOTNET" "$GAME" --no-audio --max-seconds 60 --scene Bedroom --data-dir "$DATA" --feed-url {DesktopRun.OfflineFeedUrl} &
            game=$!
            for i in $(seq 300); do grep -q "scene Bedroom: .* pictures ready" "$LOG" 2>/dev/null && break; sleep 0.1; done
            window=$(xdotool search --sync --name "{DesktopHost.WindowTitle}" | head -1)
            xdotool windowfocus --sync "$window" || true
            sleep 2.5
            xdotool key Return sleep 0.5 key Return sleep 0.5 key Escape sleep 1.5
            if grep -q "scene Menu" "$LOG"; then echo "left at the first Escape"; kill $game; exit 3; fi
            xdotool key Escape
            for i in $(seq 100); do grep -q "scene Menu" "$LOG" 2>/dev/null && break; sleep 0.1; done
            if ! grep -q "scene Menu" "$LOG"; then echo "the second Escape did not go home"; kill $game; exit 4; fi
            kill $game
            wait $game || true
            """;
        var (exited, exitCode, output) = DesktopRun.Xdotool(script, data, log);
        Assert.True(exited && exitCode == 0, output);
    }
}
