using System.Numerics;
using PemrinHouse.Desktop;
using PemrinHouse.Runtime;
using PemrinHouse.Tests.Desktop;
using PemrinHouse.Tests.Platform;
using PemrinHouse.Tests.Support;
using SkiaSharp;

namespace PemrinHouse.Tests.Smoke;

/// <summary>
/// The real build at window shapes from tall to wider than 21:9: the whole bathroom in view, not stretched, the room
/// going on to the window's edges without streaks, dims and the banner reaching them too; and the camera button's picture.
/// </summary>
public sealed class ScreenFitWindowTests : IDisposable
{
    private static readonly Vector2 HalfRoom = new(17.78f / 2f, 5f);

    private readonly TempFolder work = new("pemrin-fit");

    public void Dispose() => work.Dispose();

    /// <summary>Where the game's camera puts a world point in the window, as the game itself works it out.</summary>
    private static Func<Vector2, Vector2> Projection(int windowW, int windowH)
    {
        var (h, viewport) = ScreenFitTests.Fitted("Bathroom", windowW, windowH);
        var camera = h.Scene.Camera;
        return world => viewport.ToWindow(camera.WorldToScreen(world, viewport.Size));
    }

    /// <summary>
    /// A row or column of the window that is one plain colour from end to end: a band where the room should go on.
    /// The bathroom's tiles and floor boards cross every edge of the window, so each edge shows more than one colour.
    /// </summary>
    private static bool Plain(SKBitmap shot, int x, int y, int dx, int dy, int endX = int.MaxValue, int endY = int.MaxValue)
    {
        var first = shot.GetPixel(x, y);
        for (; x < Math.Min(shot.Width, endX) && y < Math.Min(shot.Height, endY); x += dx, y += dy)
        {
            var c = shot.GetPixel(x, y);
            if (Math.Abs(c.Red - first.Red) + Math.Abs(c.Green - first.Green) + Math.Abs(c.Blue - first.Blue) > 24) return false;
        }
        return true;
    }

    private static SKColor Average(SKBitmap shot, Vector2 at, int radius)
    {
        long r = 0, g = 0, b = 0, n = 0;
        for (int y = (int)at.Y - radius; y <= (int)at.Y + radius; y++)
            for (int x = (int)at.X - radius; x <= (int)at.X + radius; x++)
            {
                var c = shot.GetPixel(x, y);
                r += c.Red; g += c.Green; b += c.Blue; n++;
            }
        return new SKColor((byte)(r / n), (byte)(g / n), (byte)(b / n));
    }

    [SkippableTheory]
    [InlineData(1024, 768)]
    [InlineData(1280, 720)]
    [InlineData(1680, 720)]
    [InlineData(2520, 1080)]
    [InlineData(2560, 900)]
    [InlineData(2560, 800)]
    [InlineData(1920, 1200)]
    [InlineData(900, 1200)]
    [InlineData(720, 1280)]
    [InlineData(1080, 1920)]
    public void The_whole_bathroom_is_in_the_window_unstretched_with_no_plain_bands(int width, int height)
    {
        DesktopRun.SkipUnlessWindow();
        var run = DesktopRun.Run(["--scene", "Bathroom", "--size", $"{width}x{height}", "--ad-fill", "no", "--no-audio", "--max-seconds", "60",
            "--script", DesktopRun.WriteScript(work.Path, "wait 0.8\nscreenshot fit\nquit\n")]);
        Assert.True(run.ExitCode == 0, run.ToString());
        using var shot = SKBitmap.Decode(run.Screenshot("fit"));
        Assert.Equal((width, height), (shot.Width, shot.Height));

        var project = Projection(width, height);
        var topLeft = project(new Vector2(-HalfRoom.X, HalfRoom.Y));
        var bottomRight = project(new Vector2(HalfRoom.X, -HalfRoom.Y));
        Assert.True(topLeft.X >= -0.5f && topLeft.Y >= -0.5f && bottomRight.X <= width + 0.5f && bottomRight.Y <= height + 0.5f,
            $"the room would reach {topLeft}..{bottomRight} in a {width}x{height} window");

        // No plain band at any edge of the window, inside the game or in the bars beside it.
        Assert.False(Plain(shot, 0, 1, 1, 0), "the top row is one plain colour");
        Assert.False(Plain(shot, 0, height - 2, 1, 0), "the bottom row is one plain colour");
        Assert.False(Plain(shot, 1, 0, 0, 1), "the left column is one plain colour");
        Assert.False(Plain(shot, width - 2, 0, 0, 1), "the right column is one plain colour");

        // Beside a game narrower than the window the room goes on, tiles and boards and all: not one texel column
        // drawn out into streaks, a row of one colour across the whole bar.
        var (_, viewport) = ScreenFitTests.Fitted("Bathroom", width, height);
        if (viewport.X > 8)
            foreach (var (x0, x1) in new[] { (1, viewport.X - 1), (viewport.X + viewport.Width + 1, width - 1) })
            {
                int rows = 0, streaks = 0;
                for (int y = 1; y < height - 1; y += 3, rows++)
                    if (Plain(shot, x0, y, 1, 0, x1)) streaks++;
                Assert.True(streaks < rows / 3, $"{streaks} of {rows} rows of the bar from x {x0} to {x1} are streaks of one colour");
            }
        // Below a game narrower than the window likewise: the floor's boards go on, no column of one colour down the
        // whole bar. (Above, the wall's top is upright panelling, whose columns are one colour either way.)
        if (viewport.Y > 8)
            foreach (var (y0, y1) in new[] { (viewport.Y + viewport.Height + 1, height - 1) })
            {
                int columns = 0, streaks = 0;
                for (int x = 1; x < width - 1; x += 3, columns++)
                    if (Plain(shot, x, y0, 0, 1, endY: y1)) streaks++;
                // Half of them cross no joint between boards; drawn out, every one is a streak.
                Assert.True(streaks < columns * 3 / 4, $"{streaks} of {columns} columns of the bar from y {y0} to {y1} are streaks of one colour");
            }

        // Known places of the room's picture: the sun in the window, the floor at the bottom right.
        var sun = Average(shot, project(new Vector2(0.945f, 3.52f)), 2);
        Assert.True(sun.Red > 230 && sun.Green > 190 && sun.Blue < 150, $"the sun is {sun}");
        var floor = Average(shot, project(new Vector2(8.4f, -4.6f)), 3);
        Assert.True(floor.Red > 230 && floor.Green > 200 && floor.Blue is > 150 and < 230, $"the floor is {floor}");
    }

