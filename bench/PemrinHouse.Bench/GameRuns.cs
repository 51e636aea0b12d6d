using System.Globalization;
using System.Text.RegularExpressions;
using PemrinHouse.Tests.Support;

namespace PemrinHouse.Bench;

/// <summary>What one run of the game printed with --measure, and the resident memory it logged at each scene.</summary>
internal sealed record GameRun(double FirstFrameMs, double FrameMs, double StepMs, double DrawMs, long AllocPerFrame, int Frames, int AllocatingFrames, double RssPeakMb,
    int Gen2, IReadOnlyList<int> ResidentAtScenes, int Rasterised, int RasterisedAgain)
{
    /// <summary>The longest frame of play, the frames that made pictures ready left out.</summary>
    public double LongestFrameMs { get; init; }

    /// <summary>Resident memory (VmRSS) at the game's last once-a-second line: at rest, for a run left alone.</summary>
    public double LastResidentMb { get; init; }
}

/// <summary>The game's published build, started as a player starts it, with --measure; and the bare window's start.</summary>
internal sealed class GameRuns(string root, GameBuild build)
{
    /// <summary>The window's size, as a player starts the game with --size.</summary>
    public string Size { get; init; } = "1280x720";

    public string Data { get; } = Directory.CreateTempSubdirectory("pemrin-bench-").FullName;
    private string ArtCache => Path.Combine(Data, "art-cache");

    public long ArtCacheBytes => Directory.Exists(ArtCache) ? Directory.GetFiles(ArtCache).Sum(f => new FileInfo(f).Length) : 0;

    public GameRun Start(bool warm)
    {
        if (!warm && Directory.Exists(ArtCache)) Directory.Delete(ArtCache, true);
        return Run("Menu", "wait 0.3\nquit\n");
    }

    /// <summary>
    /// The bathroom's play as its window test plays it, but for the test's screenshots: saving one reads the
    /// frame back and writes a file, which a player's frame never waits on and the bare loop does not do.
    /// </summary>
    public GameRun Bathroom() => Run("Bathroom", string.Join('\n', Script("bathroom").Split('\n').Where(line => !line.StartsWith("screenshot ", StringComparison.Ordinal))));

    /// <summary>Every room in turn from a first start, as the whole-house window test plays it.</summary>
    public GameRun House()
    {
        if (Directory.Exists(ArtCache)) Directory.Delete(ArtCache, true);
        File.WriteAllText(Path.Combine(Data, "settings.json"), "{\"NewGame\":1,\"Sound\":1,\"ScreenShot\":0,\"LevelsCompleted\":0}");
        File.WriteAllText(Path.Combine(Data, "consent.json"), "{\"ConsentStatus\":3}");
        // Without the scripts' screenshots: saving one reads the window back and writes a PNG, a long frame that
        // is the test's, not play's.
        return Run("Menu", "wait 1\n" + HouseTour.Script(room => WithoutScreenshots(Script(HouseTour.ScriptName(room)))) + "wait 0.5\nquit\n");
    }

    /// <summary>The menu and the bedroom, back and forth: <paramref name="changes"/> scene changes.</summary>
    public GameRun SceneChanges(int changes)
    {
        var script = new System.Text.StringBuilder("wait 0.5\n");
        for (int i = 0; i < changes / 2; i++) script.Append("click Bedroom\nscene Bedroom\nwait 0.3\nclick HomeButton\nscene Menu\nwait 0.3\n");
        return Run("Menu", script.Append("quit\n").ToString());
    }

    /// <summary>
    /// The menu left alone for a few seconds, no script, as a player leaves it: with the first start's question
    /// about ads open over it (a data folder of its own), or answered.
    /// </summary>
    public GameRun MenuAtRest(bool firstStart)
    {
        var data = firstStart ? Directory.CreateTempSubdirectory("pemrin-bench-first-").FullName : Data;
        if (!firstStart) File.WriteAllText(Path.Combine(Data, "consent.json"), "{\"ConsentStatus\":3}");
        return Run("Menu", null, data, maxSeconds: 6);
    }

    public (double FirstFrameMs, double RssPeakMb) Bare()
    {
        var output = GameBuild.Bench.Output(["--bare-start"]).Stdout;
        var m = Regex.Match(output, @"bare: first-frame-ms=([\d.]+) rss-peak-mb=([\d.]+)");
        if (!m.Success) throw new InvalidOperationException("the bare window printed no timings:\n" + output);
        return (D(m.Groups[1].Value), D(m.Groups[2].Value));
    }

    private static string WithoutScreenshots(string script) =>
        string.Join('\n', script.Split('\n').Where(l => !l.TrimStart().StartsWith("screenshot", StringComparison.Ordinal)));

    private string Script(string name) => File.ReadAllText(Path.Combine(root, "tests", "PemrinHouse.Tests", "Scripts", name + ".script"));

    private GameRun Run(string scene, string? script, string? data = null, double maxSeconds = 900)
    {
        data ??= Data;
        var args = new List<string> { "--scene", scene, "--data-dir", data,
            "--no-audio", "--measure", "--feed-url", "http://127.0.0.1:9/", "--assets", Path.Combine(root, "assets"), "--max-seconds", maxSeconds.ToString(CultureInfo.InvariantCulture), "--size", Size };
        if (script != null)
        {
            var scriptPath = Path.Combine(data, "bench.script");
            File.WriteAllText(scriptPath, script);
            args.AddRange(["--script", scriptPath]);
        }
        var (output, log) = build.Output(args);
        var m = Regex.Match(output, @"first-frame-ms=([\d.]+) frames=(\d+) frame-ms=([\d.]+) step-ms=([\d.]+) draw-ms=([\d.]+) alloc-bytes-per-frame=(\d+) alloc-frames=(\d+) rss-peak-mb=([\d.]+) gen2-collections=(\d+)");
        if (!m.Success) throw new InvalidOperationException("the game printed no timings:\n" + output + log);
        var resident = Regex.Matches(log, @"resident (\d+) MB").Select(r => int.Parse(r.Groups[1].Value, CultureInfo.InvariantCulture)).ToList();
        var art = Regex.Match(log, @"art: (\d+) rasterised, \d+ from cache, (\d+) rasterised again larger");
        return new GameRun(D(m.Groups[1].Value), D(m.Groups[3].Value), D(m.Groups[4].Value), D(m.Groups[5].Value), long.Parse(m.Groups[6].Value, CultureInfo.InvariantCulture),
            int.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture), int.Parse(m.Groups[7].Value, CultureInfo.InvariantCulture), D(m.Groups[8].Value), int.Parse(m.Groups[9].Value, CultureInfo.InvariantCulture), resident,
            art.Success ? int.Parse(art.Groups[1].Value, CultureInfo.InvariantCulture) : -1, art.Success ? int.Parse(art.Groups[2].Value, CultureInfo.InvariantCulture) : -1)
        {
            LongestFrameMs = Regex.Match(output, @"longest-frame-ms=([\d.]+)") is { Success: true } longest ? D(longest.Groups[1].Value) : -1,
            LastResidentMb = Regex.Matches(output, @"^measure-at: .* rss-mb=([\d.]+)", RegexOptions.Multiline) is { Count: > 0 } at ? D(at[^1].Groups[1].Value) : -1,
        };
    }

    private static double D(string s) => double.Parse(s, CultureInfo.InvariantCulture);
}
