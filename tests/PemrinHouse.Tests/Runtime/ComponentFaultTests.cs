/*
 * Loads a small scene with one component that can be told to throw in a named phase, and checks
 * what the runtime does with the exception. Scene builds the JSON, Poke plays the player's input,
 * and the component's callbacks call Enter, which throws when its phase matches failIn. With
 * StopOnComponentFault off, one log line and a switched-off component are expected while Witness,
 * Counter and the animators carry on; with it on, the exception must reach the test. The counters
 * are static, so the long theory resets them before it loads the scene.
 */
using System.Collections;
using System.Numerics;
using PemrinHouse.Runtime;
using PemrinHouse.Tests.Support;

namespace PemrinHouse.Tests.Runtime;

/// <summary>One component that throws is switched off with a log line; the scene and the game go on.</summary>
public class ComponentFaultTests
{
    /// <summary>Throws in the one phase it is told; notes anything of it that still runs once it is switched off.</summary>
    public sealed class Faulty : Component, IPointerTap, IDragHandler
    {
        public string failIn = "";
        public static int Updates, Ticks;
        /// <summary>
        /// Enter adds its phase here when it runs while Enabled is false; the theory expects the
        /// list to stay empty.
        /// </summary>
        public static List<string> RanWhileOff = new();

        protected override void Awake()
        {
            // The routine starts before Enter can throw, so a fault in Awake leaves a running
            // routine that has to stop with the component.
            StartRoutine(Ticking());
            Enter("Awake");
        }
        protected override void Start()
        {
            // Booked before Enter for the same reason: if Start throws, this call is still
            // pending, and were it to run it would put "delayed" in RanWhileOff.
            Invoke(nameof(Later), 0.05f);
            Enter("Start");
            if (failIn == "routine") StartRoutine(FailingRoutine());
        }
        protected override void Update()
        {
            Updates++;
            Enter("Update");
        }
        protected override void OnEnable() => Enter("OnEnable");
        protected override void OnDisable() => Enter("OnDisable");
        public void Later() => Enter("delayed");
        public void OnEvent() => Enter("event");
        public void Pressed() => Enter("click");
        public void Pick(int tile) => Enter("pick");
        public void OnTap(PointerEvent e) => Enter("tap");
        public void OnDragBegin(PointerEvent e) => Enter("drag");
        public void OnDrag(PointerEvent e) => Enter("move");
        public void OnDragEnd(PointerEvent e) => Enter("drop");

        private IEnumerator Ticking()
        {
            while (true)
            {
                Ticks++;
                Enter("tick");
                yield return null;
            }
        }

        private IEnumerator FailingRoutine()
        {
            // The wait moves the fault out of Start: it is raised when a later frame resumes the
            // routine, not inside the StartRoutine call.
            yield return Wait.Seconds(0.1f);
            Enter("routine");
        }

        private void Enter(string phase)
        {
            if (!Enabled) RanWhileOff.Add(phase);
            if (failIn == phase) throw new InvalidOperationException("planted fault in " + phase);
        }
    }

    /// <summary>Hears the faulty component's animation event after it.</summary>
    public sealed class Witness : Component
    {
        public static int Heard;
        /// <summary>
        /// The clip's event goes to Faulty first and then here; if the fault cut the dispatch
        /// short, Heard would stay 0.
        /// </summary>
        public void OnEvent() => Heard++;
    }

    public sealed class Counter : Component
    {
        public static int Updates, Ticks;
        protected override void Start() => StartRoutine(Ticking());
        protected override void Update() => Updates++;

        private static IEnumerator Ticking()
        {
            while (true)
            {
                Ticks++;
                yield return null;
            }
        }
    }

    private static Headless Scene(string failIn, bool stop)
    {
        // Two dollar signs make {{failIn}} the hole and leave single braces as plain JSON, so two
        // braces of the JSON must be kept apart by a space.
        var json = $$"""
            { "name": "Test",
              "clips": {
                "mark": { "length": 0.3, "events": [ { "time": 0.05, "fn": "OnEvent" } ] },
                "slide": { "length": 0.3, "tracks": [ { "prop": "x", "keys": [[0, 0], [0.3, 3]] } ] } },
              "objects": [
              { "name": "Broken", "layer": 8, "size": [2, 2], "components": [
                { "type": "Faulty", "failIn": "{{failIn}}" }, { "type": "Witness" },
                { "type": "Animator", "entry": "S", "states": { "S": { "clip": "mark" } } } ] },
              { "name": "Knob", "pos": [0, 3], "size": [1, 1], "components": [
                { "type": "Button", "onClick": [ { "target": "Broken", "component": "Faulty", "method": "Pressed" } ] } ] },
              { "name": "Tile", "pos": [3, 3], "size": [1, 1], "components": [
                { "type": "Button", "onClick": [ { "target": "Broken", "component": "Faulty", "method": "Pick", "int": 2 } ] } ] },
              { "name": "Neighbour", "pos": [0, -3], "components": [
                { "type": "Counter" }, { "type": "Animator", "entry": "S", "states": { "S": { "clip": "slide" } } } ] } ] }
            """;
        var h = new Headless(scenes: new InlineScenes().Add("Test", json));
        h.Game.StopOnComponentFault = stop;
        return h;
    }

