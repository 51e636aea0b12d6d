/*
 * Plays the grown-ups' corner on the real menu without a window: the parental gate is answered,
 * buttons are pressed by id or by key, and the results are read from the settings, the sound
 * channels, the consent state and the next ad request. Most tests start from a rig built over
 * three separate stores, for the game, the consent answer and the corner. Tests about restarts use
 * files in one temporary folder and start a second rig over them, so only what was written to disk
 * carries over. Reminder tests step game time instead of waiting.
 */
using PemrinHouse.Ads;
using System.Globalization;
using PemrinHouse.Desktop;
using PemrinHouse.Promo;
using PemrinHouse.Runtime;
using PemrinHouse.Shell;
using PemrinHouse.Tests.Desktop;
using PemrinHouse.Tests.Support;
using PemrinHouse.Texts;

namespace PemrinHouse.Tests.Shell;

/// <summary>The grown-ups' corner on the real menu, reached through the gate and worked through its buttons.</summary>
public sealed class GrownUpsCornerTests : IDisposable
{
    // The main page's buttons, in reading order (the README lists them for scripted players).
    public const int AdsSwitch = 0, ConsentForm = 1, MusicDown = 2, MusicUp = 3, SoundsDown = 4, SoundsUp = 5, VoiceDown = 6, VoiceUp = 7,
        StartOver = 13, Language = 14, Automatic = 15, Keyboard = 16, OneSwitch = 17, TwoSwitches = 18, ScanFaster = 19, ScanSlower = 20,
        HighlightNormal = 21, HighlightBig = 22, Close = 23;
    /// <summary>
    /// The choices take ids 8 to 12, between VoiceUp and StartOver. The minutes must be one of
    /// ReminderChoices: for any other value IndexOf gives -1 and the result is 7, which is VoiceUp.
    /// </summary>
    public static int Reminder(int minutes) => 8 + Array.IndexOf(GrownUpsSettings.ReminderChoices, minutes);

    /// <summary>
    /// Shared by all the starts within one test, which is what lets a second start find the files
    /// of the first. xUnit makes a new instance of the class for each test, so tests do not see
    /// each other's folder.
    /// </summary>
    private readonly TempFolder work = new("pemrin-corner");
    private readonly LinesLog fileLog = new();

    /// <summary>
    /// Held for the length of the test because pressing the language button changes the current UI
    /// culture and the default one for new threads.
    /// </summary>
    private readonly CultureScope culture = new();

    public void Dispose()
    {
        culture.Dispose();
        work.Dispose();
    }

    /// <summary>
    /// Keeps the game together with its consent service, already cast, so a test can read both
    /// sides of a choice.
    /// </summary>
    private sealed record Rig(Headless H, LocalConsentSdk Consent)
    {
        public GrownUpsCorner Corner => H.Game.Corner;
        // The way of playing as the game applies it, not only as it is stored.
        public (int Music, int Sounds, int Voice, int Reminder, bool Personal, AccessMode Access, float Scan, bool Big) Choices =>
            (Corner.Settings.MusicLevel, Corner.Settings.EffectsLevel, Corner.Settings.VoiceLevel, Corner.Settings.ReminderMinutes, Consent.AllowsPersonalisedAds,
             H.Game.Access.Mode, H.Game.Access.ScanSeconds, H.Game.Access.BigHighlight);
    }

    /// <summary>
    /// The consent is answered only if the store does not hold an answer yet. On a restart over the
    /// same files the stored answer must stand: answering again would turn a switched-off ads
    /// choice back on and hide a failure to keep it.
    /// </summary>
    private static Rig Start(ISettingsStore settings, ISettingsStore consentStore, ISettingsStore grownUps)
    {
        // A parent who answered on the first day, so the form does not cover the menu.
        if (consentStore.GetInt(LocalConsentSdk.StatusKey) != (int)ConsentStatus.Obtained) new LocalConsentSdk(new ConsentSdkOptions(), consentStore).Answer(true);
        // The gate is switched on here, since OpenCorner expects it to ask before the corner
        // opens.
        var h = new Headless(settings, consentStore: consentStore, promo: new PromoSettings { ParentalGate = true }, grownUps: grownUps).Load("Menu");
        h.Seconds(2);
        return new Rig(h, (LocalConsentSdk)h.Consent);
    }

