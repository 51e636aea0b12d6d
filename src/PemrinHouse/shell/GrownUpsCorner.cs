using System.Globalization;
using PemrinHouse.Ads;
using PemrinHouse.Runtime;
using PemrinHouse.Texts;
using T = PemrinHouse.Shell.GrownUpsTexts;


namespace PemrinHouse.Shell;

/// <summary>
/// The grown-ups' corner, behind the grown-up gate: the ads answer, music, sound and voice levels, a break reminder,
/// starting the house over, the language, and the way of playing (keys, one or two switches) with its scan and highlight. One large plain panel of rows; every button works by pointer and by keyboard.
/// Its buttons are numbered in reading order, as listed in the README, so scripted players can press them.
/// </summary>
public sealed class GrownUpsCorner : WidgetDialog
{
    private const uint ButtonColour = DialogCell.ButtonColour, ChosenColour = DialogCell.ChosenColour, WarnColour = 0xd0573a, CloseColour = 0x7a3fb0;

    /// <summary>
    /// Confirm and Message share one layout and differ in their buttons: two against one. Every
    /// page must give at least one button, because OnKey divides by their number.
    /// </summary>
    private enum Page { Main, Confirm, Message }

    private readonly Game game;
    private Page page;
    private string messageTitle = "", messageBody = "";

    /// <summary>The button that shows the consent form again; the highlight comes back to it after the form.</summary>
    public const int ConsentFormButton = 1;

    public GrownUpsCorner(Game game)
    {
        this.game = game;
        Settings = new GrownUpsSettings(game.Services.GrownUps);
        Reminder = new PlayTimeReminder(game, Settings);
        game.Overlays.Add(this);
        // Added after the corner, so the reminder counts as the top dialog when both are open:
        // OverlayKeyboard takes the last open overlay in this list.
        game.Overlays.Add(Reminder);
    }

    public GrownUpsSettings Settings { get; }
    public PlayTimeReminder Reminder { get; }
    /// <summary>The menu's button: the gate first, then the corner.</summary>
    public void Ask() => game.Links.OpenFor(Open, () => T.GateBody);

    public override void Open()
    {
        page = Page.Main;
        base.Open();
    }

    // ---- what the buttons do ----

    private IConsentChoice? Consent => game.Services.Consent as IConsentChoice;

    private void SwitchPersonalised()
    {
        // Without a service that offers the choice, the press does nothing.
        if (Consent is { } c) c.Answer(!c.AllowsPersonalisedAds);
    }

