/*
 * Checks how the way of playing, the scan speed and the big highlight are chosen and what they do
 * on the real menu. Values come from the grown-ups' store or from the run's own arguments, end up
 * in the game's Access, and can be changed in the corner, which stands behind a task of digits.
 * Later tests play with switches: a ring moves over a dialog's buttons, by itself or by a key, and
 * a key picks the one it is on. The ring waits while a text is being spoken, and so the helpers
 * end the running clips before each frame.
 */
using System.Globalization;
using PemrinHouse.Ads;
using PemrinHouse.Desktop;
using PemrinHouse.Promo;
using PemrinHouse.Runtime;
using PemrinHouse.Shell;
using PemrinHouse.Tests.Desktop;
using PemrinHouse.Tests.Support;
using static PemrinHouse.Tests.Shell.GrownUpsCornerTests;

namespace PemrinHouse.Tests.Shell;

/// <summary>The ways of playing in the game: chosen in the corner or for a run, and a child with one switch on the real menu.</summary>
public sealed class WaysOfPlayingTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so the folder and the culture scope
    /// belong to one test and are disposed after it.
    /// </summary>
    private readonly TempFolder work = new("pemrin-ways");
    private readonly CultureScope culture = new();

    public void Dispose()
    {
        culture.Dispose();
        work.Dispose();
    }

    /// <summary>
    /// Loads the menu with the consent form already answered, unless a test passes its own store,
    /// so that no form lies over the buttons. The parental gate is on, which puts the task before
    /// the corner. Leaving access and scan null means the run makes no choice and the stored values
    /// count.
    /// </summary>
    private static Headless Menu(ISettingsStore? grownUps = null, ISettingsStore? consentStore = null, AccessMode? access = null, float? scan = null)
    {
        var h = new Headless(consentStore: consentStore ?? Answered(), promo: new PromoSettings { ParentalGate = true }, grownUps: grownUps,
            access: access, scanSeconds: scan).Load("Menu");
        return h;
    }

    private static MemorySettingsStore Answered()
    {
        var store = new MemorySettingsStore();
        // The answer goes through the consent code itself, so the store holds just what that code
        // reads back when the game starts on the same store.
        new LocalConsentSdk(new ConsentSdkOptions(), store).Answer(true);
        return store;
    }

    private static AudioSource Speech(Headless h) => SoundManager.Find(h.Scene)!.audioSource[SoundManager.SpeechChannel];

    /// <summary>One frame in which every clip heard so far has come to its end, as a real device's would.</summary>
    private static void FrameWithSpeechDone(Headless h)
    {
        foreach (var s in SoundManager.Find(h.Scene)!.audioSource) h.Audio.Finish(s);
        h.Frames(1);
    }

    private static void ScanTo(Headless h, WidgetDialog dialog, int id)
    {
        // Lets the scan run by itself until its ring is on the button. The limit of 7200 frames,
        // two minutes at 60 frames a second, turns a ring that never arrives into a failure
        // instead of an endless loop.
        for (int f = 0; dialog.Focus.Current != id; f++)
        {
            Assert.True(f < 60 * 120, $"the scan never came to {id}");
            FrameWithSpeechDone(h);
        }
    }

    // Stored values a grown-up's corner never writes read as the defaults; the bounds themselves are kept.
    [Theory]
    [InlineData(GrownUpsSettings.AccessKey, 2, AccessMode.OneSwitch, 1.5f, false)]
    [InlineData(GrownUpsSettings.AccessKey, 3, AccessMode.TwoSwitches, 1.5f, false)]
    [InlineData(GrownUpsSettings.AccessKey, 4, AccessMode.Automatic, 1.5f, false)]
    [InlineData(GrownUpsSettings.AccessKey, -1, AccessMode.Automatic, 1.5f, false)]
    [InlineData(GrownUpsSettings.AccessKey, 99, AccessMode.Automatic, 1.5f, false)]
    [InlineData(GrownUpsSettings.ScanKey, 5, AccessMode.Automatic, 0.5f, false)]
    [InlineData(GrownUpsSettings.ScanKey, 4, AccessMode.Automatic, 1.5f, false)]
    [InlineData(GrownUpsSettings.ScanKey, 50, AccessMode.Automatic, 5f, false)]
    [InlineData(GrownUpsSettings.ScanKey, 51, AccessMode.Automatic, 1.5f, false)]
    [InlineData(GrownUpsSettings.ScanKey, 0, AccessMode.Automatic, 1.5f, false)]
    [InlineData(GrownUpsSettings.BigHighlightKey, 1, AccessMode.Automatic, 1.5f, true)]
    [InlineData(GrownUpsSettings.BigHighlightKey, 2, AccessMode.Automatic, 1.5f, false)]
    public void Stored_ways_of_playing_outside_the_choices_read_as_the_defaults(string key, int stored, AccessMode mode, float scan, bool big)
    {
        var store = new MemorySettingsStore();
        // Only one key is stored, so the other two values in each row are defaults. Scan times are
        // kept in tenths of a second: 5 and 50 give 0.5 and 5 seconds, while 4 and 51 fall back to
        // 1.5 instead of moving to the nearest bound.
        store.SetInt(key, stored);
        var h = Menu(store);
        Assert.Equal((mode, scan, big), (h.Game.Access.Mode, h.Game.Access.ScanSeconds, h.Game.Access.BigHighlight));
    }

    [Fact]
    public void A_corner_file_with_values_out_of_bounds_starts_the_defaults_and_keeps_the_rest()
    {
        var log = new LinesLog();
        // Three values are out of bounds and one is valid. Each is judged alone, so the music
        // level of 2 survives, and the bad ones are replaced without an error in the log.
        File.WriteAllText(work[GrownUpsSettings.FileName], "{ \"MusicLevel\": 2, \"WayOfPlaying\": 7, \"ScanTenths\": 900, \"BigHighlight\": -4 }");
        var h = Menu(new FileSettingsStore(work.Path, log, GrownUpsSettings.FileName));
        Assert.Equal((AccessMode.Automatic, 1.5f, false, 2), (h.Game.Access.Mode, h.Game.Access.ScanSeconds, h.Game.Access.BigHighlight, h.Game.Corner.Settings.MusicLevel));
        Assert.Empty(log.Errors);
    }

    // From the default 1.5 s, half a second a press, never past 0.5 or 5; the corner shows what is in effect.
    [Theory]
    [InlineData(ScanFaster, 1, 1f, "1.0 s")]
    [InlineData(ScanFaster, 2, 0.5f, "0.5 s")]
    [InlineData(ScanFaster, 3, 0.5f, "0.5 s")]
    [InlineData(ScanSlower, 7, 5f, "5.0 s")]
    [InlineData(ScanSlower, 8, 5f, "5.0 s")]
    public void The_scan_speed_steps_by_half_a_second_within_its_bounds(int button, int presses, float seconds, string shown)
    {
        var grownUps = new MemorySettingsStore();
        var h = Menu(grownUps);
        // The button leads to the task first, and the script's answer solves it; only then do the
        // dialog numbers mean buttons of the corner.
        h.Play("click UI/GrownUpsButton");
        h.Play("answer");
        for (int i = 0; i < presses; i++) h.Play($"dialog {button}");
        // Seven presses on slower give 1.5 + 7 × 0.5 = 5, and the eighth changes nothing. Half
        // seconds are exact as floats, so plain equality is enough here.
        Assert.Equal(seconds, h.Game.Access.ScanSeconds);
        Assert.Equal((int)MathF.Round(seconds * 10), grownUps.GetInt(GrownUpsSettings.ScanKey));
        var items = new List<OverlayItem>();
        h.Game.Corner.Layout(h.Game.ScreenSize, items);
        Assert.Contains(items, i => i.Shape == OverlayShape.Text && i.Text == shown);
    }

    [Fact]
    public void The_scan_speed_is_written_as_the_corners_language_writes_numbers()
    {
        var h = Menu();
        // Set after the menu has loaded and before the corner lays out its text, which must then
        // follow the German decimal comma.
        CultureInfo.CurrentUICulture = CultureInfo.GetCultureInfo("de");
        h.Game.Corner.Open();
        var items = new List<OverlayItem>();
        h.Game.Corner.Layout(h.Game.ScreenSize, items);
        Assert.Contains(items, i => i.Shape == OverlayShape.Text && i.Text == "1,5 s");
    }

    [Fact]
    public void The_command_line_comes_first_at_the_start_and_a_choice_in_the_corner_counts_at_once()
    {
        var grownUps = new MemorySettingsStore();
        var stored = new GrownUpsSettings(grownUps) { Access = AccessMode.OneSwitch, ScanSeconds = 2f };
        Assert.Equal(AccessMode.OneSwitch, stored.Access);
        // Both values differ from the stored ones, so the result shows which side won. The 3.3
        // also shows that a run may use a time the corner's half-second steps from 1.5 do not
        // reach.
        var h = Menu(grownUps, access: AccessMode.Pointer, scan: 3.3f);
        Assert.Equal((AccessMode.Pointer, 3.3f), (h.Game.Access.Mode, h.Game.Access.ScanSeconds));
        Assert.Contains("info: way of playing: pointer (--access)", h.Log.Lines);
        // The run's choice is not stored: the next start without it is the grown-ups' again.
        Assert.Equal((AccessMode.OneSwitch, 2f), (new GrownUpsSettings(grownUps).Access, new GrownUpsSettings(grownUps).ScanSeconds));
        Assert.Equal((AccessMode.OneSwitch, 2f), (Menu(grownUps).Game.Access.Mode, Menu(grownUps).Game.Access.ScanSeconds));

        // This is still the run started with the pointer: a choice made in the corner replaces the
        // command line's at once and, unlike that one, is stored.
        h.Play("click UI/GrownUpsButton");
        h.Play("answer");
        h.Play($"dialog {TwoSwitches}");
        Assert.Equal(AccessMode.TwoSwitches, h.Game.Access.Mode);
        Assert.Equal(AccessMode.TwoSwitches, new GrownUpsSettings(grownUps).Access);
        h.Play($"dialog {HighlightBig}");
        Assert.True(h.Game.Access.BigHighlight);
        // Space now moves the ring and Enter picks: the corner's own close button.
        while (h.Game.Corner.Focus.Current != Close) h.Play("key space");
        // The ring has to share the button's centre but stand clear of it: a point 2 units inside
        // the ring's left edge, at mid-height, must not hit any button.
        var ring = h.Game.Highlight!.Value;
        var button = h.Game.Corner.ButtonCentre(Close, h.Game.ScreenSize)!.Value;
        Assert.Equal(button, ring.Centre);
        Assert.False(h.Game.Corner.HasButtonAt(new(ring.X + 2, ring.Centre.Y), h.Game.ScreenSize), "the big ring hugs the button");
        h.Play("key enter");
        Assert.False(h.Game.Corner.IsOpen);
    }

    [Fact]
    public void A_child_with_one_switch_answers_the_first_start_form_but_cannot_pass_the_grown_ups_task()
    {
        // The very first start: nobody has answered the consent form yet.
        var consent = new MemorySettingsStore();
        var h = Menu(consentStore: consent, access: AccessMode.OneSwitch, scan: 0.5f);
        // Ending the speech in each of these frames lets the scan get going, so the form has a
        // ring before the switch is pressed.
        for (int f = 0; f < 60; f++) FrameWithSpeechDone(h);
        Assert.IsType<LocalConsentSdk>(h.Game.Modal);
        Assert.NotNull(h.Game.Highlight);
        h.Play("key space");
        h.Frames(2);
        Assert.Null(h.Game.Modal);
        Assert.Equal(ConsentStatus.Obtained, h.Consent.ConsentStatus);

        // A grown-up's mouse opens the task; the child's switch picks the ring's key, which after each pick is the first.
        h.Play("click UI/GrownUpsButton");
        var gate = h.Game.Links;
        Assert.True(gate.IsOpen);
        // Every pick enters the same first key, so a question of four equal digits could be passed
        // by pressing alone; this makes sure the task is not that one.
        Assert.NotEqual(new[] { 1, 1, 1, 1 }, gate.Question);
        // Thirty presses are more than enough to end the task, which must close by itself on wrong
        // digits and leave the corner shut.
        for (int i = 0; i < 30 && gate.IsOpen; i++)
        {
            FrameWithSpeechDone(h);
            h.Play("key space");
        }
        Assert.False(gate.IsOpen);
        Assert.False(h.Game.Corner.IsOpen);

        // A grown-up types the digits they read; then the switch alone closes the corner, waiting for the ring.
        h.Play("click UI/GrownUpsButton");
        // The question is read after the gate was opened again, so these are the digits of the
        // present task and not of the failed one.
        foreach (var d in gate.Question) h.Play($"key digit{d}");
        Assert.True(h.Game.Corner.IsOpen, "the digits typed did not pass the task");
        ScanTo(h, h.Game.Corner, Close);
        h.Play("key space");
        Assert.False(h.Game.Corner.IsOpen);
    }

    [Fact]
    public void The_scan_waits_while_pemrin_speaks_and_ticks_on_the_effects_channel()
    {
        var h = Menu(access: AccessMode.OneSwitch, scan: 1f);
        // Clears what the menu says on opening, so that the speech found below can only come from
        // the gate.
        for (int f = 0; f < 30; f++) FrameWithSpeechDone(h);
        var sounds = SoundManager.Find(h.Scene)!;
        var gate = h.Game.Links;
        gate.OpenFor(() => { }, () => "");
        Assert.True(sounds.Speaking, "the gate said nothing");
        var first = gate.Focus.Current;
        // Four scan intervals pass without a step, because the text has not been ended yet.
        h.Seconds(4);
        Assert.Equal(first, gate.Focus.Current);
        int playedBefore = h.Audio.Played.Count;

        h.Audio.Finish(Speech(h));
        // The interval starts when the speech ends and counts in full: at 60 frames a second the
        // ring is still in place after 59 frames and moves on the 60th.
        h.Frames((int)MathF.Round(1f / Headless.Step) - 1);
        Assert.Equal(first, gate.Focus.Current);
        h.Frames(1);
        Assert.NotEqual(first, gate.Focus.Current);
        var tick = Assert.Single(h.Audio.Played.Skip(playedBefore));
        Assert.Same(sounds.audioSource[SceneKeys.TickChannel], tick.Source);
        Assert.Equal(SceneKeys.TickClip, tick.Clip);
        // A clip cut off by another has that one in By, so this shows that the tick did not
        // interrupt the voice.
        Assert.DoesNotContain(h.Audio.CutOff, c => c.Source == Speech(h) && c.By != null);
    }
}
