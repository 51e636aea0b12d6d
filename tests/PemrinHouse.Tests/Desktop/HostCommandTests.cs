/*
 * Checks how the desktop game's command line becomes HostOptions, without starting a game. Invoke
 * runs the real parser with a callback that only records the options in ran and returns 42, so a
 * test can tell an accepted line from a refused one. xUnit makes a new instance for each case, so
 * ran and output start empty every time. The window fitting, size parsing and data folder rules
 * are called directly, with no command line.
 */
using System.CommandLine;
using PemrinHouse.Desktop;
using PemrinHouse.Runtime;

namespace PemrinHouse.Tests.Desktop;

public sealed class HostCommandTests : IDisposable
{
    /// <summary>
    /// Stays null unless the callback runs, which is how the tests see that a line was refused.
    /// </summary>
    private HostOptions? ran;
    private readonly StringWriter output = new();

    /// <summary>
    /// The callback's 42 comes back as the exit code. Output and errors share one writer, so a test
    /// need not know which stream a message went to.
    /// </summary>
    private int Invoke(params string[] args) =>
        DesktopCommand.Build(o => { ran = o; return 42; }).Parse(args)
            .Invoke(new InvocationConfiguration { Output = output, Error = output });

    public void Dispose() => output.Dispose();

    [Fact]
    public void Defaults_start_the_menu_as_an_android_build()
    {
        Assert.Equal(42, Invoke());
        Assert.NotNull(ran);
        Assert.Equal("Menu", ran.Scene);
        Assert.Equal(BuildTarget.Android, ran.Platform);
        Assert.Equal((1280, 720), (ran.Width, ran.Height));
        Assert.True(ran.AdFill);
        Assert.False(ran.NoAudio);
        Assert.Null(ran.Script);
        Assert.Null(ran.MaxSeconds);
        Assert.Null(ran.FeedUrl);
        // Compared with the same lookup rather than a fixed path, since the default depends on the
        // user's environment.
        Assert.Equal(DataDir.Default(), ran.DataDir);
        // With no --screenshots given, the pictures go inside the data folder.
        Assert.Equal(Path.Combine(ran.DataDir, "screenshots"), ran.Screenshots);
    }

    [Fact]
    public void Every_option_reaches_the_host()
    {
        Invoke("--scene", "Bathroom", "--platform", "ios", "--data-dir", "/tmp/pemrin-a", "--size", "800x450",
            "--script", "play.script", "--screenshots", "/tmp/pemrin-shots", "--no-audio", "--ad-fill", "no",
            "--assets", "/tmp/pemrin-assets", "--max-seconds", "12.5", "--feed-url", "http://127.0.0.1:8123/feeds/");

        // Compared as a whole by value, so options not given here, such as Access and ScanSeconds,
        // must also have kept their defaults.
        Assert.Equal(new HostOptions
        {
            Scene = "Bathroom", Platform = BuildTarget.iOS, DataDir = "/tmp/pemrin-a", Width = 800, Height = 450,
            Script = "play.script", ScreenshotDir = "/tmp/pemrin-shots", NoAudio = true, AdFill = false,
            Assets = "/tmp/pemrin-assets", MaxSeconds = 12.5, FeedUrl = "http://127.0.0.1:8123/feeds/",
        }, ran);
    }

    [Theory]
    [InlineData("--size", "big")]
    [InlineData("--size", "1280")]
    [InlineData("--size", "0x0")]
    [InlineData("--size", "-5x100")]
    [InlineData("--platform", "windows")]
    [InlineData("--ad-fill", "maybe")]
    [InlineData("--max-seconds", "soon")]
    [InlineData("--no-such-option")]
    [InlineData("--feed-url", "file:///etc/")]
    [InlineData("--feed-url", "feeds/")]
    public void Bad_command_lines_fail_without_starting(params string[] args)
    {
        int exit = Invoke(args);
        // Zero would report success and 42 would mean the callback ran, so both are ruled out.
        Assert.NotEqual(0, exit);
        Assert.NotEqual(42, exit);
        Assert.Null(ran);
    }

    // Each gets a line naming the option, and the game does not start on a guess.
    [Theory]
    [InlineData("--max-seconds must be a number of seconds, 0 or more", "--max-seconds", "nan")]
    [InlineData("--max-seconds must be a number of seconds, 0 or more", "--max-seconds", "NaN")]
    [InlineData("--max-seconds must be a number of seconds, 0 or more", "--max-seconds", "inf")]
    [InlineData("--max-seconds must be a number of seconds, 0 or more", "--max-seconds", "Infinity")]
    [InlineData("--max-seconds must be a number of seconds, 0 or more", "--max-seconds", "-1")]
    [InlineData("--max-seconds must be a number of seconds, 0 or more", "--max-seconds", "-0.001")]
    [InlineData("--scan-seconds must be a number of seconds from 0.5 to 5", "--scan-seconds", "0.49")]
    [InlineData("--scan-seconds must be a number of seconds from 0.5 to 5", "--scan-seconds", "5.01")]
    [InlineData("--scan-seconds must be a number of seconds from 0.5 to 5", "--scan-seconds", "0")]
    [InlineData("--scan-seconds must be a number of seconds from 0.5 to 5", "--scan-seconds", "NaN")]
    [InlineData("--scan-seconds must be a number of seconds from 0.5 to 5", "--scan-seconds", "1,5")]
    [InlineData("--scan-seconds must be a number of seconds from 0.5 to 5", "--scan-seconds", "slow")]
    [InlineData("three-switches", "--access", "three-switches")]
    [InlineData("mouse", "--access", "mouse")]
    [InlineData("--data-dir must name a folder", "--data-dir", "")]
    [InlineData("--data-dir must name a folder", "--data-dir", "  ")]
    public void Values_that_cannot_be_meant_are_refused_with_a_clear_line(string message, params string[] args)
    {
        // The first string of each case is the expected message and the rest become the arguments.
        // NaN has cases of its own because it compares false with every number: a check for "less
        // than 0" alone would let it through.
        int exit = Invoke(args);
        Assert.NotEqual(0, exit);
        Assert.NotEqual(42, exit);
        Assert.Null(ran);
        // Only a part of the output is matched, as the parser may print more around it; for
        // --access the refused word is enough.
        Assert.Contains(message, output.ToString());
    }

