using System.Numerics;
using PemrinHouse.Desktop;
using PemrinHouse.Runtime;
using PemrinHouse.Tests.Desktop;
using PemrinHouse.Tests.Platform;
using PemrinHouse.Tests.Support;
using SkiaSharp;

namespace PemrinHouse.Tests.Smoke;

/// <summary>The real build at window shapes from tall to wider than 21:9: the whole bathroom in view, not stretched, the room going on to the window's edges; and the camera button's picture.</summary>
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
    private static bool Plain(SKBitmap shot, int x, int y, int dx, int dy)
    {
        var first = shot.GetPixel(x, y);
        for (; x < shot.Width && y < shot.Height; x += dx, y += dy)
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
    [InlineData(900, 1200)]
    [InlineData(720, 1280)]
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

        // Known places of the room's picture: the sun in the window, the floor at the bottom right.
        var sun = Average(shot, project(new Vector2(0.945f, 3.52f)), 2);
        Assert.True(sun.Red > 230 && sun.Green > 190 && sun.Blue < 150, $"the sun is {sun}");
        var floor = Average(shot, project(new Vector2(8.4f, -4.6f)), 3);
        Assert.True(floor.Red > 230 && floor.Green > 200 && floor.Blue is > 150 and < 230, $"the floor is {floor}");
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
