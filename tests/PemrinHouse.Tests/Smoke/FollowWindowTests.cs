using PemrinHouse.Tests.Desktop;
using PemrinHouse.Tests.Support;

namespace PemrinHouse.Tests.Smoke;

/// <summary>
/// Every level in the real window, played by the player who never reads: from the menu it opens the level and
/// there only follows the hint hand, the glowing place and the popup's go-on button.
/// </summary>
[Collection(nameof(FollowWindowTests))]
public sealed class FollowWindowTests : IDisposable
{
    private readonly TempFolder work = new("pemrin-follow");

    public void Dispose() => work.Dispose();

    [SkippableFact]
    public void Every_level_is_finished_in_the_window_by_following_what_shows()
    {
        DesktopRun.SkipUnlessWindow();
        // The follower waits for each hint as a child would, so a level is minutes of play: each plays in its own
        // window at once, from a player who has just finished the level before it. The size of the window does
        // not matter to the follower, and a small one draws quicker. They yield to the other tests' windows, which
        // are shorter, so the suite is not held up waiting for the one that shared the machine with eight.
        var runs = HouseTour.Levels.AsParallel().WithDegreeOfParallelism(HouseTour.Levels.Count).Select(room =>
        {
            var data = BathroomWindowTests.Returning(work, room.Number - 1, room.Scene);
            var script = "wait 1\n" + HouseTour.Visit(room, $"follow 900\nscreenshot {room.Scene}-followed") + $"expectsetting LevelsCompleted {room.Number}\nquit\n";
            return (Room: room, Run: DesktopRun.Run(["--script", DesktopRun.WriteScript(data, script), "--size", "640x360", "--no-audio", "--max-seconds", "900"],
                data, TimeSpan.FromMinutes(16), yielding: true));
        }).ToList();

        foreach (var (room, run) in runs)
        {
            Assert.True(run.ExitCode == 0, $"{room.Scene}: {run}");
            using var shot = new Shot(run.Screenshot(room.Scene + "-followed"));
            Assert.True(shot.DistinctColours() > 300, $"{room.Scene}'s end looks blank");
        }
    }
}
