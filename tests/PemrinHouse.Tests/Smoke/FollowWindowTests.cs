using System.Text;
using PemrinHouse.Tests.Desktop;
using PemrinHouse.Tests.Support;

namespace PemrinHouse.Tests.Smoke;

/// <summary>
/// The whole house in the real window, played by the player who never reads: the menu takes it to each level in
/// turn, and there it only follows the hint hand, the glowing place and the popup's go-on button.
/// </summary>
public sealed class FollowWindowTests : IDisposable
{
    private readonly TempFolder work = new("pemrin-follow");

    public void Dispose() => work.Dispose();

    [SkippableFact]
    public void Every_level_is_finished_in_the_window_by_following_what_shows()
    {
        DesktopRun.SkipUnlessWindow();
        var script = new StringBuilder("wait 1\n").Append(HouseTour.Script(room => $"follow 900\nscreenshot {room.Scene}-followed", withDressingRoom: false));
        script.Append("expectsetting LevelsCompleted 8\nquit\n");

        var run = DesktopRun.Run(["--script", DesktopRun.WriteScript(work.Path, script.ToString()), "--no-audio", "--measure", "--max-seconds", "900"],
            BathroomWindowTests.Returning(work, 0), TimeSpan.FromMinutes(16));
        Assert.True(run.ExitCode == 0, run.ToString());
        foreach (var scene in HouseTour.Levels.Select(r => r.Scene))
        {
            using var shot = new Shot(run.Screenshot(scene + "-followed"));
            Assert.True(shot.DistinctColours() > 300, $"{scene}'s end looks blank");
        }
    }
}
