/*
 * Checks how a scene's camera component turns the window's aspect ratio into the camera's size and
 * height. A helper builds a one-object scene from inline JSON, sets the window size before loading
 * it and runs one frame; the tests then read the camera and the recorded display calls.
 */
using System.Numerics;
using PemrinHouse.Runtime;
using PemrinHouse.Tests.Support;

namespace PemrinHouse.Tests.Shell;

public class CameraFitTests
{
    private static Headless Fitted(float width, float height, string fields = "")
    {
        // The fields text lands right behind the type's value, so it must be empty or begin with a
        // comma.
        var json = $$"""{ "name": "Test", "camera": { "size": 5 }, "objects": [ { "name": "MainCamera", "components": [ { "type": "DinamycCameraSize"{{fields}} } ] } ] }""";
        var h = new Headless(scenes: new InlineScenes().Add("Test", json));
        h.Game.ScreenSize = new Vector2(width, height);
        h.Load("Test").Frames(1);
        return h;
    }

    /// <summary>
    /// The rows fit size = 6 - 1.6 * (aspect - 4/3), held at 4.5 or above, and y = 2 - aspect. At
    /// 16:10 that is 6 - 1.6 * 0.2667 = 5.573 and 2 - 1.6 = 0.4.
    /// </summary>
    [Theory]
    [InlineData(1024, 768, 6.0f, 0.667f)]    // 4:3
    [InlineData(1280, 800, 5.573f, 0.4f)]    // 16:10
    [InlineData(1280, 720, 5.289f, 0.222f)]  // 16:9
    [InlineData(2270, 1000, 4.5f, -0.27f)]   // the floor is reached at about 20:9
    [InlineData(2100, 900, 4.5f, -0.333f)]   // 21:9: the floor holds, the height goes on falling
    [InlineData(720, 1280, 7.233f, 1.4375f)] // portrait: larger than at 4:3
    [InlineData(1000, 1000, 6.533f, 1.0f)]
    public void The_defaults_fit_the_size_to_the_aspect_and_move_the_camera_with_it(int w, int h, float size, float y)
    {
        var camera = Fitted(w, h).Scene.Camera;
        Assert.Equal(size, camera.OrthographicSize, 0.002f);
        Assert.Equal(y, camera.Center.Y, 0.002f);
        Assert.Equal(0f, camera.Center.X);
    }

    /// <summary>
    /// At 16:9 a raport of 2 gives 6 - 2 * 0.444 = 5.111, while -1 gives the same size as no
    /// raport.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, """, "raport": 2""", 5.111f)]
    [InlineData(1280, 720, """, "raport": -1""", 5.289f)]
    [InlineData(1280, 720, """, "_sizeCamera169": 5.5""", 5.5f)]
    [InlineData(1024, 768, """, "_sizeCamera43": 7""", 7f)]
    public void The_scene_values_steer_the_fit(int w, int h, string fields, float size) =>
        Assert.Equal(size, Fitted(w, h, fields).Scene.Camera.OrthographicSize, 0.002f);

    [Fact]
    public void Without_setCamera_only_the_frame_pacing_is_set()
    {
        var h = Fitted(1024, 768, """, "setCamera": false""");
        Assert.Equal(["vsync 0", "fps 60"], h.Display.Calls);
        Assert.Equal(5f, h.Scene.Camera.OrthographicSize);
        Assert.Equal(Vector2.Zero, h.Scene.Camera.Center);
        // The host keeps such a scene at the 16:9 it is drawn for.
        Assert.Equal((Camera.DrawnAspect, Camera.DrawnAspect), (h.Scene.Camera.MinAspect, h.Scene.Camera.MaxAspect));
    }

    [Fact]
    public void The_pacing_is_set_once_and_the_camera_refits_when_the_window_changes()
    {
        var h = Fitted(1280, 720, """, "modifyY": false""");
        Assert.Equal(["vsync 0", "fps 60"], h.Display.Calls);
        Assert.Equal(5.289f, h.Scene.Camera.OrthographicSize, 0.002f);
        h.Game.ScreenSize = new Vector2(1024, 768);
        h.Frames(1);
        Assert.Equal(6.0f, h.Scene.Camera.OrthographicSize, 0.002f);
        // With modifyY off the centre stays at zero, where the defaults would raise it to 0.667 at
        // 4:3.
        Assert.Equal(Vector2.Zero, h.Scene.Camera.Center);
        Assert.Equal(2, h.Display.Calls.Count);
    }
}
