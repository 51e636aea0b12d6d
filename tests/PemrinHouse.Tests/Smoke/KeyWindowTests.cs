using System.Diagnostics;
using PemrinHouse.Desktop;
using PemrinHouse.Platform.Diagnostics;
using PemrinHouse.Tests.Desktop;
using PemrinHouse.Tests.Levels;
using PemrinHouse.Tests.Support;

namespace PemrinHouse.Tests.Smoke;

/// <summary>
/// Every level in the real window with the keyboard alone: from the menu, Tab to the room and Enter, each task
/// picked with Tab and Enter, to the celebration; the ring round the go-on button at the end is amber between dark edges.
/// </summary>
[Collection(nameof(KeyWindowTests))]
public sealed class KeyWindowTests : IDisposable
{
    private readonly TempFolder work = new("pemrin-keys");

    public void Dispose() => work.Dispose();

    [SkippableFact]
    public void Every_level_is_finished_in_the_window_with_keys_and_the_ring_shows()
    {
        DesktopRun.SkipUnlessWindow();
        // Each level in its own window at once; the first at 720p, where the ring is measured, the others small.
        var runs = HouseTour.Levels.AsParallel().WithDegreeOfParallelism(HouseTour.Levels.Count).Select(room =>
        {
            var data = BathroomWindowTests.Returning(work, room.Number - 1, room.Scene);
            var script = "wait 1\n" + KeyPlayTests.FromTheMenu(room) + $"\nwait 1\nscreenshot {room.Scene}-keys\nexpectsetting LevelsCompleted {room.Number}\nquit\n";
            string size = room.Number == 1 ? "1280x720" : "640x360";
            return (Room: room, Run: DesktopRun.Run(["--script", DesktopRun.WriteScript(data, script), "--size", size, "--no-audio", "--max-seconds", "600"],
                data, TimeSpan.FromMinutes(11), yielding: true));
        }).ToList();

        foreach (var (room, run) in runs)
        {
            Assert.True(run.ExitCode == 0, $"{room.Scene}: {run}");
            using var shot = new Shot(run.Screenshot(room.Scene + "-keys"));
            Assert.True(shot.DistinctColours() > 300, $"{room.Scene}'s end looks blank");
        }

        // Where the go-on button is at 720p, from the scene itself.
        var bedroom = new Headless().Load("Bedroom");
        var button = bedroom.Game.SceneFocus.BoundsOf(bedroom.Obj("Popup/ContinueButton"), new System.Numerics.Vector2(1280, 720));
        using var end = new Shot(runs[0].Run.Screenshot("Bedroom-keys"));
        Assert.Equal(1280, end.Width);
        var (dark, amber) = PemrinHouse.Desktop.OverlayKeys.Bands(button, 720, 0);
        // Halfway down the button's right side: dark at the ring's inner edge, amber in its middle, whatever the pulse.
        float y = button.Centre.Y / 720f;
        float Across(float outside) => (button.Right + outside) / 1280f;
        var inner = end.Average(Across(3.6f), y - 0.01f, Across(4.6f), y + 0.01f);
        var middle = end.Average(Across(9.5f), y - 0.01f, Across(11f), y + 0.01f);
        Assert.True(inner.R + inner.G + inner.B < 200, $"the ring's inner edge is {inner}, not dark");
        Assert.True(middle.R > 200 && middle.G is > 130 and < 210 && middle.B < 80, $"the ring's middle is {middle}, not amber");
        _ = (dark, amber);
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
        using var display = PrivateDisplay.Start();
        var info = new ProcessStartInfo("bash") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { "-c", script }) info.ArgumentList.Add(a);
        info.Environment["DISPLAY"] = display.Name;
        info.Environment["DOTNET"] = DesktopRun.Dotnet;
        info.Environment["GAME"] = DesktopRun.HostDll;
        info.Environment["DATA"] = data;
        info.Environment["LOG"] = log;
        using var process = Process.Start(info)!;
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        bool exited = process.WaitForExit(TimeSpan.FromMinutes(2));
        if (!exited) process.Kill(entireProcessTree: true);
        var output = $"exit {(exited ? process.ExitCode : -1)}\n{stdout.Result}\n{stderr.Result}";
        Assert.True(exited && process.ExitCode == 0, output);
    }
}
