using System.Diagnostics;
using System.Text;
using System.Text.RegularExpressions;
using PemrinHouse.Desktop;
using PemrinHouse.Tests.Desktop;
using PemrinHouse.Tests.Support;
using SkiaSharp;

namespace PemrinHouse.Tests.Smoke;

/// <summary>
/// The real window resized while a room plays (xdotool on an Xvfb of the test's own): past a step its pictures are
/// made again for the new size, larger or smaller, and the room goes on drawn as sharp and whole as a start at that size.
/// </summary>
public sealed partial class ResizeWindowTests : IDisposable
{
    private readonly TempFolder work = new("pemrin-resize");

    public void Dispose() => work.Dispose();

    [SkippableFact]
    public void A_room_resized_mid_play_makes_its_pictures_for_the_new_size_and_a_smaller_window_lets_the_large_ones_go()
    {
        Skip.IfNot(PrivateDisplay.Missing is null && DesktopRun.FindOnPath("import") is not null, PrivateDisplay.Missing ?? "ImageMagick's import is not installed");
        var data = BathroomWindowTests.Returning(work, 0);
        var output = new StringBuilder();
        Ready small, large, back;
        string resized = work["resized.png"];
        using (var display = PrivateDisplay.Start(1920, 1080))
        using (var game = new Game(DesktopRun.Start(["--scene", "Bathroom", "--no-audio", "--ad-fill", "no", "--max-seconds", "90"], data, display.Name, output)))
        {
            small = game.WaitFor(output, "scene Bathroom");
            var window = display.Run("xdotool", "search", "--sync", "--name", DesktopHost.WindowTitle).Split('\n')[0].Trim();

            // The window opens centred: moved to the corner, the whole of it is on the screen at the new size.
            display.Run("xdotool", "windowmove", window, "0", "0", "windowsize", window, "1920", "1080");
            large = game.WaitFor(output, "window 1920x1080");
            // Some frames of play at the new size, then the window as it is on the screen.
            Thread.Sleep(1500);
            display.Run("import", "-window", window, "png:" + resized);

            display.Run("xdotool", "windowsize", window, "1280", "720");
            back = game.WaitFor(output, "window 1280x720");
        }

        // Larger: every picture made again (none was on disk at that size), some 2.25 times the pixels.
        Assert.True(large.Pictures == small.Pictures && large.Rasterised == small.Pictures, $"{large}\n{output}");
        Assert.True(large.Mb >= small.Mb * 2, $"{small} then {large}");
        // Smaller again: the first size, read back from the disk, and the large textures let go.
        Assert.True(back.Rasterised == 0 && back.FromCache == small.Pictures, $"{back}\n{output}");
        Assert.True(back.Mb == small.Mb, $"{small}, then {large}, then {back}");

        // Drawn as sharp and whole as a start at that size.
        var fresh = DesktopRun.Run(["--scene", "Bathroom", "--size", "1920x1080", "--no-audio", "--ad-fill", "no", "--max-seconds", "60",
            "--script", DesktopRun.WriteScript(work.Path, "wait 1.5\nscreenshot fresh\nquit\n")], BathroomWindowTests.Returning(work, 0, "fresh"));
        Assert.True(fresh.ExitCode == 0, fresh.ToString());
        using var got = SKBitmap.Decode(resized);
        using var want = SKBitmap.Decode(fresh.Screenshot("fresh"));
        Assert.True((got.Width, got.Height) == (1920, 1080) && (want.Width, want.Height) == (1920, 1080), $"{got.Width}x{got.Height} after the resize, {want.Width}x{want.Height} at the start\n{output}");
        double sharpness = Edges(got) / Edges(want);
        Assert.True(sharpness > 0.95, $"after the resize the room has {sharpness:P0} of the edges of a start at that size");
        double alike = Alike(got, want);
        Assert.True(alike > 0.97, $"only {alike:P0} of the room is as a start at that size draws it");
    }

