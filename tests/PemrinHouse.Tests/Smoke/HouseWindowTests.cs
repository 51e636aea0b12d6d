using System.Text;
using PemrinHouse.Tests.Desktop;
using PemrinHouse.Tests.Support;

namespace PemrinHouse.Tests.Smoke;

/// <summary>
/// The whole house in the real window, as a child plays it from a fresh start: every level in the order the
/// menu opens them, from the menu and back through the short screen after each, then the dressing room.
/// In a 960x540 window: the suite's longest play, and what it costs the software renderer grows with the pixels.
/// </summary>
[Collection(nameof(HouseWindowTests))]
public sealed class HouseWindowTests : IDisposable
{
    private readonly TempFolder work = new("pemrin-house");

    public void Dispose() => work.Dispose();

    [SkippableFact]
    public void Every_level_plays_in_turn_from_the_menu_and_at_the_end_every_button_is_open()
    {
        DesktopRun.SkipUnlessWindow();
        var script = new StringBuilder("wait 1\n").Append(HouseTour.Script(room => HouseTour.ReadScript(Headless.ScriptsFolder, room))).Append("wait 1.5\nscreenshot house-open\n");
        foreach (var room in HouseTour.Levels.Append(HouseTour.DressingRoom)) script.Append(CultureInfo.InvariantCulture, $"expect {room.OpenBadge} active\n");
        script.Append("expectsetting LevelsCompleted 8\nquit\n");

        var run = DesktopRun.Run(["--script", DesktopRun.WriteScript(work.Path, script.ToString()), "--size", "960x540", "--no-audio", "--measure", "--max-seconds", "900"],
            BathroomWindowTests.Returning(work, 0), TimeSpan.FromMinutes(16));
        Assert.True(run.ExitCode == 0, run.ToString());

        // Each level's pictures show a real room, and the room changes as the player works.
        foreach (var name in HouseTour.Levels.Select(HouseTour.ScriptName))
        {
            var shots = Directory.GetFiles(Path.GetDirectoryName(run.Screenshot("x"))!, name + "-*.png").Order().ToList();
            Assert.True(shots.Count >= 2, $"{name}: {shots.Count} screenshots");
            foreach (var path in shots)
            {
                using var shot = new Shot(path);
                Assert.True(shot.DistinctColours() > 300, $"{Path.GetFileName(path)} looks blank");
            }
            using var first = new Shot(shots.First(s => s.Contains("-start") || s.Contains("-dusting")));
            using var later = new Shot(shots.First(s => s.Contains("-middle") || s.Contains("-celebration")));
            Assert.True(first.Difference(later) > 5, $"{name}: the level looks the same later on ({first.Difference(later):0.0})");
        }

        // Only the clothes change between the two outfits, so the pictures differ by them alone.
        using var outfit1 = new Shot(run.Screenshot("dressing-outfit1"));
        using var outfit2 = new Shot(run.Screenshot("dressing-outfit2"));
        Assert.True(outfit1.Difference(outfit2) > 4, $"the two outfits look the same ({outfit1.Difference(outfit2):0.00})");
    }
}
