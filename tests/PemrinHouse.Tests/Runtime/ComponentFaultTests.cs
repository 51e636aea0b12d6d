/*
 * Plants an exception in one chosen phase of a component and checks that the fault stays with that
 * component. Scene puts a Faulty object, told by failIn where to throw, next to a Counter whose
 * updates show that frames go on. With StopOnComponentFault off, the fault becomes a single log
 * line and the component is disabled; with it on, the exception reaches the caller. The update
 * counters are static, so the test that reads them sets them to zero first.
 */
using System.Collections;
using PemrinHouse.Scene;
using PemrinHouse.Tests.Support;

namespace PemrinHouse.Tests.Runtime;

/// <summary>One component that throws is switched off with a log line; the scene and the game go on.</summary>
public class ComponentFaultTests
{
    public sealed class Faulty : Component, IPointerTap, IDragHandler
    {
        public string failIn = "";
        public static int Updates;

        protected override void Awake() => FailIf("Awake");
        protected override void Start()
        {
            FailIf("Start");
            if (failIn == "routine") StartRoutine(Later());
        }
        protected override void Update()
        {
            // Counts before the possible throw, so an Update that fails is still counted once.
            Updates++;
            FailIf("Update");
        }
        public void OnTap(PointerEvent e) => FailIf("tap");
        public void OnDragBegin(PointerEvent e) => FailIf("drag");
        public void OnDrag(PointerEvent e) { }
        public void OnDragEnd(PointerEvent e) { }

        private IEnumerator Later()
        {
            yield return Wait.Seconds(0.1f);
            FailIf("routine");
        }

        private void FailIf(string phase)
        {
            if (failIn == phase) throw new InvalidOperationException("planted fault in " + phase);
        }
    }

    public sealed class Counter : Component
    {
        public static int Updates;
        protected override void Update() => Updates++;
    }

    private static Headless Scene(string failIn, bool stop)
    {
        var json = $$"""
            { "name": "Test", "objects": [
              { "name": "Broken", "layer": 8, "size": [2, 2], "components": [ { "type": "Faulty", "failIn": "{{failIn}}" } ] },
              { "name": "Neighbour", "components": [ { "type": "Counter" } ] } ] }
            """;
        var h = new Headless(scenes: new InlineScenes().Add("Test", json));
        // Set before Load, because Awake already runs, and may fail, while the scene loads.
        h.Game.StopOnComponentFault = stop;
        return h;
    }

    [Theory]
    [InlineData("Awake", "Awake/OnEnable")]
    [InlineData("Start", "Start")]
    [InlineData("Update", "Update")]
    [InlineData("routine", "a routine")]
    [InlineData("tap", "a tap")]
    [InlineData("drag", "OnDragBegin")]
    public void A_failing_component_is_switched_off_and_the_rest_goes_on(string failIn, string phase)
    {
        var h = Scene(failIn, stop: false).Load("Test");
        Faulty.Updates = Counter.Updates = 0;
        h.Frames(10);
        var at = h.ScreenOf("Broken");
        // Press and release are two samples within one frame, so a tap or a drag adds exactly one
        // frame: 10 + 1 + 10 = 21 neighbour updates, against 20 otherwise.
        if (failIn == "tap") h.Frames(1, new PointerSample(at, true), new PointerSample(at, false));
        if (failIn == "drag") h.Frames(1, new PointerSample(at, true), new PointerSample(at + new System.Numerics.Vector2(40, 0), true), new PointerSample(at, false));
        h.Frames(10);

        var errors = h.Log.Lines.Where(l => l.StartsWith("error:")).ToList();
        var error = Assert.Single(errors);
        Assert.Contains($"Faulty on \"Broken\" failed in {phase} and is switched off", error);
        Assert.Contains("planted fault in " + failIn, error);
        Assert.Equal(failIn is "tap" or "drag" ? 21 : 20, Counter.Updates);
        Assert.False(h.Get<Faulty>("Broken").Enabled);
        // In the tap and drag cases the component runs for the first 10 frames and at most the one
        // with the gesture; going on to the end would give 21.
        Assert.True(Faulty.Updates <= 11, "a switched-off component was updated again");
    }

    [Fact]
    public void Tests_see_the_exception_itself()
    {
        var h = Scene("Update", stop: true).Load("Test");
        var e = Assert.Throws<InvalidOperationException>(() => h.Frames(1));
        Assert.Equal("planted fault in Update", e.Message);
    }
}
