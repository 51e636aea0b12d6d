using System.Text.RegularExpressions;
using PemrinHouse.Desktop;
using PemrinHouse.Tests.Desktop;
using PemrinHouse.Tests.Support;

namespace PemrinHouse.Tests.Smoke;

/// <summary>The real build's dressing room, where each piece of clothing is read from the disk when it is first worn.</summary>
[Collection(nameof(WardrobeWindowTests))]
public sealed class WardrobeWindowTests : IDisposable
{
    private readonly TempFolder work = new("pemrin-wardrobe");

    public void Dispose() => work.Dispose();

    [SkippableFact]
    public void A_child_who_tries_on_every_piece_does_not_keep_them_all()
    {
        DesktopRun.SkipUnlessWindow();
        var script = "scene DressingRoom\nwait 1\n" + File.ReadAllText(Path.Combine(Headless.ScriptsFolder, "dressing-every-piece.script"))
            + "\nwait 3\nscreenshot tried\nquit\n";
        var run = DesktopRun.Run(["--scene", "DressingRoom", "--script", DesktopRun.WriteScript(work.Path, script), "--no-audio", "--max-seconds", "120"],
            BathroomWindowTests.Returning(work, 0));
        Assert.True(run.ExitCode == 0, run.ToString());

        int loaded = int.Parse(Regex.Match(run.Stderr, @"scene DressingRoom: .*textures, (\d+) MB").Groups[1].Value, CultureInfo.InvariantCulture);
        int most = int.Parse(Regex.Match(run.Stderr, @"textures at most (\d+) MB").Groups[1].Value, CultureInfo.InvariantCulture);
        // Beyond the room's own pictures: what is worn and the open panel (some 16 MB, allowed 24), and the pieces
        // put away lately within the budget. Kept all, the sixty pieces hold some 47 MB more than the room.
        long allowed = loaded + 24 + (ArtCache.UnusedBudgetBytes >> 20);
        Assert.True(most <= allowed, $"{most} MB of textures at once, the room's own {loaded} MB\n{run}");
        using var shot = new Shot(run.Screenshot("tried"));
        Assert.True(shot.DistinctColours() > 300, "the dressing room looks blank");
    }
}
