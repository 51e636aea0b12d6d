/*
 * Starts the built game as a separate process, lets a short script drive it, and judges the run by
 * its exit code, its error output and the pixels of its screenshots. Most tests go through
 * RunFixture, which supplies the fixture assets and scene; those about the real menu, a broken
 * scene, or missing sound or display build their own arguments. Runs within one test share a data
 * folder, which is how a second start can find the first one's cached pictures. Tests that need a
 * window skip themselves where none can be opened.
 */
using System.Diagnostics;
using System.Text.RegularExpressions;
using PemrinHouse.Desktop;
using SkiaSharp;

namespace PemrinHouse.Tests.Desktop;

/// <summary>The real desktop build in a real window (under Xvfb when there is no display).</summary>
[Collection(nameof(DesktopWindowTests))]
public sealed class DesktopWindowTests : IDisposable
{
    private readonly FixtureAssets assets = new();
    private readonly TempFolder work = new("pemrin-run");

    /// <summary>
    /// The same path for each run of a test, so the picture cache outlives the process that wrote
    /// it.
    /// </summary>
    private string DataDir => work["data"];

    private DesktopRunResult RunFixture(string script, params string[] extra) => RunFixture(script, null, extra);

    /// <summary>
    /// The script is written to the same file name each time, so a second run in one test replaces
    /// the first one's script. The 90 seconds are shorter than the two minutes after which
    /// DesktopRun kills the process.
    /// </summary>
    private DesktopRunResult RunFixture(string script, IReadOnlyDictionary<string, string?>? env, params string[] extra) =>
        DesktopRun.Run(new[] { "--assets", assets.Paths.Root, "--scene", FixtureAssets.SceneName, "--script", DesktopRun.WriteScript(work.Path, script), "--max-seconds", "90" }.Concat(extra),
            DataDir, env: env);

    [SkippableFact]
    public void The_fixture_scene_draws_its_pictures_label_placeholder_and_banner()
    {
        DesktopRun.SkipUnlessWindow();

        var run = RunFixture("wait 1\nscreenshot first\nquit\n", "--no-audio");

        // Checked before the screenshot is opened, so a failed run reports its own output and not
        // just a missing image.
        Assert.True(run.ExitCode == 0, run.ToString());
        using var shot = LoadPng(run.Screenshot("first"));
        Assert.Equal((1280, 720), (shot.Width, shot.Height));
        Assert.True(DistinctColours(shot) > 500, "the screenshot looks blank");
        // 72 pixels a world unit, world (0, 0) at the centre, y up.
        AssertNear(FixtureAssets.SunFill, shot.GetPixel(352, 288), "sun at (-4, 1)");
        // The window's centre is (640, 360): x is 640 + 3 * 72 = 856 and y is 360 + 2 * 72 = 504,
        // as screen y grows downwards.
        AssertNear(FixtureAssets.BlockInner, shot.GetPixel(856, 504), "block at (3, -2)");
        AssertNear(FixtureAssets.Background, shot.GetPixel(640, 620), "empty floor");
        var ghost = shot.GetPixel(885, 180);
        // Ranges instead of one exact colour: they only need to tell the magenta card from the
        // scene behind it.
        Assert.True(ghost.Red > 200 && ghost.Blue > 150 && ghost.Green < 120, $"placeholder for the missing picture is {ghost}");
        var banner = shot.GetPixel(250, 50);
        Assert.True(banner.Red > 220 && banner.Blue < 220, $"banner strip at the top is {banner}");
        // One warning for the missing picture, though it is drawn every frame.
        Assert.Single(run.Stderr.Split('\n'), l => l.Contains("\"test/not-drawn-yet\" is missing"));
    }

    [SkippableFact]
    public void A_taller_window_shows_the_whole_game_between_bars()
    {
        DesktopRun.SkipUnlessWindow();

        // 900 wide at 16:9 gives a height of 506, so (800 - 506) / 2 = 147 pixels are left above
        // and below.
        var run = RunFixture("wait 0.2\nscreenshot tall\nquit\n", "--no-audio", "--size", "900x800");

        Assert.True(run.ExitCode == 0, run.ToString());
        using var shot = LoadPng(run.Screenshot("tall"));
        Assert.Equal((900, 800), (shot.Width, shot.Height));
        // The game is 900x506 at y 147 (50.6 pixels a unit); above and below are bars.
        var bar = shot.GetPixel(450, 60);
        Assert.False(Near(FixtureAssets.Background, bar), $"bar colour {bar} should differ from the scene");
        // Row 60 lies above the game's top edge at 147 and row 760 below its bottom edge at 653,
        // so both are bar.
        Assert.Equal(bar, shot.GetPixel(450, 760));
        // Four units left of the centre is 450 - 4 * 50.6, about 248, and one unit up is about 51
        // pixels.
        AssertNear(FixtureAssets.SunFill, shot.GetPixel(248, 400 - 51), "sun at (-4, 1)");
    }