    private static double Brightness(SKBitmap shot, Vector2 at) { var c = Average(shot, at, 4); return c.Red + c.Green + c.Blue; }

    [SkippableTheory]
    [InlineData(1280, 720)]
    [InlineData(1080, 1920)]
    [InlineData(2560, 800)]
    [InlineData(1920, 1200)]
    public void A_dialog_dims_the_whole_window_and_the_banner_keeps_to_its_top_edge(int width, int height)
    {
        DesktopRun.SkipUnlessWindow();
        var data = BathroomWindowTests.Returning(work, 5);
        var script = string.Join('\n', "wait 1.5", "screenshot menu", "click UI/GrownUpsButton", "wait 0.3", "answer", "wait 0.3", "screenshot corner",
            $"dialog {PemrinHouse.Tests.Shell.GrownUpsCornerTests.Close}", "nodialog", "click RoomsOpen/Bathroom", "scene Bathroom", "wait 1.5", "screenshot room", "quit", "");
        var run = DesktopRun.Run(["--size", $"{width}x{height}", "--ad-fill", "yes", "--no-audio", "--max-seconds", "90",
            "--script", DesktopRun.WriteScript(work.Path, script)], data);
        Assert.True(run.ExitCode == 0, run.ToString());
        using var menu = SKBitmap.Decode(run.Screenshot("menu"));
        using var corner = SKBitmap.Decode(run.Screenshot("corner"));
        using var room = SKBitmap.Decode(run.Screenshot("room"));

        // Every corner of the window is dimmed behind the dialog, the bars beside the game too.
        foreach (var at in new Vector2[] { new(8, 8), new(width - 9, 8), new(8, height - 9), new(width - 9, height - 9) })
            Assert.True(Brightness(corner, at) < Brightness(menu, at) * 0.6, $"at {at} the window is not dimmed behind the corner");

        // The banner's yellow to pink across the window's whole top, from its left edge to its right.
        var (_, viewport) = ScreenFitTests.Fitted("Bathroom", width, height);
        float strip = MathF.Round(viewport.Height * PemrinHouse.Ads.BannerStrip.HeightShare);
        foreach (var x in new[] { 8f, width / 2f, width - 9f })
        {
            var c = Average(room, new Vector2(x, strip * 0.3f), 2);
            Assert.True(c.Red > 235 && c.Blue < 200, $"the window's top at x {x} is {c}, not the banner");
        }
        var below = Average(room, new Vector2(width - 9f, strip + 8), 2);
        Assert.False(below.Red > 235 && below.Blue < 200, $"below the banner, at the window's right edge, is still banner: {below}");
    }

    [SkippableFact]
    public void The_camera_buttons_picture_has_no_interface_and_never_replaces_an_older_picture()
    {
        DesktopRun.SkipUnlessWindow();
        var folder = Directory.CreateDirectory(work["pictures"]).FullName;
        var older = Path.Combine(folder, "Pemrin0.png");
        File.WriteAllBytes(older, [1, 2, 3]);
        var script = "wait 0.8\nclick UI/ScreenShotButton\nwait 0.3\nscreenshot shown\nexpectsetting ScreenShot 2\nquit\n";
        var run = DesktopRun.Run(["--scene", "Bathroom", "--no-audio", "--max-seconds", "60", "--screenshots", folder,
            "--script", DesktopRun.WriteScript(work.Path, script)]);
        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.Equal([1, 2, 3], File.ReadAllBytes(older));

        using var picture = SKBitmap.Decode(Path.Combine(folder, "Pemrin1.png"));
        using var window = SKBitmap.Decode(Path.Combine(folder, "shown.png"));
        Assert.Equal((1280, 720), (picture.Width, picture.Height));
        var project = Projection(1280, 720);
        // Beside each icon, on the button's coloured face.
        var camera = project(new Vector2(-8.1f - 0.37f, -4.3f));
        var home = project(new Vector2(-8.1f - 0.37f, 3.4f));

        // In the window: the blue camera button, the purple home button, the banner at the top.
        var c = Average(window, camera, 2);
        Assert.True(c.Blue > c.Red + 60, $"the camera button is {c} in the window");
        var hb = Average(window, home, 2);
        Assert.True(hb.Green < 170 && hb.Blue > 180, $"the home button is {hb} in the window");
        var banner = Average(window, new Vector2(400, 15), 6);
        Assert.True(banner.Blue < 210, $"the banner is {banner}");

        // In the picture: floor, wall and wall where they were.
        var cp = Average(picture, camera, 2);
        Assert.True(cp.Red > 230 && cp.Green > 200, $"the picture shows {cp} where the camera button is");
        var hp = Average(picture, home, 2);
        Assert.True(hp.Green > 200 && hp.Blue > 230, $"the picture shows {hp} where the home button is");
        var top = Average(picture, new Vector2(400, 15), 6);
        Assert.True(top.Blue > 230 && top.Green > 215, $"the picture shows {top} where the banner is");
    }
}