    [Theory]
    [InlineData("0", 0)]
    [InlineData("0.001", 0.001)]
    [InlineData("1e6", 1e6)]
    public void Any_finite_time_from_zero_on_is_a_limit(string text, double seconds)
    {
        // Zero is kept as a real limit, distinct from the null that stands for no option.
        Assert.Equal(42, Invoke("--max-seconds", text));
        Assert.Equal(seconds, ran!.MaxSeconds);
    }

    /// <summary>
    /// Each side is cut on its own and the shape is not kept: 800x16384 on a 1280x720 screen
    /// becomes 800x720. A size that fits exactly gives no message.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 1280, 720, null)]
    [InlineData(1281, 720, 1280, 720, "--size 1281x720 is larger than the screen (1280x720); the window opens at 1280x720")]
    [InlineData(1280, 721, 1280, 720, "--size 1280x721 is larger than the screen (1280x720); the window opens at 1280x720")]
    [InlineData(16384, 16384, 1280, 720, "--size 16384x16384 is larger than the screen (1280x720); the window opens at 1280x720")]
    [InlineData(800, 16384, 800, 720, "--size 800x16384 is larger than the screen (1280x720); the window opens at 800x720")]
    public void A_window_larger_than_the_screen_opens_at_the_screens_size(int w, int h, int fitW, int fitH, string? message) =>
        Assert.Equal((fitW, fitH, message), WindowSize.Fit(w, h, 1280, 720, "the screen (1280x720)"));

    /// <summary>
    /// Both ends of the range are accepted; 0.49 and 5.01 are refused above. The values are exact
    /// in binary, so they can be compared without a tolerance.
    /// </summary>
    [Theory]
    [InlineData("0.5", 0.5f)]
    [InlineData("1.5", 1.5f)]
    [InlineData("5", 5f)]
    [InlineData("2.25", 2.25f)]
    public void A_scan_speed_from_half_a_second_to_five_is_taken(string text, float seconds)
    {
        Assert.Equal(42, Invoke("--scan-seconds", text));
        Assert.Equal(seconds, ran!.ScanSeconds);
    }

    /// <summary>
    /// The command line uses hyphenated names, not the enum's own spelling: OneSwitch is given as
    /// one-switch.
    /// </summary>
    [Theory]
    [InlineData("automatic", AccessMode.Automatic)]
    [InlineData("pointer", AccessMode.Pointer)]
    [InlineData("keys", AccessMode.Keys)]
    [InlineData("one-switch", AccessMode.OneSwitch)]
    [InlineData("two-switches", AccessMode.TwoSwitches)]
    public void Each_way_of_playing_has_its_name_on_the_command_line(string name, AccessMode mode)
    {
        Assert.Equal(42, Invoke("--access", name));
        Assert.Equal(mode, ran!.Access);
    }

    /// <summary>
    /// Null means "not given". Automatic could not serve for that, since it is itself a choice a
    /// player can pass.
    /// </summary>
    [Fact]
    public void Without_the_options_the_grown_ups_way_of_playing_stands()
    {
        Assert.Equal(42, Invoke());
        Assert.Null(ran!.Access);
        Assert.Null(ran.ScanSeconds);
    }

    /// <summary>
    /// Either case of the "x" and spaces around the text are accepted.
    /// </summary>
    [Theory]
    [InlineData("1280x720", 1280, 720)]
    [InlineData("800X600", 800, 600)]
    [InlineData(" 1920x1080 ", 1920, 1080)]
    public void Sizes_parse(string text, int w, int h) => Assert.Equal((w, h), HostOptions.ParseSize(text));

    [Theory]
    [InlineData("/home/kid/.cfg", "/home/kid", "/home/kid/.cfg/pemrin-house")]
    [InlineData(null, "/home/kid", "/home/kid/.config/pemrin-house")]
    [InlineData("", "/home/kid", "/home/kid/.config/pemrin-house")]
    // A relative XDG_CONFIG_HOME is to be ignored.
    [InlineData("relative/cfg", "/home/kid", "/home/kid/.config/pemrin-house")]
    public void The_data_folder_follows_xdg(string? xdg, string home, string expected)
    {
        // The variables come from a dictionary passed in as a lookup, so the process environment,
        // shared with tests running in parallel, is left alone. Unset, empty and relative
        // XDG_CONFIG_HOME all fall back to .config under HOME.
        var env = new Dictionary<string, string?> { ["XDG_CONFIG_HOME"] = xdg, ["HOME"] = home };
        Assert.Equal(expected, DataDir.Default(k => env.GetValueOrDefault(k)));
    }
}