    [SkippableFact]
    public void The_start_scene_of_the_real_game_shows_on_screen()
    {
        DesktopRun.SkipUnlessWindow();
        Skip.IfNot(File.Exists(Path.Combine(FixtureAssets.RealAssets().Scenes, "Menu.json")), "assets/scenes/Menu.json is not written yet");

        // No assets folder or scene is named, so the game picks its own, as in a plain start.
        var run = DesktopRun.Run(new[] { "--script", DesktopRun.WriteScript(work.Path, "wait 1\nscreenshot start\nquit\n"), "--no-audio", "--max-seconds", "90" }, DataDir);

        Assert.True(run.ExitCode == 0, run.ToString());
        using var shot = LoadPng(run.Screenshot("start"));
        Assert.Equal((1280, 720), (shot.Width, shot.Height));
        Assert.True(DistinctColours(shot) > 500, "the screenshot looks blank");
        // Every picture of the start scene exists and draws.
        Assert.DoesNotContain("[error] art:", run.Stderr);
        // The sizes come from the manifest built with the assets, not from building every scene.
        Assert.Matches(@"\[info\] art: sizes of \d+ pictures read from picture-sizes\.json in \d+ ms", run.Stderr);
    }

    [SkippableFact]
    public void A_second_start_rasterises_nothing()
    {
        DesktopRun.SkipUnlessWindow();

        var cold = RunFixture("wait 0.1\nquit\n", "--no-audio");
        // Needs the same data folder and window size as the first run: a picture wanted at another
        // size would be rasterised again.
        var warm = RunFixture("wait 0.1\nquit\n", "--no-audio");

        Assert.True(cold.ExitCode == 0, cold.ToString());
        Assert.True(warm.ExitCode == 0, warm.ToString());
        // The sun and the block. The scene's missing picture gets a placeholder, which counts as
        // neither rasterised nor cached.
        Assert.Equal((2, 0), ArtCounts(cold.Stderr));
        Assert.Equal((0, 2), ArtCounts(warm.Stderr));
    }

    [SkippableFact]
    public void A_scene_file_that_cannot_be_loaded_shows_a_message_instead_of_crashing()
    {
        DesktopRun.SkipUnlessWindow();
        // The field "colour" is what the loader rejects, and the message must name the file, the
        // object and the field.
        assets.AddScene("Broken", """{ "name": "Broken", "objects": [ { "name": "Tub", "colour": "pink" } ] }""");

        var run = DesktopRun.Run(new[] { "--assets", assets.Paths.Root, "--scene", "Broken", "--no-audio", "--max-seconds", "90",
            "--script", DesktopRun.WriteScript(work.Path, "wait 0.2\nscreenshot broken\nquit\n") }, DataDir);

        // The script still runs and quits normally, so a scene that fails to load does not by
        // itself change the exit code.
        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.Contains("Broken.json: object 'Tub', field 'colour'", run.Stderr);
        using var shot = LoadPng(run.Screenshot("broken"));
        // A message panel has far fewer colours than a drawn scene, so the bar is 50 here and not
        // 500.
        Assert.True(DistinctColours(shot) > 50, "the message panel is missing");
    }

    [SkippableFact]
    public void A_failing_script_exits_1_and_says_why()
    {
        DesktopRun.SkipUnlessWindow();

        // The script has no quit: the failed expectation on its second line must end the run by
        // itself.
        var run = RunFixture("wait 0.1\nexpect Nobody/Home active\n", "--no-audio");

        Assert.True(run.ExitCode == 1, run.ToString());
        Assert.Contains("smoke.script:2: no object Nobody/Home", run.Stderr);
    }

    [SkippableFact]
    public void The_music_reaches_the_sound_card()
    {
        DesktopRun.SkipUnlessWindow();
        Skip.If(NullSink.Missing is not null, NullSink.Missing);
        // Leaves out --no-audio, as the game has to open a sound device for the sink to record
        // anything.
        var (run, bytes) = NullSink.Record(work["music.raw"], 22050, sink => RunFixture("wait 4\nquit\n", sink));

        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.DoesNotContain(RaylibAudio.NoDeviceWarning, run.Stderr);
        int loud = NullSink.LoudSamples(bytes);
        // A tenth of a second of sound is plenty to show the music played; the sink's latency eats the rest.
        Assert.True(loud > 2205, $"only {loud} loud samples in {bytes.Length / 2}");
    }

