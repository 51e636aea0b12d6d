/*
 * Checks the two results of a frame that a host relies on: the time step from FrameLoop.StepFor
 * and the list returned by Host.Frame. The list test opens the menu with the consent question over
 * it, rebuilds the expected items from the scene's own draw list and the modal's layout, and
 * compares both parts. SceneCount marks the border: items before it belong to the scene, the rest
 * are overlay shapes.
 */
using System.Numerics;
using PemrinHouse.Runtime;
using PemrinHouse.Tests.Support;

namespace PemrinHouse.Tests.Runtime;

/// <summary>The one frame loop: the step it takes, and the draw list the hosts only draw.</summary>
public sealed class FrameLoopTests
{
    /// <summary>
    /// A scripted run ignores the real time. A window clamps it between 0 and the wait plus 0.1:
    /// after a wait of 0.5 s, 0.61 s is cut to 0.6 s, and -1 s gives 0.
    /// </summary>
    [Theory]
    [InlineData(true, 0.5f, 0.0, 1f / 60f)]
    [InlineData(true, 0.001f, 0.0, 1f / 60f)]
    [InlineData(false, 0.01f, 0.0, 0.01f)]
    [InlineData(false, 0.1f, 0.0, 0.1f)]
    [InlineData(false, 0.11f, 0.0, 0.1f)]
    [InlineData(false, -1f, 0.0, 0f)]
    // A window that chose to wait steps the time it waited, and cuts only a hitch on top of it.
    [InlineData(false, 0.5f, 0.5, 0.5f)]
    [InlineData(false, 0.6f, 0.5, 0.6f)]
    [InlineData(false, 0.61f, 0.5, 0.6f)]
    public void Scripted_runs_step_a_fixed_time_and_the_window_its_real_time_at_most_a_tenth_past_its_wait(bool fixedStep, float real, double waited, float step)
    {
        var loop = new FrameLoop(new Headless().Game, fixedStep);
        Assert.Equal(step, loop.StepFor(real, waited), 5);
    }

    [Fact]
    public void The_draw_list_holds_the_scene_back_to_front_through_the_camera_then_the_open_overlays()
    {
        // A first start: the question about ads is open over the menu.
        var consent = new PemrinHouse.Ads.LocalConsentSdk(new PemrinHouse.Ads.ConsentSdkOptions(), new MemorySettingsStore());
        var h = new Headless(consent: consent).Load("Menu");
        h.Game.ScreenSize = new Vector2(1024, 576);
        h.Seconds(2);
        var drawn = h.Host.Frame(Array.Empty<PointerSample>());
        Assert.NotNull(h.Game.Modal);

        var scene = drawn.Items.Take(drawn.SceneCount).ToList();
        var expected = new List<(SceneObject, DrawKind)>();
        foreach (var o in h.Scene.DrawList())
        {
            // An object's picture comes before its own label, so the text lies on top; an empty
            // label adds no item.
            if (o.Picture != null) expected.Add((o, DrawKind.Picture));
            if (o.GetComponent<Label>() is { text.Length: > 0 }) expected.Add((o, DrawKind.Label));
        }
        Assert.Equal(expected, scene.Select(i => (i.Object!, i.Kind)));

        float ppu = h.Scene.Camera.PixelsPerUnit(h.Game.ScreenSize);
        var title = h.Obj("Title");
        var picture = scene.Single(i => i.Object == title && i.Kind == DrawKind.Picture);
        Assert.Equal(h.ScreenOf("Title"), picture.Centre);
        // World units turn into pixels by the camera's scale for this screen size, so ScreenSize
        // must be set before the frame is taken.
        Assert.Equal(title.WorldHalfSize * ppu, picture.HalfSize);
        Assert.Equal(title.WorldAlpha, picture.Alpha);
        var label = scene.Single(i => i.Object == title && i.Kind == DrawKind.Label);
        Assert.Equal(h.Game.Texts.Show("menu.title"), label.Text);
        Assert.Equal(0xFFFFFFu, label.Colour);
        Assert.Equal(0.72f * title.WorldScale.Y * ppu, label.LetterSize, 3);

        var shapes = new List<OverlayItem>();
        h.Game.Modal!.Layout(h.Game.ScreenSize, shapes);
        Assert.NotEmpty(shapes);
        Assert.Equal(shapes, drawn.Items.Skip(drawn.SceneCount).Select(i => i.Shape));
        Assert.All(drawn.Items.Skip(drawn.SceneCount), i => Assert.Equal(DrawKind.Overlay, i.Kind));
    }
}
