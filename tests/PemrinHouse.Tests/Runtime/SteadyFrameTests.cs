using System.Numerics;
using PemrinHouse.Desktop;
using PemrinHouse.Runtime;
using PemrinHouse.Tests.Desktop;
using PemrinHouse.Tests.Support;

namespace PemrinHouse.Tests.Runtime;

/// <summary>Frames of steady play make no garbage, so a long play never stops for a collection.</summary>
public sealed class SteadyFrameTests
{
    [Fact]
    public void Dragging_a_tool_around_allocates_nothing_in_its_frames()
    {
        var h = new Headless().Load("Bathroom");
        h.Play("click Popup/OkButton\nclick Popup/OkButton\nwait 1");
        var start = h.ScreenOf("Tools/Duster");
        var rest = h.Obj("Tools/Duster").WorldPosition;
        // Every frame's pointer made beforehand: only the game's own garbage counts.
        var moves = Enumerable.Range(0, 120).Select(i => new[] { new PointerSample(start + new Vector2(MathF.Sin(i * 0.1f), MathF.Cos(i * 0.1f)) * 30f, true) }).ToArray();
        h.Frames(1, new PointerSample(start, true));
        foreach (var move in moves) h.Host.Frame(move); // warm: first calls, first drag

        int allocating = 0;
        foreach (var move in moves)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            h.Host.Frame(move);
            if (GC.GetAllocatedBytesForCurrentThread() > before) allocating++;
        }

        // A timed event of the level (a hint, a voice) may make its garbage; moving the tool never does.
        Assert.InRange(allocating, 0, 3);
        Assert.NotEqual(rest, h.Obj("Tools/Duster").WorldPosition);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_menu_left_at_rest_allocates_nothing_in_its_frames(bool questionOpen)
    {
        // The first start asks the grown-ups about ads: the question stays open over the menu until answered.
        var consent = questionOpen ? new PemrinHouse.Ads.LocalConsentSdk(new PemrinHouse.Ads.ConsentSdkOptions(), new MemorySettingsStore()) : null;
        var h = new Headless(consent: consent).Load("Menu");
        h.Seconds(2);
        Assert.Equal(questionOpen, h.Game.Modal != null);
        // As the desktop host does each frame: the mouse, resting on a room's button, handed on in the one list
        // kept for every frame, and the question whether it points at something (for the pointing hand).
        var input = new PointerInput();
        var viewport = Viewport.Fit(1280, 720);
        var still = h.ScreenOf("Bedroom");
        bool Frame()
        {
            h.Host.Frame(input.Next(Array.Empty<MouseButtonEvent>(), still, viewport));
            return h.Game.TakesPointerAt(still);
        }
        for (int i = 0; i < 120; i++) Frame();

        int allocating = 0;
        for (int i = 0; i < 600; i++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            bool pointing = Frame();
            if (GC.GetAllocatedBytesForCurrentThread() > before) allocating++;
            // Under the question the room's button is out of reach; answered, it shows the pointing hand.
            Assert.Equal(!questionOpen, pointing);
        }
        Assert.Equal(0, allocating);
    }

    [Fact]
    public void Choosing_the_font_of_a_wrapped_text_allocates_nothing()
    {
        using var faces = new FontFaces(FixtureAssets.RealAssets().Fonts);
        var lines = new List<string> { "Help Pemrin tidy", "the bathroom!" };
        string[] greek = ["Καλημέρα"];
        int latin = faces.FaceFor(lines), other = faces.FaceFor(greek);

        long before = GC.GetAllocatedBytesForCurrentThread();
        int same = 0;
        for (int i = 0; i < 100; i++) same += faces.FaceFor(lines) == latin && faces.FaceFor(greek) == other ? 1 : 0;
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(100, same);
        // The lines take the face their whole text takes; Greek letters another.
        Assert.Equal(faces.FaceFor("Help Pemrin tidy the bathroom!"), latin);
        Assert.NotEqual(latin, other);
    }
}
