using PemrinHouse.Levels;
using PemrinHouse.Runtime;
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
}
