using System.Numerics;
using PemrinHouse.Desktop;
using PemrinHouse.Scene;
using PemrinHouse.Tests.Desktop;
using PemrinHouse.Tests.Support;
using SkiaSharp;

namespace PemrinHouse.Tests.Smoke;

/// <summary>The real build at window shapes from tall to 21:9: the whole bathroom in view, not stretched; and the camera button's picture.</summary>
public sealed class ScreenFitWindowTests : IDisposable
{
    private const uint Background = 0xBFE8FF;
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

    private static bool Near(SKColor c, uint rgb) =>
        Math.Abs(c.Red - (int)(rgb >> 16 & 0xFF)) <= 12 && Math.Abs(c.Green - (int)(rgb >> 8 & 0xFF)) <= 12 && Math.Abs(c.Blue - (int)(rgb & 0xFF)) <= 12;

    // The camera's background inside the game area, or the bars around it.
    private static bool Outside(SKColor c) => Near(c, Background) || Near(c, Colors.Mix(Background, 0x6A2C70, 0.3f));

    /// <summary>The first pixel of the room met walking from (x, y) by (dx, dy).</summary>
    private static int FirstRoomPixel(SKBitmap shot, int x, int y, int dx, int dy)
    {
        while (x >= 0 && y >= 0 && x < shot.Width && y < shot.Height && Outside(shot.GetPixel(x, y)))
        {
            x += dx;
            y += dy;
        }
        return dx != 0 ? x : y;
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
    [InlineData(720, 1280)]
    public void The_whole_bathroom_is_in_the_window_unstretched(int width, int height)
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

        // The room's edges, found on the screenshot: along the floor for the sides, up a plain stretch of wall for the top.
        int floorRow = (int)project(new Vector2(0, -2.6f)).Y;
        int wallColumn = (int)project(new Vector2(2.5f, 0)).X;
        var found = (Left: FirstRoomPixel(shot, 0, floorRow, 1, 0), Right: FirstRoomPixel(shot, width - 1, floorRow, -1, 0) + 1,
                     Top: FirstRoomPixel(shot, wallColumn, 0, 0, 1), Bottom: FirstRoomPixel(shot, wallColumn, height - 1, 0, -1) + 1);
        var expected = (Left: topLeft.X, Right: bottomRight.X, Top: topLeft.Y, Bottom: bottomRight.Y);
        Assert.True(Math.Abs(found.Left - expected.Left) <= 3 && Math.Abs(found.Right - expected.Right) <= 3
            && Math.Abs(found.Top - expected.Top) <= 3 && Math.Abs(found.Bottom - expected.Bottom) <= 3,
            $"room found at {found}, expected at {expected}");
        float shape = (found.Right - found.Left) / (float)(found.Bottom - found.Top);
        Assert.True(Math.Abs(shape - 1.778f) < 0.02f, $"the room is drawn {shape:0.000} wide to 1 high");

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