    /// <summary>
    /// Calling this a second time plays a restart: new stores read the same three files in the work
    /// folder, and the log goes on collecting errors from both starts.
    /// </summary>
    private Rig StartFromFiles() => Start(new FileSettingsStore(work.Path, fileLog), new FileSettingsStore(work.Path, fileLog, DesktopHost.ConsentFileName),
        new FileSettingsStore(work.Path, fileLog, GrownUpsSettings.FileName));

    /// <summary>
    /// Must be called with the menu showing and the corner closed. The click opens only the gate;
    /// the answer then opens the corner, and both halves are asserted so that a failure tells which
    /// step broke.
    /// </summary>
    private static void OpenCorner(Headless h)
    {
        h.Play("click UI/GrownUpsButton");
        Assert.True(h.Game.Links.IsOpen, "the gate did not ask first");
        Assert.False(h.Game.Corner.IsOpen);
        h.Play("answer");
        Assert.True(h.Game.Corner.IsOpen, "the corner did not open past the gate");
    }

    /// <summary>
    /// An id belongs to the page that is open when its turn comes. In the sequence StartOver, 1 the
    /// 1 is the second button of the confirmation, although on the main page 1 is ConsentForm.
    /// </summary>
    private static void Press(Headless h, params int[] buttons)
    {
        foreach (var b in buttons) h.Play($"dialog {b}");
    }

    [Fact]
    public void An_answer_changed_in_the_corner_reaches_the_next_ad_request()
    {
        var rig = Start(new MemorySettingsStore(), new MemorySettingsStore(), new MemorySettingsStore());
        var h = rig.H;
        // The rig's parent said yes, so the first request is personalised; without this check the
        // later False could pass for the wrong reason.
        Assert.True(AdRequests.NextBanner(h));

        OpenCorner(h);
        Press(h, AdsSwitch);
        Assert.False(rig.Consent.AllowsPersonalisedAds);
        // The switch changes the answer, not the fact that one was given, so the status stays
        // Obtained and no form has to be shown again.
        Assert.Equal(ConsentStatus.Obtained, rig.Consent.ConsentStatus);
        Press(h, Close);
        Assert.False(AdRequests.NextBanner(h));
        Assert.False(AdRequests.NextInterstitial(h));

        // The consent form again, with both answers; the corner comes back once it is answered.
        OpenCorner(h);
        Press(h, ConsentForm);
        // The form arrives a frame after it is asked for, so frames must run before it is looked
        // for.
        h.Frames(2);
        Assert.NotNull(rig.Consent.Showing);
        Assert.Equal(2, rig.Consent.Showing!.Buttons.Count);
        Assert.False(rig.Corner.IsOpen);
        // Button 0 is the yes of the form: the assertion below finds personalised ads allowed
        // again.
        h.Play("dialog 0");
        h.Frames(2);
        Assert.True(rig.Corner.IsOpen, "the corner did not come back after the form");
        Assert.True(rig.Consent.AllowsPersonalisedAds);
        Press(h, Close);
        Assert.True(AdRequests.NextBanner(h));
        Assert.True(AdRequests.NextInterstitial(h));
    }