    /// <summary>The consent form again, with both answers; the corner comes back when it is dismissed.</summary>
    /// <summary>
    /// The way of playing, the scan's speed and the highlight's size as the grown-ups chose them, but for what the
    /// command line asked for this run. A choice made in the corner later counts at once, whatever was asked.
    /// </summary>
    public void ApplyAccess(AccessMode? mode, float? scanSeconds)
    {
        var access = game.Access;
        access.Mode = mode ?? Settings.Access;
        access.ScanSeconds = scanSeconds ?? Settings.ScanSeconds;
        access.BigHighlight = Settings.BigHighlight;
        game.Log.Info($"way of playing: {AccessInput.NameOf(access.Mode)}" + (mode != null ? " (--access)" : "")
            + (access.Mode == AccessMode.OneSwitch ? $", {access.ScanSeconds.ToString("0.0#", CultureInfo.InvariantCulture)} s on each choice" : ""));
    }

    private void ChooseAccess(AccessMode mode)
    {
        Settings.Access = mode;
        game.Access.Mode = mode;
    }

    /// <summary>Half a second shorter (faster) or longer (slower) on each choice, within the scan's bounds.</summary>
    private void ChangeScan(int by)
    {
        Settings.ScanSeconds = MathF.Round(game.Access.ScanSeconds * 2 + by) / 2;
        game.Access.ScanSeconds = Settings.ScanSeconds;
    }

    private void ChooseBigHighlight(bool big)
    {
        Settings.BigHighlight = big;
        game.Access.BigHighlight = big;
    }

    private void ShowConsentForm()
    {
        game.Services.Consent.LoadConsentForm((form, error) =>
        {
            // The form comes a frame later; a corner closed meanwhile (its key, the break reminder) asked for nothing.
            if (!IsOpen) return;
            if (error != null || form == null)
            {
                game.Log.Error("grown-ups' corner: " + (error?.ToString() ?? "no consent form"));
                return;
            }
            Close();
            form.Show(shown =>
            {
                if (shown != null) game.Log.Error("grown-ups' corner: " + shown);
                Open();
                Focus.Set(ConsentFormButton);
            });
        });
    }

    private void ChangeMusic(int by)
    {
        // The setter clamps, so Louder at level 4 asks for 5 and stores 4, and Quieter at 0 stays
        // at 0.
        Settings.MusicLevel += by;
        ApplySound();
    }

    private void ChangeEffects(int by)
    {
        Settings.EffectsLevel += by;
        ApplySound();
        // The click lets the grown-up hear the new level.
        if (game.Scene is { } scene) SoundManager.Find(scene)?.PlaySound(1, 0);
    }

    private void ChangeVoice(int by)
    {
        Settings.VoiceLevel += by;
        ApplySound();
        // The gate's first line lets the grown-up hear the new level, on the voice's own channel.
        game.Speech.Say("gate.title");
    }

    private void ApplySound()
    {
        // With no scene or no sound manager the new level is still stored; there is just nothing
        // to apply it to.
        if (game.Scene is { } scene) SoundManager.Find(scene)?.ApplyLevels();
    }

    private void ChooseReminder(int minutes)
    {
        // Stored before the restart, because the reminder was given this same Settings object.
        Settings.ReminderMinutes = minutes;
        Reminder.Restart();
    }

    /// <summary>The next language in the cycle, shown at once: the corner itself redraws in it.</summary>
    private void NextLanguage()
    {
        // The remainder brings the last choice back round to number 0.
        Settings.Language = (Settings.Language + 1) % LanguageChoice.Count;
        var culture = LanguageChoice.Resolve(Settings.Language);
        LanguageChoice.Apply(culture);
        game.Log.Info($"language: {culture.Name}" + (Settings.Language == LanguageChoice.FollowSystem ? " (the system's)" : ""));
    }

    private static string AccessLabel(AccessMode mode) => mode switch
    {
        AccessMode.Keys => T.AccessKeys,
        AccessMode.OneSwitch => T.AccessOneSwitch,
        AccessMode.TwoSwitches => T.AccessTwoSwitches,
        _ => T.AccessAutomatic,
    };

    private string LanguageLabel() => Settings.Language == LanguageChoice.FollowSystem
        ? T.Format(T.LanguageSystem, LanguageChoice.NativeName(Languages.ForSystem(LanguageChoice.System)))
        : LanguageChoice.NativeName(LanguageChoice.Resolve(Settings.Language));

    private void Show(Page next, string title = "", string body = "")
    {
        page = next;
        messageTitle = title;
        messageBody = body;
        Focus.Reset();
    }

    /// <summary>
    /// Sets the game's four settings back to a first start, after keeping a copy of the old file. The menu is
    /// loaded afresh, and its first-run writer fills in the first-start values as on the very first day.
    /// </summary>
    public void StartOver()
    {
        // Stays null when nothing was saved yet or the store keeps no copies; both end in the
        // message that nothing was kept.
        string? kept = null;
        string fileName = "";
        if (game.Settings is IKeepsCopies copies)
        {
            // The copy comes before any deletion, so a failure here can return with the progress
            // untouched.
            try { kept = copies.KeepCopy(); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                game.Log.Error($"start over: no copy of the progress could be kept ({e.Message}); nothing was changed");
                Show(Page.Message, T.StartOverFailedTitle, T.Format(T.StartOverFailed, e.Message));
                return;
            }
            fileName = copies.StoredFileName;
        }
        // Only the game's own keys go; volume, reminder and language are in the grown-ups' store
        // and survive.
        foreach (var key in new[] { SettingsKeys.NewGame, SettingsKeys.Sound, SettingsKeys.ScreenShot, SettingsKeys.LevelsCompleted })
            game.Settings.DeleteKey(key);
        // Runs after the deletion and before the scene is loaded again, so the scene starts from
        // first-run values and not from the old progress.
        SaveManager.WriteFirstRunValues(game.Settings);
        game.Log.Info(kept != null ? $"start over: the old progress is kept as {kept}" : "start over: there was no saved progress");
        if (game.Scene is { } scene) game.LoadScene(scene.Name);
        Show(Page.Message, T.StartOverDoneTitle, kept != null ? T.Format(T.StartOverKept, kept, fileName) : T.StartOverNothingKept);
    }

    // ---- what it shows ----

    /// <summary>Escape leaves a confirmation or a message for the main page, and the main page for the game.</summary>
    protected override void Back()
    {
        if (page == Page.Main) Close();
        else Show(Page.Main);
    }

    protected override DialogFrame Frame => new(0.92f, 0.94f, 1.55f, 16);

    protected override void Describe(DialogBuilder d)
    {
        if (page != Page.Main)
        {
            DescribeMessage(d);
            return;
        }
        // Ten rows, the pictures' folder and the close button in 16 units: rows of one unit, a little closer than a dialog's usual gap.
        d.Space(0.15f);
        d.Title(T.Title, 1.1f, 1f);
        // Where the camera button's pictures are, for a parent looking for them.
        if (game.Screenshots.Folder is { } pictures) d.Text(T.Format(T.PicturesIn, pictures), 0.45f, 0.38f);
        else d.Space(0.45f);
        d.Space(0.05f);
        d.LabelShare = 0.25f;
        d.Gap = 0.28f;
        const float row = 1f;

        // Ads: the answer as it stands, a switch, and the whole form again.
        var consent = Consent;
        string status = consent == null || consent.ConsentStatus != ConsentStatus.Obtained ? T.AdsUnanswered
            : consent.AllowsPersonalisedAds ? T.AdsPersonal : T.AdsGeneral;
        bool on = consent?.AllowsPersonalisedAds == true;
        d.Row(T.AdsRow, row, DialogCell.Status(status), DialogCell.Choice(on ? T.PersonalOn : T.PersonalOff, on, SwitchPersonalised),
            DialogCell.Button(T.ConsentForm, ButtonColour, ShowConsentForm));

        d.Row(T.MusicRow, row, DialogCell.Stepper(Settings.MusicLevel, GrownUpsSettings.MaxLevel, ChangeMusic, T.Quieter, T.Louder));
        d.Row(T.EffectsRow, row, DialogCell.Stepper(Settings.EffectsLevel, GrownUpsSettings.MaxLevel, ChangeEffects, T.Quieter, T.Louder));
        d.Row(T.VoiceRow, row, DialogCell.Stepper(Settings.VoiceLevel, GrownUpsSettings.MaxLevel, ChangeVoice, T.Quieter, T.Louder));

        // The break reminder: one button per choice, the chosen one green.
        var choices = new DialogCell[GrownUpsSettings.ReminderChoices.Length];
        for (int i = 0; i < choices.Length; i++)
        {
            int minutes = GrownUpsSettings.ReminderChoices[i];
            string label = minutes == 0 ? T.ReminderOff : T.Format(T.ReminderMinutes, minutes);
            choices[i] = DialogCell.Choice(label, Settings.ReminderMinutes == minutes, () => ChooseReminder(minutes));
        }
        d.Row(T.ReminderRow, row, choices);

        d.Row(T.ProgressRow, row, DialogCell.Button(T.StartOver, WarnColour, () => Show(Page.Confirm, T.StartOverTitle, T.StartOverBody), 1.4f), DialogCell.Space(1.6f));
        // Each language by its own name, so a parent finds theirs whatever the corner shows now.
        d.Row(T.LanguageRow, row, DialogCell.Button(LanguageLabel(), ButtonColour, NextLanguage, 2f), DialogCell.Space());

        // The way of playing in effect now (a run's --access pointer shows none chosen), the scan and the highlight.
        var ways = new DialogCell[GrownUpsSettings.AccessChoices.Length];
        for (int i = 0; i < ways.Length; i++)
        {
            var mode = GrownUpsSettings.AccessChoices[i];
            ways[i] = DialogCell.Choice(AccessLabel(mode), game.Access.Mode == mode, () => ChooseAccess(mode));
        }
        d.Row(T.AccessRow, row, ways);
        // Written as the corner's language writes a number: 1,5 in most of them.
        string seconds = game.Access.ScanSeconds.ToString("0.0#", CultureInfo.CurrentUICulture.NumberFormat);
        d.Row(T.ScanRow, row, DialogCell.Button(T.ScanFaster, ButtonColour, () => ChangeScan(-1)), DialogCell.Status(T.Format(T.ScanSeconds, seconds)),
            DialogCell.Button(T.ScanSlower, ButtonColour, () => ChangeScan(1)), DialogCell.Space());
        bool big = game.Access.BigHighlight;
        d.Row(T.HighlightRow, row, DialogCell.Choice(T.HighlightNormal, !big, () => ChooseBigHighlight(false)),
            DialogCell.Choice(T.HighlightBig, big, () => ChooseBigHighlight(true)), DialogCell.Space(2));

        d.LabelShare = 0;
        d.Footer(row, 0.4f, DialogCell.Fixed(T.Close, CloseColour, Close, 6f / row));
    }

    private void DescribeMessage(DialogBuilder d)
    {
        d.Margin = 1f;
        d.Space(1.5f);
        d.Title(messageTitle, 1.6f);
        d.Margin = 1.5f;
        d.Space(0.9f);
        d.Text(messageBody, 7f, 0.8f);
        d.Gap = 1f;
        if (page == Page.Confirm)
            d.Footer(2f, 1.2f, DialogCell.Fixed(T.StartOverYes, WarnColour, StartOver, 7.5f / 2f), DialogCell.Fixed(T.StartOverNo, ButtonColour, () => Show(Page.Main), 7.5f / 2f));
        else d.Footer(2f, 1.2f, DialogCell.Fixed(T.Ok, ChosenColour, () => Show(Page.Main), 3f));
    }
}