    [SkippableFact]
    public void Without_a_sound_card_the_game_warns_once_and_plays_on()
    {
        DesktopRun.SkipUnlessWindow();
        var clientConf = work["client.conf"];
        // Keeps the PulseAudio client library from starting a server of its own when it finds
        // none.
        File.WriteAllText(clientConf, "autospawn = no\n");
        // Each entry points a sound setting at a path that does not exist in the work folder, so
        // the test behaves the same on a machine with a working sound card.
        var noSound = new Dictionary<string, string?>
        {
            ["PULSE_SERVER"] = "unix:" + work["no-such-pulse.sock"],
            ["PULSE_CLIENTCONFIG"] = clientConf,
            ["ALSA_CONFIG_PATH"] = work["no-such-alsa.conf"],
            ["AUDIODEV"] = work["no-such-device"],
        };

        var run = DesktopRun.Run(new[] { "--assets", assets.Paths.Root, "--scene", FixtureAssets.SceneName, "--max-seconds", "90",
            "--script", DesktopRun.WriteScript(work.Path, "wait 1\nscreenshot silent\nquit\n") }, DataDir, env: noSound);

        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.Single(Regex.Matches(run.Stderr, Regex.Escape(RaylibAudio.NoDeviceWarning)));
        // The ALSA library prints its own complaints under this prefix; only the game's single
        // warning may reach the player.
        Assert.DoesNotContain("ALSA lib", run.Stderr);
        Assert.True(File.Exists(run.Screenshot("silent")));
    }

    [Fact]
    public void Without_a_display_the_game_says_so_in_one_line_and_exits_2()
    {
        // Needs no skip: DISPLAY is removed and no Xvfb is started, so the test means the same on
        // a machine with a screen.
        var run = DesktopRun.Run(new[] { "--assets", assets.Paths.Root, "--scene", FixtureAssets.SceneName, "--max-seconds", "30" }, DataDir, display: false);

        Assert.True(run.ExitCode == 2, run.ToString());
        // Dropping empty entries keeps the line's closing newline from counting as a second line.
        var line = Assert.Single(run.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains("DISPLAY", line);
        Assert.Equal("", run.Stdout);
    }


    /// <summary>
    /// Reads the counts from the summary the game prints to its error output. If that line is
    /// absent, the assertion fails with the whole output as its message.
    /// </summary>
    private static (int Rasterised, int FromCache) ArtCounts(string stderr)
    {
        var m = Regex.Match(stderr, @"art: (\d+) rasterised, (\d+) from cache");
        Assert.True(m.Success, stderr);
        return (int.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture), int.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture));
    }

    /// <summary>
    /// The caller owns the bitmap and must dispose it. Decode returns null for data it cannot read,
    /// which becomes an exception naming the file.
    /// </summary>
    private static SKBitmap LoadPng(string path)
    {
        Assert.True(File.Exists(path), "no screenshot at " + path);
        return SKBitmap.Decode(path) ?? throw new InvalidDataException("not a PNG: " + path);
    }

    /// <summary>
    /// Samples every second pixel in both directions, a quarter of the image, so the thresholds in
    /// the tests are for this sampled count.
    /// </summary>
    private static int DistinctColours(SKBitmap bitmap)
    {
        var seen = new HashSet<uint>();
        for (int y = 0; y < bitmap.Height; y += 2)
            for (int x = 0; x < bitmap.Width; x += 2)
                seen.Add((uint)bitmap.GetPixel(x, y));
        return seen.Count;
    }

    /// <summary>
    /// Takes the colour as 0xRRGGBB and allows each channel to be off by 12, ignoring alpha. For
    /// #ffcc33 a red of 243 passes and 242 does not.
    /// </summary>
    private static bool Near(uint rgb, SKColor c) =>
        Math.Abs(c.Red - (int)((rgb >> 16) & 0xFF)) <= 12 && Math.Abs(c.Green - (int)((rgb >> 8) & 0xFF)) <= 12 && Math.Abs(c.Blue - (int)(rgb & 0xFF)) <= 12;

    private static void AssertNear(uint rgb, SKColor c, string what) => Assert.True(Near(rgb, c), $"{what}: expected #{rgb:x6}, saw {c}");

    /// <summary>
    /// By now the games have ended, as DesktopRun.Run returns only after its process has exited or
    /// been killed, so none still uses these folders.
    /// </summary>
    public void Dispose()
    {
        assets.Dispose();
        work.Dispose();
    }
}
