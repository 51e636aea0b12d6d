using System.Numerics;
using PemrinHouse.Tests.Support;

namespace PemrinHouse.Tests.Platform;

/// <summary>The scenes' camera values and the host's bars together keep the whole play area in view.</summary>
public sealed class ScreenFitTests
{
    /// <summary>Half the play area every scene is built for, centred at 0,0.</summary>
    private static readonly Vector2 HalfPlayArea = new(17.78f / 2f, 5f);

    [Theory]
    [InlineData("Bathroom", 1024, 768, 1024, 768)]   // 4:3
    [InlineData("Bathroom", 1280, 800, 1280, 800)]   // 16:10
    [InlineData("Bathroom", 1280, 720, 1280, 720)]   // 16:9
    [InlineData("Bathroom", 1680, 720, 1680, 720)]   // 21:9
    [InlineData("Bathroom", 720, 1280, 720, 540)]    // tall: 4:3 with bars above and below
    [InlineData("Bathroom", 1000, 1000, 1000, 750)]
    [InlineData("Bathroom", 3840, 1080, 2520, 1080)] // wider than 21:9: bars at the sides
    [InlineData("Menu", 1024, 768, 1024, 768)]
    [InlineData("Menu", 2400, 1080, 2400, 1080)]     // 20:9
    [InlineData("Menu", 1080, 2400, 1080, 810)]
    public void The_whole_play_area_is_in_view_and_undistorted(string scene, int windowW, int windowH, int viewW, int viewH)
    {
        var (h, viewport) = Fitted(scene, windowW, windowH);

        Assert.Equal((viewW, viewH), (viewport.Width, viewport.Height));
        Assert.True(viewport.X >= 0 && viewport.Y >= 0 && viewport.X + viewport.Width <= windowW && viewport.Y + viewport.Height <= windowH, $"{viewport} leaves the window");
        var camera = h.Scene.Camera;
        var corner = camera.ScreenToWorld(Vector2.Zero, viewport.Size);
        var visibleHalf = new Vector2(MathF.Abs(corner.X - camera.Center.X), MathF.Abs(corner.Y - camera.Center.Y));
        Assert.True(visibleHalf.X >= HalfPlayArea.X - 0.005f && visibleHalf.Y >= HalfPlayArea.Y - 0.005f, $"only {visibleHalf * 2} of the play area is in view");
        Assert.Equal(Vector2.Zero, camera.Center);
        // One scale both ways: a unit across is as many pixels as a unit up.
        var a = camera.WorldToScreen(new Vector2(-1, -1), viewport.Size);
        var b = camera.WorldToScreen(new Vector2(1, 1), viewport.Size);
        Assert.Equal(MathF.Abs(b.X - a.X), MathF.Abs(b.Y - a.Y), 0.01f);
    }

    /// <summary>The scene in a window of this size, once its camera and the host's bars have settled, as the host runs them.</summary>
    internal static (Headless Game, Viewport Viewport) Fitted(string scene, int windowW, int windowH)
    {
        var h = new Headless().Load(scene);
        var viewport = Viewport.Fit(windowW, windowH, h.Scene.Camera);
        for (int frame = 0; frame < 3; frame++)
        {
            h.Game.ScreenSize = viewport.Size;
            h.Frames(1);
            viewport = Viewport.Fit(windowW, windowH, h.Scene.Camera);
        }
        h.Game.ScreenSize = viewport.Size;
        h.Frames(1);
        return (h, viewport);
    }

    [Theory]
    [InlineData(1024, 768)]
    [InlineData(720, 1280)]
    [InlineData(1680, 720)]
    public void A_scene_without_a_fitting_camera_keeps_16_by_9(int windowW, int windowH)
    {
        var scenes = new InlineScenes().Add("Plain", """{ "name": "Plain", "objects": [ { "name": "A" } ] }""");
        var h = new Headless(scenes: scenes).Load("Plain");
        h.Frames(1);
        Assert.Equal(Viewport.Fit(windowW, windowH), Viewport.Fit(windowW, windowH, h.Scene.Camera));
    }

    [Theory]
    [InlineData(1024, 768, 4f / 3f, 21f / 9f, 0, 0, 1024, 768)]
    [InlineData(720, 1280, 4f / 3f, 21f / 9f, 0, 370, 720, 540)]
    [InlineData(3000, 900, 4f / 3f, 21f / 9f, 450, 0, 2100, 900)]
    [InlineData(1280, 1024, 4f / 3f, 4f / 3f, 0, 32, 1280, 960)]
    public void The_viewport_takes_the_windows_shape_within_the_range(int ww, int wh, float min, float max, int x, int y, int w, int h) =>
        Assert.Equal(new Viewport(x, y, w, h), Viewport.Fit(ww, wh, min, max));

    public static TheoryData<string> Scenes => new(Headless.SceneNames);

    /// <summary>
    /// In every scene the picture drawn first (the room: sky, wall and floor) fills the whole view at every window
    /// shape the camera takes, drawn at its picture's own shape: no band of the plain camera colour above, below
    /// or beside the room, and nothing stretched.
    /// </summary>
    [Theory]
    [MemberData(nameof(Scenes))]
    public void The_room_fills_the_view_at_every_shape_the_camera_takes(string scene)
    {
        foreach (var (w, h) in new[] { (1024, 768), (1200, 800), (1280, 800), (1280, 720), (1920, 900), (2520, 1080) })
        {
            var (game, viewport) = Fitted(scene, w, h);
            var camera = game.Scene.Camera;
            var room = game.Scene.DrawList().First(o => o.Picture != null);
            var svg = File.ReadAllText(Path.Combine(Headless.Root, "assets", "art", room.Picture + ".svg"));
            var box = System.Text.RegularExpressions.Regex.Match(svg, "viewBox=\"0 0 ([\\d.]+) ([\\d.]+)\"");
            float shape = float.Parse(box.Groups[1].Value, CultureInfo.InvariantCulture) / float.Parse(box.Groups[2].Value, CultureInfo.InvariantCulture);
            Assert.Equal(shape, room.Size.X / room.Size.Y, 0.005f);

            var half = room.WorldHalfSize;
            var centre = new Vector2(room.WorldPosition.X, room.WorldPosition.Y);
            var topLeft = camera.ScreenToWorld(Vector2.Zero, viewport.Size);
            var bottomRight = camera.ScreenToWorld(viewport.Size, viewport.Size);
            Assert.True(topLeft.X >= centre.X - half.X - 0.01f && bottomRight.X <= centre.X + half.X + 0.01f
                && topLeft.Y <= centre.Y + half.Y + 0.01f && bottomRight.Y >= centre.Y - half.Y - 0.01f,
                $"{scene} at {w}x{h}: the view {topLeft}..{bottomRight} reaches past {room.Path} at {centre - half}..{centre + half}");
        }
    }
}
