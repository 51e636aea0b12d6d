/*
 * Pins down the order and timing rules of the runtime with tiny inline scenes: lifecycle calls,
 * animation events, button listeners and routines, and then, on the real menu, where the pointer
 * counts as over something pressable. Recorder writes its callbacks into one static list, tagged
 * with its id, and tests compare that list with the exact sequence expected. Tests that read the
 * list replace it before they build their scene, so that no earlier calls are left in it.
 */
using PemrinHouse.Runtime;
using PemrinHouse.Tests.Support;

namespace PemrinHouse.Tests.Runtime;

/// <summary>Order of calls within a frame and across activation, which every level relies on.</summary>
public class RuntimeTests
{
    public sealed class Recorder : Component
    {
        public static List<string> Calls = new();
        public string id = "";
        protected override void Awake() => Calls.Add(id + ".Awake");
        protected override void OnEnable() => Calls.Add(id + ".OnEnable");
        protected override void Start() => Calls.Add(id + ".Start");
        protected override void Update() => Calls.Add(id + ".Update");
        protected override void OnDisable() => Calls.Add(id + ".OnDisable");
        /// <summary>
        /// Called by name from the clip's events with their "int" value, so the event with 1 is
        /// logged as a.Mark1.
        /// </summary>
        public void Mark(int n) => Calls.Add(id + ".Mark" + n);
    }

    [Fact]
    public void Lifecycle_runs_in_load_order_and_inactive_objects_wake_when_first_shown()
    {
        Recorder.Calls = new();
        var h = InlineScenes.Scene("""
            { "name": "A", "components": [ { "type": "Recorder", "id": "a" } ] },
            { "name": "B", "active": false, "components": [ { "type": "Recorder", "id": "b" } ] }
            """);
        h.Frames(1);
        Assert.Equal(new[] { "a.Awake", "a.OnEnable", "a.Start", "a.Update" }, Recorder.Calls);
        Recorder.Calls.Clear();
        // SetActive runs Awake, OnEnable and OnDisable at once, in the order of these two lines,
        // while B's Start and first Update wait for the next frame.
        h.Obj("B").SetActive(true);
        h.Obj("A").SetActive(false);
        h.Frames(1);
        Assert.Equal(new[] { "b.Awake", "b.OnEnable", "a.OnDisable", "b.Start", "b.Update" }, Recorder.Calls);
    }

    [Fact]
    public void Animation_events_fire_once_forwards_and_backwards_from_the_end()
    {
        Recorder.Calls = new();
        var h = InlineScenes.Scene(
            """{ "name": "A", "components": [ { "type": "Recorder", "id": "a" }, { "type": "Animator", "entry": "S", "params": { "Direction": 1 }, "states": { "S": { "clip": "marks", "param": "Direction" } } } ] }""",
            clips: """ "marks": { "length": 1, "tracks": [ { "prop": "alpha", "keys": [[0, 0], [1, 1]] } ], "events": [ { "time": 0, "fn": "Mark", "int": 0 }, { "time": 1, "fn": "Mark", "int": 1 } ] } """);
        h.Seconds(2);
        Assert.Equal(new[] { "a.Mark0", "a.Mark1" }, Recorder.Calls.Where(c => c.Contains("Mark")));
        Assert.Equal(1f, h.Obj("A").Alpha);
        Recorder.Calls.Clear();
        var anim = h.Get<Animator>("A");
        // Direction is the parameter the state names for its playback; -1 runs the clip backwards,
        // so it has to start at its end, where the event at 1 comes first and alpha then falls to
        // 0.
        anim.SetFloat("Direction", -1);
        anim.Play("S", 0, 1f);
        h.Seconds(2);
        Assert.Equal(new[] { "a.Mark1", "a.Mark0" }, Recorder.Calls.Where(c => c.Contains("Mark")));
        Assert.Equal(0f, h.Obj("A").Alpha);
    }

    [Fact]
    public void A_button_click_calls_the_listeners_registered_when_it_began()
    {
        var h = InlineScenes.Scene("""{ "name": "B", "size": [2, 2], "components": [ { "type": "Button" } ] }""");
        var button = h.Get<Button>("B");
        var calls = new List<string>();
        void Second() => calls.Add("second");
        // The list changes in the middle of a click. The first click still calls only First;
        // Second, added meanwhile, waits for the next one, and First is gone by then.
        void First() { calls.Add("first"); button.RemoveListener(First); button.AddListener(Second); }
        button.AddListener(First);
        h.Click("B");
        Assert.Equal(new[] { "first" }, calls);
        h.Click("B");
        Assert.Equal(new[] { "first", "second" }, calls);
        button.Interactable = false;
        h.Click("B");
        Assert.Equal(2, calls.Count);
    }

    [Fact]
    public void Routines_wait_in_game_or_real_time_and_stop_with_their_object()
    {
        var h = InlineScenes.Scene("""{ "name": "A", "components": [ { "type": "Recorder", "id": "a" } ] }""");
        var owner = h.Get<Recorder>("A");
        var log = new List<string>();
        System.Collections.IEnumerator Body(Wait w, string tag) { yield return w; log.Add(tag); }
        h.Game.TimeScale = 0.5f;
        owner.StartRoutine(Body(Wait.Seconds(1), "game"));
        owner.StartRoutine(Body(Wait.RealSeconds(1), "real"));
        // At half speed 1.05 real seconds are 0.525 game seconds, so only the real wait is over;
        // after 2.1 s the game clock has reached 1.05 and the other follows.
        h.Seconds(1.05f);
        Assert.Equal(new[] { "real" }, log);
        h.Seconds(1.05f);
        Assert.Equal(new[] { "real", "game" }, log);
        owner.StartRoutine(Body(Wait.Seconds(0.1f), "stopped"));
        // At half speed the routine would need 0.2 real seconds, well within the half second run
        // below, so its absence is due to the object being hidden.
        h.Obj("A").SetActive(false);
        h.Seconds(0.5f);
        Assert.DoesNotContain("stopped", log);
    }
}

public class PointerHintTests
{
    [Fact]
    public void The_pointer_shows_a_hand_only_over_what_would_take_a_press()
    {
        var consent = new PemrinHouse.Ads.LocalConsentSdk(new PemrinHouse.Ads.ConsentSdkOptions(), new MemorySettingsStore());
        var h = new Headless(consent: consent).Load("Menu");
        h.Seconds(1.5f);
        Assert.True(consent.IsOpen);
        var yes = consent.ButtonCentre(0, h.Game.ScreenSize)!.Value;
        Assert.True(h.Game.TakesPointerAt(yes));
        // The same switch answers true further down once the form is answered, so it is the cover
        // and not the switch that refuses here.
        Assert.False(h.Game.TakesPointerAt(h.ScreenOf("Extras/SoundSwitch/SoundOn"))); // covered by the form
        h.Play("dialog 0");
        h.Frames(3);
        Assert.True(h.Game.TakesPointerAt(h.ScreenOf("Extras/SoundSwitch/SoundOn")));
        Assert.True(h.Game.TakesPointerAt(h.ScreenOf("Bedroom")));
        Assert.False(h.Game.TakesPointerAt(h.ScreenOf("RoomsLocked/Bathroom"))); // a locked room
        Assert.False(h.Game.TakesPointerAt(h.ScreenOf("Background")));
    }
}
