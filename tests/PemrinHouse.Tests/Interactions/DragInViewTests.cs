using System.Numerics;
using PemrinHouse.Runtime;
using PemrinHouse.Tests.Support;

namespace PemrinHouse.Tests.Interactions;

/// <summary>A dragged tool or item follows the pointer to the window's edge and no further.</summary>
public class DragInViewTests
{
    // The scripts' lines before the first that moves the object: the level is then waiting for that drag.
    [Theory]
    [InlineData("Bedroom", "bedroom.script", "Tools/Vacuum")]
    [InlineData("Kitchen", "kitchen.script", "Tools/Broom")]
    [InlineData("Kitchen", "kitchen.script", "Garbage/Fishbone")]
    public void A_dragged_object_stays_inside_the_window_at_every_edge(string scene, string script, string path)
    {
        var lines = File.ReadAllLines(Path.Combine(Headless.ScriptsFolder, script));
        int first = Array.FindIndex(lines, l => l.StartsWith("scrub " + path + " ", StringComparison.Ordinal) || l.StartsWith("drag " + path + " ", StringComparison.Ordinal));
        Assert.True(first > 0, $"the script never moves {path}");
        var h = new Headless().Load(scene);
        h.Play(string.Join('\n', lines[..first]), script);
        // The tool fades in before it can be picked up.
        h.Seconds(2);
        Assert.Equal(SceneObject.InteractiveLayer, h.Obj(path).Layer);

        var size = h.Game.ScreenSize;
        var from = h.ScreenOf(path);
        h.Frames(1, new PointerSample(from, true));
        foreach (var outside in new Vector2[] { new(size.X / 2, size.Y + 200), new(-300, size.Y / 2), new(size.X + 300, -200), new(size.X * 0.3f, size.Y - 2) })
        {
            h.Frames(1, new PointerSample(Vector2.Lerp(from, outside, 0.5f), true));
            h.Frames(1, new PointerSample(outside, true));
            var o = h.Obj(path);
            var centre = h.ScreenOf(path);
            var half = o.WorldHalfSize * h.Scene.Camera.PixelsPerUnit(size);
            Assert.InRange(centre.X - half.X, -0.5f, size.X + 0.5f);
            Assert.InRange(centre.X + half.X, -0.5f, size.X + 0.5f);
            Assert.InRange(centre.Y + half.Y, -0.5f, size.Y + 0.5f);
            // Below the top limit some rooms set, the object still reaches the edge it was dragged to.
            if (outside.Y > size.Y) Assert.Equal(size.Y, centre.Y + half.Y, 0.5f);
        }
        h.Frames(1, new PointerSample(from, false));
    }
}