    // Everything a player can do to the faulty object (tap it, drag it off and back, press the button bound to it),
    // and a level switching it back on.
    private static void Poke(Headless h, string failIn)
    {
        var at = h.ScreenOf("Broken");
        // Setting Enabled after a fault must not revive the component: the theory still finds it
        // off at the end.
        if (!h.Get<Faulty>("Broken").Enabled) h.Get<Faulty>("Broken").Enabled = true;
        h.Frames(1, new PointerSample(at, true), new PointerSample(at, false));
        // Press, move by 40 pixels and release all go into one frame, so OnDragBegin, OnDrag and
        // OnDragEnd each get their chance to fail.
        h.Frames(1, new PointerSample(at, true), new PointerSample(at + new Vector2(40, 0), true), new PointerSample(at, false));
        h.Click("Knob");
        h.Click("Tile");
        if (failIn == "OnDisable")
        {
            h.Obj("Broken").SetActive(false);
            h.Obj("Broken").SetActive(true);
        }
    }

    [Theory]
    [InlineData("Awake", "Awake/OnEnable")]
    [InlineData("Start", "Start")]
    [InlineData("Update", "Update")]
    [InlineData("routine", "a routine")]
    [InlineData("delayed", "a delayed call to Later")]
    [InlineData("event", "the animation event OnEvent")]
    [InlineData("tap", "a tap")]
    [InlineData("drag", "OnDragBegin")]
    [InlineData("move", "OnDrag")]
    [InlineData("drop", "OnDragEnd")]
    [InlineData("click", "a click")]
    [InlineData("pick", "a click")]
    [InlineData("OnDisable", "OnDisable")]
    public void A_component_failing_in_any_phase_is_switched_off_with_its_routines_and_the_rest_goes_on(string failIn, string phase)
    {
        Faulty.Updates = Faulty.Ticks = Counter.Updates = Counter.Ticks = Witness.Heard = 0;
        Faulty.RanWhileOff.Clear();
        var h = Scene(failIn, stop: false).Load("Test");
        h.Frames(10);
        Poke(h, failIn);
        // By now each listed phase has had its chance to fail, so these counts must not grow
        // during the next ten frames and the second Poke.
        var (updates, ticks) = (Faulty.Updates, Faulty.Ticks);
        h.Frames(10);
        Poke(h, failIn); // a second time: a switched-off component hears none of it

        var errors = h.Log.Lines.Where(l => l.StartsWith("error:", StringComparison.Ordinal)).ToList();
        var error = Assert.Single(errors);
        Assert.Contains($"Faulty on \"Broken\" failed in {phase} and is switched off", error);
        Assert.Contains("planted fault in " + failIn, error);
        Assert.False(h.Get<Faulty>("Broken").Enabled);
        Assert.Empty(Faulty.RanWhileOff);
        Assert.Equal((updates, ticks), (Faulty.Updates, Faulty.Ticks));

        // The rest of the scene, the faulty object's other components too, went on every frame.
        int frames = 10 + 4 + 10 + 4;
        // Each Poke takes four frames, one for the tap, one for the drag and one for each click,
        // which makes 28 in all.
        Assert.Equal(frames, Counter.Updates);
        Assert.Equal(frames, Counter.Ticks);
        Assert.Equal(3f, h.Obj("Neighbour").LocalPosition.X);
        // With OnDisable the first Poke restarts the clip and the ten frames after it reach the
        // event again, giving 2; the second Poke restarts it with no frame to follow, so there is
        // no third.
        Assert.Equal(failIn == "OnDisable" ? 2 : 1, Witness.Heard); // shown again, the animator starts over
        Assert.True(h.Get<Animator>("Broken").Enabled && h.Get<Button>("Knob").Enabled && h.Get<Button>("Tile").Enabled);
    }

    [Theory]
    [InlineData("Update")]
    [InlineData("delayed")]
    [InlineData("event")]
    [InlineData("click")]
    [InlineData("pick")]
    public void Tests_see_the_exception_itself(string failIn)
    {
        var h = Scene(failIn, stop: true).Load("Test");
        // Throws wants exactly this type, so an exception wrapped on its way through a click or an
        // event call would fail the test. Load stays outside, since these phases come later.
        var e = Assert.Throws<InvalidOperationException>(() =>
        {
            h.Frames(10);
            Poke(h, failIn);
        });
        Assert.Equal("planted fault in " + failIn, e.Message);
    }
}
