/*
 * Starts the game as a process on a private X display and judges it from outside, by its exit
 * code, captured output, log file and screenshots. Two tests go through Run, which hands the game
 * a script ending in quit and waits for it to end. The third starts the game without a script,
 * polls the log until the scene shows, then takes the display away and checks how the game shuts
 * down. The fixture assets and the data folder belong to the test instance and are removed in
 * Dispose.
 */
using System.Diagnostics;
using System.Text;
using PemrinHouse.Desktop;
using SkiaSharp;

namespace PemrinHouse.Tests.Desktop;

/// <summary>The real build started and ended the ways a machine can start and end it, each on an X server of its own.</summary>
[Collection(nameof(DesktopWindowTests))]
public sealed class HostLifecycleWindowTests : IDisposable
{
    private readonly FixtureAssets assets = new();
    private readonly TempFolder work = new("pemrin-life");

    private string DataDir => work["data"];
    private string LogFile => Path.Combine(DataDir, FileDebugLog.FileName);

    public void Dispose()
    {
        assets.Dispose();
        work.Dispose();
    }

    /// <summary>Runs the fixture scene on <paramref name="display"/> until it ends; its stdout and stderr together.</summary>
    private (int ExitCode, string Output) Run(PrivateDisplay display, string script, IReadOnlyDictionary<string, string?>? env = null, params string[] extra)
    {
        var output = new StringBuilder();
        var args = new[] { "--assets", assets.Paths.Root, "--scene", FixtureAssets.SceneName, "--no-audio", "--max-seconds", "90",
            "--script", DesktopRun.WriteScript(work.Path, script) }.Concat(extra);
        using var game = DesktopRun.Start(args, DataDir, display.Name, output, env);
        // Two minutes is longer than the 90 s the game is given, so only a game that misses its
        // own limit fails here.
        Assert.True(game.WaitForExit(TimeSpan.FromMinutes(2)), "the game did not end\n" + output);
        // The timed wait can return before redirected output has been read to its end; the wait
        // without a timeout also waits for that.
        game.WaitForExit();
        lock (output) return (game.ExitCode, output.ToString());
    }

    [SkippableFact]
    public void A_window_asked_larger_than_the_screen_opens_at_the_screens_size()
    {
        Skip.If(PrivateDisplay.Missing is not null, PrivateDisplay.Missing);
        using var display = PrivateDisplay.Start(1024, 600);

        var (exit, output) = Run(display, "wait 0.2\nscreenshot big\nquit\n", extra: ["--size", "16384x16384"]);

        Assert.True(exit == 0, output);
        Assert.Contains("--size 16384x16384 is larger than the screen (1024x600); the window opens at 1024x600", output);
        using var shot = SKBitmap.Decode(Path.Combine(DataDir, "screenshots", "big.png"));
        Assert.Equal((1024, 600), (shot.Width, shot.Height));
    }

    // Some minimal systems run .NET with no cultures at all.
    [SkippableFact]
    public void Without_cultures_the_game_starts_in_english()
    {
        Skip.If(PrivateDisplay.Missing is not null, PrivateDisplay.Missing);
        using var display = PrivateDisplay.Start();

        // LANG asks for German, but invariant mode leaves .NET no German culture to find, so the
        // game has to settle on English.
        var (exit, output) = Run(display, "wait 0.2\nscreenshot start\nquit\n",
            new Dictionary<string, string?> { ["DOTNET_SYSTEM_GLOBALIZATION_INVARIANT"] = "1", ["LANG"] = "de_DE.UTF-8" });

        Assert.True(exit == 0, output);
        Assert.Contains("[info] language: en (system C)", output);
        Assert.DoesNotContain("Exception", output);
        Assert.True(File.Exists(Path.Combine(DataDir, "screenshots", "start.png")), output);
    }

    [SkippableFact]
    public void When_the_x_server_goes_away_the_log_says_so_and_the_game_shuts_down()
    {
        Skip.If(PrivateDisplay.Missing is not null, PrivateDisplay.Missing);
        // Not a using: the display has to go in the finally below, while the game still runs.
        var display = PrivateDisplay.Start();
        var output = new StringBuilder();
        Process game;
        try
        {
            // A player's run, at the screen's pace, that would end by itself only after 90 s.
            game = DesktopRun.Start(["--assets", assets.Paths.Root, "--scene", FixtureAssets.SceneName, "--no-audio", "--max-seconds", "90"], DataDir, display.Name, output);
            // The poll ends at the scene's log line, at the game's exit or after 60 s; the
            // assertion after it reads the log again to tell the first from the others.
            var clock = Stopwatch.StartNew();
            while (!ReadLog().Contains($"scene {FixtureAssets.SceneName}: ") && !game.HasExited && clock.Elapsed < TimeSpan.FromSeconds(60)) Thread.Sleep(100);
            Assert.True(ReadLog().Contains($"scene {FixtureAssets.SceneName}: "), "the scene never showed\n" + output);
        }
        finally
        {
            // The server goes away under the running game.
            display.Dispose();
        }
        using (game)
        {
            if (!game.WaitForExit(TimeSpan.FromSeconds(30)))
            {
                // Killed before the test fails, so that no game outlives it.
                game.Kill(entireProcessTree: true);
                Assert.Fail("the game went on without its display\n" + output);
            }
            game.WaitForExit();
            Assert.True(game.ExitCode == ExitCodes.DisplayLost, $"exit {game.ExitCode}\n{output}");
        }
        var log = ReadLog();
        Assert.Contains("[error] " + DisplayLoss.Message, log);
        // The frame loop's shutdown ran after it: its summary is the last line.
        Assert.Matches(@"display went away[^\n]*\n[^\n]*\[info\] art: \d+ rasterised", log);
        // Xlib prints this text when its default handler ends the process on a lost connection, so
        // its absence shows that the game left by its own path.
        Assert.DoesNotContain("X connection to", output.ToString());
    }

    /// <summary>
    /// Gives an empty text until the game has created its log, so polling can begin at once.
    /// </summary>
    private string ReadLog()
    {
        if (!File.Exists(LogFile)) return "";
        // The game may still have the log open for writing, so this read has to share both reading
        // and writing.
        using var reader = new StreamReader(new FileStream(LogFile, FileMode.Open, FileAccess.Read, FileShare.ReadWrite));
        return reader.ReadToEnd();
    }
}