    /// <summary>
    /// A row must end on choices that differ from the defaults, or the test's NotEqual fails.
    /// Levels start at 4, so the music row ends at 4 - 3 + 1 = 2; the reminder starts at 0, so the
    /// row that passes through 0 goes on to 30. The silent voice row also lowers the sounds once,
    /// which keeps the two levels apart.
    /// </summary>
    public static TheoryData<string, int[]> Changes() => new()
    {
        { "music", new[] { MusicDown, MusicDown, MusicDown, MusicUp } },
        { "sounds", new[] { SoundsDown } },
        { "silent sounds", new[] { SoundsDown, SoundsDown, SoundsDown, SoundsDown, SoundsDown } },
        { "voice", new[] { VoiceDown, VoiceDown, VoiceDown, VoiceUp } },
        { "silent voice", new[] { SoundsDown, VoiceDown, VoiceDown, VoiceDown, VoiceDown, VoiceDown } },
        { "reminder", new[] { Reminder(45) } },
        { "reminder off again", new[] { Reminder(15), Reminder(0), Reminder(30) } },
        { "ads", new[] { AdsSwitch } },
        { "keyboard", new[] { Keyboard } },
        { "one switch", new[] { OneSwitch } },
        { "two switches", new[] { OneSwitch, TwoSwitches } },
        { "scan slower", new[] { ScanSlower, ScanSlower, ScanSlower } },
        { "scan fastest", new[] { ScanFaster, ScanFaster, ScanFaster } },
        { "big highlight", new[] { HighlightBig } },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void Each_choice_survives_a_restart_and_leaves_the_games_own_settings_file_alone(string what, int[] buttons)
    {
        var first = StartFromFiles();
        var untouched = first.Choices;
        // Read after the start and before the corner opens, so whatever the start itself writes is
        // already in these bytes and only the corner's presses could change them.
        var gameFile = File.ReadAllBytes(work[FileSettingsStore.FileName]);
        OpenCorner(first.H);
        Press(first.H, buttons);
        var chosen = first.Choices;
        // Guards the comparison after the restart: had the presses done nothing, two untouched
        // starts would agree as well.
        Assert.NotEqual(untouched, chosen);
        Assert.Equal(gameFile, File.ReadAllBytes(work[FileSettingsStore.FileName]));

        var second = StartFromFiles();
        Assert.True(second.Choices == chosen, $"{what}: {second.Choices} after the restart, {chosen} before");
        // The new menu's sound player plays at the kept levels: music on channel 0, the rest on the others.
        var sources = SoundManager.Find(second.H.Scene)!.audioSource;
        // The expected volume is a fixed share of the channel times the factor of the level. Level
        // 3 gives 0.75, so sounds at 3 put channel 3 at 0.7 * 0.75 = 0.525 and channel 1, whose
        // share is 1, at 0.75.
        Assert.Equal(0.45f * GrownUpsSettings.Volume(chosen.Music), sources[0].volume, 4);
        Assert.Equal(0.7f * GrownUpsSettings.Volume(chosen.Sounds), sources[3].volume, 4);
        Assert.Equal(GrownUpsSettings.Volume(chosen.Sounds), sources[1].volume, 4);
        Assert.Equal(0.7f * GrownUpsSettings.Volume(chosen.Voice), sources[SoundManager.SpeechChannel].volume, 4);
        Assert.Empty(fileLog.Errors);
    }

    [Fact]
    public void A_broken_corner_file_is_kept_aside_and_the_corner_starts_from_its_defaults()
    {
        // JSON cut off in the middle, as a write that was interrupted would leave it. The file
        // must be there before the start, because the settings are read then.
        File.WriteAllText(work[GrownUpsSettings.FileName], "{ \"MusicLevel\": 1, ");
        var rig = StartFromFiles();
        Assert.Equal((GrownUpsSettings.MaxLevel, GrownUpsSettings.MaxLevel, 0), (rig.Corner.Settings.MusicLevel, rig.Corner.Settings.EffectsLevel, rig.Corner.Settings.ReminderMinutes));
        // The broken text is kept unchanged under the added suffix, so a person can still look
        // into it.
        Assert.Equal("{ \"MusicLevel\": 1, ", File.ReadAllText(work[GrownUpsSettings.FileName + ".corrupt"]));
        Assert.Single(fileLog.Errors);
        OpenCorner(rig.H);
        Press(rig.H, MusicDown);
        // Read through a new store, so the 3 comes from the disk: after the broken file was set
        // aside, the corner can save again. One press down from the top level of 4 gives 3.
        Assert.Equal(3, new GrownUpsSettings(new FileSettingsStore(work.Path, fileLog, GrownUpsSettings.FileName)).MusicLevel);
    }

    [Fact]
    public void Sound_levels_change_the_playing_menu_and_leave_the_mute_switch_as_it_is()
    {
        var store = new MemorySettingsStore();
        var rig = Start(store, new MemorySettingsStore(), new MemorySettingsStore());
        var h = rig.H;
        // Clicking SoundOn turns the sound off: the object clicked shows the present state, and
        // the stored value becomes 0.
        h.Play("click Extras/SoundSwitch/SoundOn");
        Assert.Equal(0, store.GetInt(SettingsKeys.Sound));
        OpenCorner(h);
        // Music goes from 4 to 3, a factor of 0.75. Sounds go 4, 3, 2 and then up three times,
        // where the last press stops at the top level, so channel 3 is back at its full 0.7.
        Press(h, MusicDown, SoundsDown, SoundsDown, SoundsUp, SoundsUp, SoundsUp);
        var sources = SoundManager.Find(h.Scene)!.audioSource;
        Assert.Equal(0.45f * 0.75f, sources[0].volume, 4);
        Assert.Equal(0.7f, sources[3].volume, 4);
        // Level and mute are kept apart: the volumes have changed while the channels are still
        // silent.
        Assert.All(sources, s => Assert.True(s.Mute));
        Assert.Equal(0, store.GetInt(SettingsKeys.Sound));
        Press(h, Close);
        h.Play("click Extras/SoundSwitch/SoundOff");
        Assert.Equal(1, store.GetInt(SettingsKeys.Sound));
        Assert.All(sources, s => Assert.False(s.Mute));
        // Unmuting brings back the level chosen while muted, not the full volume.
        Assert.Equal(0.45f * 0.75f, sources[0].volume, 4);
    }

    [Fact]
    public void Start_over_gives_first_start_values_and_keeps_the_old_file_aside()
    {
        var rig = StartFromFiles();
        var h = rig.H;
        // Values unlike those of a first start, so the check after starting over can tell a reset
        // from an untouched store. They are set behind the menu's back, which is why it is loaded
        // again below.
        foreach (var (k, v) in new[] { (SettingsKeys.Sound, 0), (SettingsKeys.ScreenShot, 3), (SettingsKeys.LevelsCompleted, 5) }) h.Settings.SetInt(k, v);
        var old = File.ReadAllBytes(work[FileSettingsStore.FileName]);
        h.Load("Menu");
        h.Seconds(2);
        Assert.True(h.Obj("RoomsOpen/Bathroom").ActiveSelf);

        // "No" on the confirmation keeps everything.
        OpenCorner(h);
        // MusicDown comes first so that a corner setting is off its default; after the reset it
        // must still be 3.
        Press(h, MusicDown, StartOver, 1);
        Assert.Equal(5, h.Settings.GetInt(SettingsKeys.LevelsCompleted));
        Assert.False(File.Exists(work[FileSettingsStore.FileName + FileSettingsStore.CopySuffix]));

        Press(h, StartOver, 0);
        h.Seconds(2);
        // Compared byte for byte with the file as it was before the corner opened, so the copy
        // holds the old progress and not values already reset.
        Assert.Equal(old, File.ReadAllBytes(work[FileSettingsStore.FileName + FileSettingsStore.CopySuffix]));
        // A new store reads what is on the disk, not what the running game holds in memory.
        var fresh = new FileSettingsStore(work.Path, fileLog);
        // HasKey is asked as well because two of the expected values are 0: the keys must have
        // been written, not merely read as 0.
        foreach (var (k, v) in new[] { (SettingsKeys.NewGame, 1), (SettingsKeys.Sound, 1), (SettingsKeys.ScreenShot, 0), (SettingsKeys.LevelsCompleted, 0) })
            Assert.True(fresh.GetInt(k) == v && fresh.HasKey(k), $"{k} is {fresh.GetInt(k)} after starting over");
        // The menu was built afresh: only the bedroom is open; the grown-ups' choices stay.
        Assert.False(h.Obj("RoomsOpen/Kitchen").ActiveSelf);
        Assert.True(h.Obj("RoomsLocked/Kitchen").ActiveSelf);
        Assert.Equal(3, rig.Corner.Settings.MusicLevel);
        Assert.True(rig.Corner.IsOpen, "the corner should say where the old progress went");
        // The 0 leaves the page that tells about the copy; only then does Close name the main
        // page's button.
        Press(h, 0, Close);

        // A second start over keeps the first copy and makes another.
        h.Settings.SetInt(SettingsKeys.LevelsCompleted, 2);
        OpenCorner(h);
        Press(h, StartOver, 0);
        Assert.Equal(old, File.ReadAllBytes(work[FileSettingsStore.FileName + FileSettingsStore.CopySuffix]));
        // The second copy gets the suffix -2. It is opened as a store of its own, and the 2 levels
        // set above show that it holds the later progress.
        Assert.Equal(2, new FileSettingsStore(work.Path, fileLog, FileSettingsStore.FileName + FileSettingsStore.CopySuffix + "-2").GetInt(SettingsKeys.LevelsCompleted));
        Assert.Empty(fileLog.Errors);
    }

    /// <summary>
    /// Keeps its values in memory and fails only when asked for a copy, so a test can play a full
    /// disk without touching one.
    /// </summary>
    private sealed class NoCopyStore : ISettingsStore, IKeepsCopies
    {
        public MemorySettingsStore Inner { get; } = new();
        public string StoredFileName => "settings.json";
        public string? KeepCopy() => throw new IOException("disk full");
        public bool HasKey(string key) => Inner.HasKey(key);
        public int GetInt(string key) => Inner.GetInt(key);
        public void SetInt(string key, int value) => Inner.SetInt(key, value);
        public void DeleteKey(string key) => Inner.DeleteKey(key);
    }

    /// <summary>
    /// The copy has to come before the reset. Here making it throws, so the 6 finished levels must
    /// still be there, the cause must be in the log, and the corner stays open.
    /// </summary>
    [Fact]
    public void Start_over_changes_nothing_when_no_copy_can_be_kept()
    {
        var store = new NoCopyStore();
        store.SetInt(SettingsKeys.NewGame, 1);
        store.SetInt(SettingsKeys.Sound, 1);
        store.SetInt(SettingsKeys.LevelsCompleted, 6);
        var rig = Start(store, new MemorySettingsStore(), new MemorySettingsStore());
        OpenCorner(rig.H);
        Press(rig.H, StartOver, 0);
        Assert.Equal(6, store.GetInt(SettingsKeys.LevelsCompleted));
        Assert.Contains(rig.H.Log.Lines, l => l.StartsWith("error: start over", StringComparison.Ordinal) && l.Contains("disk full"));
        Assert.True(rig.Corner.IsOpen);
    }

    [Fact]
    public void A_corner_closed_before_the_consent_form_arrives_gets_no_form_and_stays_closed()
    {
        // Two keys within one frame: the form is asked for, then the corner closed; the form comes a frame later.
        var rig = Start(new MemorySettingsStore(), new MemorySettingsStore(), new MemorySettingsStore());
        OpenCorner(rig.H);
        var corner = rig.Corner;
        // The keys go straight to the game with no frame between them, so the request for the form
        // is still waiting when Back closes the corner.
        var game = rig.H.Game;
        while (corner.Focus.Current != ConsentForm) game.Key(FocusKey.Next);
        game.Key(FocusKey.Press);
        game.Key(FocusKey.Back);
        // Moving on to a room and running a second gives a late form ample time to appear where it
        // would cover play.
        rig.H.Load("Bedroom");
        rig.H.Seconds(1);
        Assert.Null(rig.Consent.Showing);
        Assert.False(corner.IsOpen);
        Assert.Null(rig.H.Game.Modal);
    }

    [Fact]
    public void The_keyboard_moves_between_the_buttons_presses_them_and_closes_the_corner()
    {
        var rig = Start(new MemorySettingsStore(), new MemorySettingsStore(), new MemorySettingsStore());
        OpenCorner(rig.H);
        var corner = rig.Corner;
        var game = rig.H.Game;
        // The focus starts on button 0, so two steps forward reach MusicDown, which has id 2.
        for (int i = 0; i < MusicDown; i++) game.Key(FocusKey.Next);
        game.Key(FocusKey.Press);
        Assert.Equal(3, corner.Settings.MusicLevel);
        // Three steps back from 2 go to 1, to 0 and round to 23, the last button.
        game.Key(FocusKey.Previous);
        game.Key(FocusKey.Previous);
        game.Key(FocusKey.Previous);
        Assert.Equal(Close, corner.Focus.Current);  // it wraps round
        // Ten steps back, from 23 to 13.
        for (int i = StartOver; i < Close; i++) game.Key(FocusKey.Previous);
        Assert.Equal(StartOver, corner.Focus.Current);
        game.Key(FocusKey.Press);                   // start over: the confirmation
        game.Key(FocusKey.Back);                    // back to the main page, nothing changed
        Assert.True(corner.IsOpen);
        game.Key(FocusKey.Back);
        Assert.False(corner.IsOpen);
        // The sound value is still as the start wrote it, so Back on the confirmation did not
        // count as a yes.
        Assert.Equal(1, rig.H.Settings.GetInt(SettingsKeys.Sound));
    }

    [Fact]
    public void The_gate_and_the_consent_form_work_with_the_keyboard_too()
    {
        var rig = Start(new MemorySettingsStore(), new MemorySettingsStore(), new MemorySettingsStore());
        var h = rig.H;
        var game = h.Game;
        h.Play("click UI/GrownUpsButton");
        var gate = game.Links;
        Assert.Null(game.Highlight);                 // no ring for a mouse user
        // The ids of the keys that answer the gate, in the order to press them.
        var answer = gate.ReaderAnswer.ToList();
        // A key shows the ring on the keypad's first key, the 1; the arrows go to the nearest key their way.
        game.Key(FocusKey.Down);
        // The moves fit two rows of five keys: from 1 down to 6, right to 7, up to 2, then down to
        // 7 and down again to the close button.
        Assert.Equal(6, gate.Focus.Current);
        game.Key(FocusKey.Right);
        game.Key(FocusKey.Up);
        Assert.Equal(2, gate.Focus.Current);
        game.Key(FocusKey.Down);
        game.Key(FocusKey.Down);
        Assert.Equal(ParentalGate.CloseButton, gate.Focus.Current);
        for (int k = 0; k < answer.Count; k++)
        {
            while (gate.Focus.Current != answer[k]) game.Key(FocusKey.Next);
            // Checked once, on the first key of the answer, before pressing it; after the last
            // press the gate is gone and there is no ring of its to measure.
            if (k == 0)
            {
                // The ring sits on the highlighted button.
                var ring = game.Highlight!.Value;
                Assert.Equal(gate.ButtonCentre(answer[0], game.ScreenSize)!.Value, ring.Centre);
                // Half a pixel inside the left edge takes a press and one and a half pixels
                // outside does not, so the ring's edge is the button's edge.
                Assert.True(gate.HasButtonAt(new(ring.X + 0.5f, ring.Centre.Y), game.ScreenSize) && !gate.HasButtonAt(new(ring.X - 1.5f, ring.Centre.Y), game.ScreenSize));
                Assert.True(ring.Width > 40 && ring.Width < game.ScreenSize.X / 4, $"ring {ring}");
            }
            game.Key(FocusKey.Press);
        }
        Assert.True(rig.Corner.IsOpen, "the gate's answer pressed by keyboard did not open the corner");

        // Into the consent form and out again with the other answer; Escape does not dismiss the form unanswered.
        game.Key(FocusKey.Next);
        // One step from the first button is ConsentForm, so this press asks for the form.
        game.Key(FocusKey.Press);
        h.Frames(2);
        Assert.NotNull(rig.Consent.Showing);
        game.Key(FocusKey.Back);
        Assert.NotNull(rig.Consent.Showing);
        // The focus moves from the first answer to the second, the one that declines personalised
        // ads.
        game.Key(FocusKey.Next);
        game.Key(FocusKey.Press);
        h.Frames(2);
        Assert.True(rig.Corner.IsOpen);
        // After the form the focus is back on the button that opened it, so a keyboard user does
        // not start again from the top.
        Assert.Equal(GrownUpsCorner.ConsentFormButton, rig.Corner.Focus.Current);
        Assert.False(rig.Consent.AllowsPersonalisedAds);
        Assert.Equal(ConsentStatus.Obtained, rig.Consent.ConsentStatus);

        // A pointer that moves takes the ring away.
        h.Frames(1, new PointerSample(new(10, 10), false));
        // A second place, unlike the first, so this frame certainly sees the pointer move; one
        // resting pointer need not count as moving.
        h.Frames(1, new PointerSample(new(200, 200), false));
        Assert.Null(game.Highlight);
    }

    [Fact]
    public void The_corner_says_where_the_camera_pictures_are_below_its_title_and_above_its_rows()
    {
        var folder = "/home/grown-up/Bilder";
        var h = new Headless(screenshots: new ScreenshotFolder(folder, new RecordingLog()));
        // Opened directly, without menu or gate, because only the layout is looked at.
        h.Game.Corner.Open();
        var items = new List<OverlayItem>();
        h.Game.Corner.Layout(h.Game.ScreenSize, items);
        var texts = items.Where(i => i.Shape == OverlayShape.Text).ToList();
        var title = texts.Single(i => i.Text == GrownUpsTexts.Title);
        // Single also fails when the folder is named twice, so the line must appear exactly once.
        var line = texts.Single(i => i.Text!.Contains(folder, StringComparison.Ordinal));
        var ads = texts.Single(i => i.Text == GrownUpsTexts.AdsRow);
        Assert.Equal(GrownUpsTexts.Format(GrownUpsTexts.PicturesIn, folder), line.Text);
        // Y grows downwards, so a text ends at Y + H. Half a pixel is allowed for rounding.
        Assert.True(title.Y + title.H <= line.Y + 0.5f && line.Y + line.H <= ads.Y + 0.5f, $"the line at {line.Y:0}..{line.Y + line.H:0} is not between the title ({title.Y + title.H:0}) and the first row ({ads.Y:0})");
        // Without a folder a person can look in (the tests' own recorder), no line: nothing is made up.
        var none = new Headless();
        none.Game.Corner.Open();
        // A slash stands for a path here, so this holds only while no other text of the corner
        // contains one.
        Assert.DoesNotContain(Shown(none), t => t.Contains('/'));
    }

    /// <summary>Every text the corner shows now: its title, row names and button labels.</summary>
    private static List<string> Shown(Headless h)
    {
        var items = new List<OverlayItem>();
        h.Game.Corner.Layout(h.Game.ScreenSize, items);
        return items.Where(i => i.Shape == OverlayShape.Text).Select(i => i.Text!).ToList();
    }

    /// <summary>
    /// The button walks a ring of thirteen stops, which begins at the system's language: twelve
    /// presses reach the last named one, Greek, and the thirteenth returns to the start. Japanese
    /// is not offered, so there the system's stop falls back to English.
    /// </summary>
    public static TheoryData<string, int, string, string, string> LanguagePresses() => new()
    {
        // system culture, presses of the language button: the language then, the button's label, the corner's title
        { "fr-FR", 1, "en", "English", "Grown-ups' corner" },
        { "fr-FR", 2, "de", "Deutsch", "Ecke für Erwachsene" },
        { "fr-FR", 6, "pt-BR", "Português (Brasil)", "Cantinho dos adultos" },
        { "fr-FR", 10, "ru", "Русский", "Уголок для взрослых" },
        { "fr-FR", 12, "el", "Ελληνικά", "Η γωνιά των μεγάλων" },
        // Round again to the system's language, named in it.
        { "fr-FR", 13, "fr", "Langue du système (Français)", "Coin des parents" },
        { "ja-JP", 13, "en", "System language (English)", "Grown-ups' corner" },
    };

    [Theory]
    [MemberData(nameof(LanguagePresses))]
    public void A_language_chosen_in_the_corner_shows_at_once_and_at_the_next_start(string system, int presses, string code, string label, string title)
    {
        var systemCulture = CultureInfo.GetCultureInfo(system);
        // The language is applied before the game is built, in the order of a real start. Nothing
        // is stored yet, so the system culture decides.
        LanguageChoice.Apply(LanguageChoice.AtStart(null, new GrownUpsSettings(new FileSettingsStore(work.Path, fileLog, GrownUpsSettings.FileName)).Language, systemCulture));
        var first = StartFromFiles();
        OpenCorner(first.H);
        Press(first.H, Enumerable.Repeat(Language, presses).ToArray());
        Assert.Equal(code, CultureInfo.CurrentUICulture.Name);
        // New threads take their culture from the default, so it must change along with the
        // current one.
        Assert.Equal(code, CultureInfo.DefaultThreadCurrentUICulture?.Name);
        var shown = Shown(first.H);
        Assert.Contains(title, shown);
        Assert.Contains(label, shown);
        Assert.True(first.Corner.IsOpen);

        // The next start, with the system as it was: the host's start-up choice gives the same language.
        CultureInfo.CurrentUICulture = systemCulture;
        // The culture was just set back to the system's, so the chosen language can come back only
        // from the corner's file.
        var second = StartFromFiles();
        LanguageChoice.Apply(LanguageChoice.AtStart(null, second.Corner.Settings.Language, systemCulture));
        Assert.Equal(code, CultureInfo.CurrentUICulture.Name);
        OpenCorner(second.H);
        Assert.Contains(title, Shown(second.H));
        Assert.Contains(label, Shown(second.H));
        Assert.Empty(fileLog.Errors);
    }

    [Fact]
    public void The_break_reminder_speaks_the_language_chosen_after_the_start()
    {
        var rig = Start(new MemorySettingsStore(), new MemorySettingsStore(), new MemorySettingsStore());
        var h = rig.H;
        // The returned choice is dropped and not applied; the language comes from the two presses
        // below, the first to English and the second to German.
        LanguageChoice.AtStart(null, LanguageChoice.FollowSystem, CultureInfo.GetCultureInfo("en-US"));
        OpenCorner(h);
        Press(h, Reminder(15), Language, Language, Close);
        // Sixteen steps of a minute each, just past the chosen 15. The reminder waits for the end
        // of a level, so none shows yet.
        for (int i = 0; i < 16; i++) h.Game.Step(60f, Array.Empty<PointerSample>());
        h.Load("Kitchen");
        h.PlayFile("kitchen-skip.script");
        Assert.True(rig.Corner.Reminder.IsOpen);
        Assert.Equal("Zeit für eine Pause?", rig.Corner.Reminder.Title);
        Assert.StartsWith("Nach 15 Minuten", rig.Corner.Reminder.Body);
        Assert.Equal("OK", Assert.Single(rig.Corner.Reminder.Buttons).Label);
    }

    /// <summary>
    /// The time spent in the level counts as well. Rows that expect no reminder therefore stop a
    /// minute and a half short, as 13.5 for 15, and hold only while the scripted level takes less
    /// than that.
    /// </summary>
    public static TheoryData<int, float, bool> Reminders() => new()
    {
        { 0, 90f, false },
        { 15, 13.5f, false },
        { 15, 15.5f, true },
        { 30, 28.5f, false },
        { 45, 50f, true },
        { 60, 58.5f, false },
        { 60, 61f, true },
    };

    [Theory]
    [MemberData(nameof(Reminders))]
    public void The_break_reminder_shows_at_the_first_level_end_after_the_chosen_time(int minutes, float playedMinutes, bool shows)
    {
        var rig = Start(new MemorySettingsStore(), new MemorySettingsStore(), new MemorySettingsStore());
        var h = rig.H;
        OpenCorner(h);
        Press(h, Reminder(minutes), Close);
        // Game time, stepped: a minute at a time in the menu, with the level itself on top.
        for (int i = 0; i < (int)playedMinutes; i++) h.Game.Step(60f, Array.Empty<PointerSample>());
        // The rest after the whole minutes: 13.5 is thirteen steps of 60 seconds and one of 30.
        h.Game.Step((playedMinutes - (int)playedMinutes) * 60f, Array.Empty<PointerSample>());
        Assert.False(rig.Corner.Reminder.IsOpen, "the reminder broke into the menu");

        h.Load("Kitchen");
        h.PlayFile("kitchen-skip.script");
        Assert.Equal(shows, rig.Corner.Reminder.IsOpen);
        // Nothing is lost: the level is saved, and closing the popup gives the celebration back.
        Assert.Equal(2, h.Settings.GetInt(SettingsKeys.LevelsCompleted));
        // Without a reminder there is nothing to close, and the part below would find no dialog to
        // press.
        if (!shows) return;
        Assert.Equal(PlayTimeReminder.YawnPicture, rig.Corner.Reminder.Picture);
        // Closes the reminder, continues from the celebration to the next scene and closes the
        // dialog that comes up there, so nothing is left open when the level is loaded again.
        h.Play("dialog 0\nnodialog\nclick Popup/ContinueButton\nscene LSS\ndialog 0\nnodialog");

        // The next reminder counts from this one.
        h.Load("Kitchen");
        h.PlayFile("kitchen-skip.script");
        // The total time is still past the limit, so a count from the start of play would remind
        // again here.
        Assert.False(rig.Corner.Reminder.IsOpen);
    }

    /// <summary>
    /// Steps whole minutes and then the rest, which is a step of zero seconds for a whole number.
    /// No frames are drawn in real time, so long play costs little.
    /// </summary>
    private static void PlayMinutes(Headless h, float minutes)
    {
        for (int i = 0; i < (int)minutes; i++) h.Game.Step(60f, Array.Empty<PointerSample>());
        h.Game.Step((minutes - (int)minutes) * 60f, Array.Empty<PointerSample>());
    }

    /// <summary>
    /// Twenty minutes are already over the limit of 15, so the first two rows would remind if the
    /// count began at the start. The 14 leaves a minute for the level itself.
    /// </summary>
    public static TheoryData<float, bool> LaterChoices() => new()
    {
        // minutes played after choosing 15 minutes, itself after 20 minutes of play; whether the next level end reminds
        { 0f, false },
        { 14f, false },
        { 15.5f, true },
    };

    [Theory]
    [MemberData(nameof(LaterChoices))]
    public void A_reminder_chosen_during_play_counts_from_the_moment_it_is_chosen(float playedSince, bool shows)
    {
        var rig = Start(new MemorySettingsStore(), new MemorySettingsStore(), new MemorySettingsStore());
        var h = rig.H;
        // The menu has already run for a while, so the twenty minutes are measured as a
        // difference.
        double ranBefore = h.Game.RunTime;
        PlayMinutes(h, 20);
        Assert.Equal(20 * 60.0, h.Game.RunTime - ranBefore, 3);
        OpenCorner(h);
        Press(h, Reminder(15), Close);
        Assert.Equal(15, rig.Corner.Settings.ReminderMinutes);

        PlayMinutes(h, playedSince);
        h.Load("Kitchen");
        h.PlayFile("kitchen-skip.script");
        Assert.Equal(2, h.Settings.GetInt(SettingsKeys.LevelsCompleted));
        // Checked after the level was saved, so a False means that the level ended without a
        // reminder and not that it was never finished.
        Assert.Equal(shows, rig.Corner.Reminder.IsOpen);
    }
}