    /// <summary>
    /// A player who plays in a window and sometimes full screen: each start at a size used before reads every
    /// picture from the disk at that size, and the window's start after a larger one holds no larger pictures.
    /// </summary>
    [SkippableFact]
    public void Starts_in_a_window_and_full_screen_by_turns_read_their_own_sizes_from_the_disk()
    {
        DesktopRun.SkipUnlessWindow();
        var data = BathroomWindowTests.Returning(work, 0);
        Ready Start(string size)
        {
            var run = DesktopRun.Run(["--scene", "Bathroom", "--size", size, "--no-audio", "--ad-fill", "no", "--max-seconds", "60",
                "--script", DesktopRun.WriteScript(work.Path, "wait 0.3\nquit\n")], data);
            Assert.True(run.ExitCode == 0, run.ToString());
            var m = ReadyLine().Match(run.Stderr.Split('\n').First(l => l.Contains("scene Bathroom: ", StringComparison.Ordinal)));
            int N(int g) => int.Parse(m.Groups[g].Value, CultureInfo.InvariantCulture);
            return new Ready(N(1), N(2), N(3), N(4));
        }

        var window = Start("1280x720");
        var full = Start("1920x1080");
        Assert.True(window.Rasterised == window.Pictures && full.Rasterised == full.Pictures, $"{window}, {full}");
        Assert.Equal(window with { Rasterised = 0, FromCache = window.Pictures }, Start("1280x720"));
        Assert.Equal(full with { Rasterised = 0, FromCache = full.Pictures }, Start("1920x1080"));
    }

    // Above and below Pemrin's first popup, which still moves: the webs, mirror, window and towels, the puddles and the rug.
    private static IEnumerable<(int X, int Y)> Room(SKBitmap shot)
    {
        foreach (var (top, bottom) in new[] { (0.03, 0.2), (0.86, 0.98) })
            for (int y = (int)(shot.Height * top); y < (int)(shot.Height * bottom); y += 2)
                for (int x = 0; x < shot.Width - 1; x += 2) yield return (x, y);
    }

    /// <summary>
    /// The energy of the colour's steps from each pixel to the next (squared, as a stretched picture spreads each
    /// step of its outlines over more pixels, and smaller steps square smaller).
    /// </summary>
    private static double Edges(SKBitmap shot)
    {
        double sum = 0;
        static int Step(SKColor a, SKColor b) => Math.Abs(a.Red - b.Red) + Math.Abs(a.Green - b.Green) + Math.Abs(a.Blue - b.Blue);
        foreach (var (x, y) in Room(shot))
        {
            var a = shot.GetPixel(x, y);
            double across = Step(a, shot.GetPixel(x + 1, y)), down = Step(a, shot.GetPixel(x, y + 1));
            sum += across * across + down * down;
        }
        return sum;
    }

    /// <summary>The share of the room's pixels within a small difference of the other picture's.</summary>
    private static double Alike(SKBitmap got, SKBitmap want)
    {
        int same = 0, all = 0;
        foreach (var (x, y) in Room(got))
        {
            SKColor a = got.GetPixel(x, y), b = want.GetPixel(x, y);
            if (Math.Abs(a.Red - b.Red) + Math.Abs(a.Green - b.Green) + Math.Abs(a.Blue - b.Blue) < 40) same++;
            all++;
        }
        return same / (double)all;
    }

    /// <summary>One "pictures ready" line of the game's log.</summary>
    private sealed record Ready(int Pictures, int Rasterised, int FromCache, int Mb);

    [GeneratedRegex(@"(\d+) pictures ready in \d+ ms \((\d+) rasterised, (\d+) from cache\); \d+ textures, (\d+) MB")]
    private static partial Regex ReadyLine();

    /// <summary>The game running free on the test's display; ended when the test is done with it.</summary>
    private sealed class Game(Process process) : IDisposable
    {
        public Ready WaitFor(StringBuilder output, string what)
        {
            string? line = null;
            bool found = SpinWait.SpinUntil(() =>
            {
                lock (output) line = output.ToString().Split('\n').FirstOrDefault(l => l.Contains(what + ": ", StringComparison.Ordinal) && l.Contains("pictures ready", StringComparison.Ordinal));
                return line != null || process.HasExited;
            }, TimeSpan.FromSeconds(60));
            Assert.True(found && line != null, $"no \"{what}: ... pictures ready\" line\n{output}");
            var m = ReadyLine().Match(line!);
            Assert.True(m.Success, line);
            int N(int g) => int.Parse(m.Groups[g].Value, CultureInfo.InvariantCulture);
            return new Ready(N(1), N(2), N(3), N(4));
        }

        public void Dispose()
        {
            // Only the game this test started.
            if (!process.HasExited)
            {
                process.Kill(entireProcessTree: true);
                process.WaitForExit();
            }
            process.Dispose();
        }
    }
}
