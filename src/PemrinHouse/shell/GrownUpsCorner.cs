using System.Numerics;
using PemrinHouse.Ads;
using PemrinHouse.Runtime;
using PemrinHouse.Texts;
using T = PemrinHouse.Shell.GrownUpsTexts;


namespace PemrinHouse.Shell;

/// <summary>
/// The grown-ups' corner, behind the grown-up gate: the ads answer, music, sound and voice levels, a break reminder,
/// starting the house over and the language. One large plain panel of rows; every button works by pointer and by keyboard.
/// Its buttons are numbered in reading order, as listed in the README, so scripted players can press them.
/// </summary>
public sealed class GrownUpsCorner : IOverlay, IKeyboardOverlay
{
    private const uint ButtonColour = 0x5b6bd6, ChosenColour = 0x2e9d5b, OptionColour = 0xb8aec4, WarnColour = 0xd0573a,
        CloseColour = 0x7a3fb0, LabelColour = 0x3b2a4a, TitleColour = 0x7a3fb0, FocusColour = 0xffb000, BarOff = 0xe2dae8;

    private enum Page { Main, Confirm, Message }

    private sealed record Control(Vector4 Rect, string Label, uint Colour, Action Press);

    private readonly Game game;
    private readonly List<Control> controls = new();
    private readonly List<OverlayItem> extras = new();
    private Page page;
    private string messageTitle = "", messageBody = "";
    private int pressed = -1;
    private bool down;
    private bool keyboardUsed;

    public GrownUpsCorner(Game game)
    {
        this.game = game;
        Settings = new GrownUpsSettings(game.Services.GrownUps);
        Reminder = new PlayTimeReminder(game, Settings);
        game.Overlays.Add(this);
        game.Overlays.Add(Reminder);
    }

    public GrownUpsSettings Settings { get; }
    public PlayTimeReminder Reminder { get; }
    public bool IsOpen { get; private set; }
    public int Focus { get; private set; }

    /// <summary>The menu's button: the gate first, then the corner.</summary>
    public void Ask() => game.Links.OpenFor(Open, () => T.GateBody);

    public void Open()
    {
        page = Page.Main;
        Focus = 0;
        IsOpen = true;
    }

    public void Close() => IsOpen = false;

    // ---- what the buttons do ----

    private IConsentChoice? Consent => game.Services.Consent as IConsentChoice;

    private void SwitchPersonalised()
    {
        if (Consent is { } c) c.Answer(!c.AllowsPersonalisedAds);
    }

    /// <summary>The consent form again, with both answers; the corner comes back when it is dismissed.</summary>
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
                Focus = 1;
            });
        });
    }

    private void ChangeMusic(int by)
    {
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
        if (game.Scene is { } scene) SoundManager.Find(scene)?.ApplyLevels();
    }

    private void ChooseReminder(int minutes)
    {
        Settings.ReminderMinutes = minutes;
        Reminder.Restart();
    }

    /// <summary>The next language in the cycle, shown at once: the corner itself redraws in it.</summary>
    private void NextLanguage()
    {
        Settings.Language = (Settings.Language + 1) % LanguageChoice.Count;
        var culture = LanguageChoice.Resolve(Settings.Language);
        LanguageChoice.Apply(culture);
        game.Log.Info($"language: {culture.Name}" + (Settings.Language == LanguageChoice.FollowSystem ? " (the system's)" : ""));
    }

    private string LanguageLabel() => Settings.Language == LanguageChoice.FollowSystem
        ? T.Format(T.LanguageSystem, LanguageChoice.NativeName(Languages.ForSystem(LanguageChoice.System)))
        : LanguageChoice.NativeName(LanguageChoice.Resolve(Settings.Language));

    private void Show(Page next, string title = "", string body = "")
    {
        page = next;
        messageTitle = title;
        messageBody = body;
        Focus = 0;
    }

    /// <summary>
    /// Sets the game's four settings back to a first start, after keeping a copy of the old file. The menu is
    /// loaded afresh, and its first-run writer fills in the first-start values as on the very first day.
    /// </summary>
    public void StartOver()
    {
        string? kept = null;
        string fileName = "";
        if (game.Settings is IKeepsCopies copies)
        {
            try { kept = copies.KeepCopy(); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                game.Log.Error($"start over: no copy of the progress could be kept ({e.Message}); nothing was changed");
                Show(Page.Message, T.StartOverFailedTitle, T.Format(T.StartOverFailed, e.Message));
                return;
            }
            fileName = copies.StoredFileName;
        }
        foreach (var key in new[] { SettingsKeys.NewGame, SettingsKeys.Sound, SettingsKeys.ScreenShot, SettingsKeys.LevelsCompleted })
            game.Settings.DeleteKey(key);
        SaveManager.WriteFirstRunValues(game.Settings);
        game.Log.Info(kept != null ? $"start over: the old progress is kept as {kept}" : "start over: there was no saved progress");
        if (game.Scene is { } scene) game.LoadScene(scene.Name);
        Show(Page.Message, T.StartOverDoneTitle, kept != null ? T.Format(T.StartOverKept, kept, fileName) : T.StartOverNothingKept);
    }

    // ---- input ----

    public void OnPointer(PointerSample sample, Vector2 screenSize)
    {
        Build(screenSize);
        int hit = ControlAt(sample.Position);
        if (sample.Down && !down) pressed = hit;
        else if (!sample.Down && down)
        {
            if (pressed >= 0 && pressed == hit) Press(hit);
            pressed = -1;
        }
        down = sample.Down;
    }

    public void OnKey(OverlayKey key)
    {
        keyboardUsed = true;
        Build(game.ScreenSize);
        int count = controls.Count;
        switch (key)
        {
            case OverlayKey.Next: Focus = (Focus + 1) % count; break;
            case OverlayKey.Previous: Focus = (Focus + count - 1) % count; break;
            case OverlayKey.Press: Press(Math.Clamp(Focus, 0, count - 1)); break;
            case OverlayKey.Back:
                if (page == Page.Main) Close();
                else Show(Page.Main);
                break;
        }
    }

    private void Press(int index)
    {
        Focus = index;
        controls[index].Press();
    }

    public Vector2? ButtonCentre(int index, Vector2 screenSize)
    {
        Build(screenSize);
        if (index < 0 || index >= controls.Count) return null;
        var r = controls[index].Rect;
        return new Vector2(r.X + r.Z / 2, r.Y + r.W / 2);
    }

    public bool HasButtonAt(Vector2 at, Vector2 screenSize)
    {
        Build(screenSize);
        return ControlAt(at) >= 0;
    }

    private int ControlAt(Vector2 at) => controls.FindIndex(c => at.X >= c.Rect.X && at.X <= c.Rect.X + c.Rect.Z && at.Y >= c.Rect.Y && at.Y <= c.Rect.Y + c.Rect.W);

    // ---- layout ----

    public void Layout(Vector2 screen, List<OverlayItem> items)
    {
        Build(screen);
        var p = PanelRect(screen);
        items.Add(new OverlayItem(OverlayShape.Panel, 0, 0, screen.X, screen.Y, 0x1a1030, 0.6f));
        items.Add(new OverlayItem(OverlayShape.Panel, p.X, p.Y, p.Z, p.W, 0xFFF8EC));
        items.AddRange(extras);
        for (int i = 0; i < controls.Count; i++)
        {
            var (r, label, colour, _) = controls[i];
            if (keyboardUsed && i == Focus)
            {
                float ring = MathF.Max(4f, r.W * 0.1f);
                items.Add(new OverlayItem(OverlayShape.Panel, r.X - ring, r.Y - ring, r.Z + 2 * ring, r.W + 2 * ring, FocusColour));
            }
            items.Add(new OverlayItem(OverlayShape.Panel, r.X, r.Y, r.Z, r.W, colour));
            // A margin inside the button, so a long word in a long language never touches its edge.
            float inset = r.W * 0.15f;
            items.Add(new OverlayItem(OverlayShape.Text, r.X + inset, r.Y + r.W * 0.2f, r.Z - 2 * inset, r.W * 0.6f, 0xFFFFFF, Text: label, TextSize: r.W * 0.42f));
        }
    }

    private static Vector4 PanelRect(Vector2 screen)
    {
        float h = screen.Y * 0.92f;
        float w = MathF.Min(screen.X * 0.94f, h * 1.55f);
        return new Vector4((screen.X - w) / 2, (screen.Y - h) / 2, w, h);
    }

    /// <summary>Lays out the page's buttons and texts for this window size; pointer, keys and drawing all use it.</summary>
    private void Build(Vector2 screen)
    {
        controls.Clear();
        extras.Clear();
        var p = PanelRect(screen);
        float unit = p.W / 16f;
        if (page != Page.Main)
        {
            BuildMessage(p, unit);
            return;
        }
        Text(p.X, p.Y + unit * 0.4f, p.Z, unit * 1.5f, T.Title, TitleColour, unit * 1.2f);

        float labelW = p.Z * 0.25f;
        float left = p.X + unit * 0.8f + labelW;
        float right = p.X + p.Z - unit * 0.8f;
        float width = right - left;
        // Seven rows between the title and the close button.
        float rowH = unit * 1.4f, gap = unit * 0.32f;
        float y = p.Y + unit * 2.1f;

        void Row(string label) => Text(p.X + unit * 0.6f, y, labelW, rowH, label, LabelColour, unit * 0.8f);
        void Add(float x, float w, string label, uint colour, Action press) =>
            controls.Add(new Control(new Vector4(x, y, w, rowH), label, colour, press));

        // Ads: the answer as it stands, a switch, and the whole form again.
        Row(T.AdsRow);
        var consent = Consent;
        string status = consent == null || consent.ConsentStatus != ConsentStatus.Obtained ? T.AdsUnanswered
            : consent.AllowsPersonalisedAds ? T.AdsPersonal : T.AdsGeneral;
        float third = (width - gap * 2) / 3f;
        Text(left, y, third, rowH, status, LabelColour, unit * 0.62f);
        bool on = consent?.AllowsPersonalisedAds == true;
        Add(left + third + gap, third, on ? T.PersonalOn : T.PersonalOff, on ? ChosenColour : OptionColour, SwitchPersonalised);
        Add(left + 2 * (third + gap), third, T.ConsentForm, ButtonColour, ShowConsentForm);
        y += rowH + gap;

        LevelRow(T.MusicRow, Settings.MusicLevel, ChangeMusic);
        LevelRow(T.EffectsRow, Settings.EffectsLevel, ChangeEffects);
        LevelRow(T.VoiceRow, Settings.VoiceLevel, ChangeVoice);

        // The break reminder: one button per choice, the chosen one green.
        Row(T.ReminderRow);
        int n = GrownUpsSettings.ReminderChoices.Length;
        float bw = (width - gap * (n - 1)) / n;
        for (int i = 0; i < n; i++)
        {
            int minutes = GrownUpsSettings.ReminderChoices[i];
            string label = minutes == 0 ? T.ReminderOff : T.Format(T.ReminderMinutes, minutes);
            Add(left + i * (bw + gap), bw, label, Settings.ReminderMinutes == minutes ? ChosenColour : OptionColour, () => ChooseReminder(minutes));
        }
        y += rowH + gap;

        Row(T.ProgressRow);
        Add(left, third * 1.4f, T.StartOver, WarnColour, () => Show(Page.Confirm, T.StartOverTitle, T.StartOverBody));
        y += rowH + gap;

        // Each language by its own name, so a parent finds theirs whatever the corner shows now.
        Row(T.LanguageRow);
        Add(left, 2 * third + gap, LanguageLabel(), ButtonColour, NextLanguage);
        y += rowH + gap;

        y = p.Y + p.W - rowH - unit * 0.5f;
        Add(p.X + (p.Z - unit * 6f) / 2, unit * 6f, T.Close, CloseColour, Close);

        void LevelRow(string label, int level, Action<int> change)
        {
            Row(label);
            Add(left, rowH * 1.2f, T.Quieter, ButtonColour, () => change(-1));
            float barsLeft = left + rowH * 1.2f + gap, barsRight = right - rowH * 1.2f - gap;
            float barW = (barsRight - barsLeft - gap * (GrownUpsSettings.MaxLevel - 1)) / GrownUpsSettings.MaxLevel;
            for (int i = 0; i < GrownUpsSettings.MaxLevel; i++)
            {
                // Bars grow left to right, as a volume does.
                float bh = rowH * (0.4f + 0.6f * (i + 1) / GrownUpsSettings.MaxLevel);
                extras.Add(new OverlayItem(OverlayShape.Panel, barsLeft + i * (barW + gap), y + rowH - bh, barW, bh, i < level ? ChosenColour : BarOff));
            }
            Add(right - rowH * 1.2f, rowH * 1.2f, T.Louder, ButtonColour, () => change(+1));
            y += rowH + gap;
        }
    }

    private void BuildMessage(Vector4 p, float unit)
    {
        Text(p.X + unit, p.Y + unit * 1.5f, p.Z - 2 * unit, unit * 1.6f, messageTitle, TitleColour, unit * 1.2f);
        extras.Add(new OverlayItem(OverlayShape.Text, p.X + unit * 1.5f, p.Y + unit * 4f, p.Z - 3 * unit, unit * 7f, LabelColour, Text: messageBody, TextSize: unit * 0.8f));
        float bh = unit * 2f, y = p.Y + p.W - bh - unit * 1.2f;
        if (page == Page.Confirm)
        {
            float bw = unit * 7.5f, gap = unit;
            float x0 = p.X + (p.Z - 2 * bw - gap) / 2;
            controls.Add(new Control(new Vector4(x0, y, bw, bh), T.StartOverYes, WarnColour, StartOver));
            controls.Add(new Control(new Vector4(x0 + bw + gap, y, bw, bh), T.StartOverNo, ButtonColour, () => Show(Page.Main)));
        }
        else controls.Add(new Control(new Vector4(p.X + (p.Z - unit * 6f) / 2, y, unit * 6f, bh), T.Ok, ChosenColour, () => Show(Page.Main)));
    }

    private void Text(float x, float y, float w, float h, string text, uint colour, float size) =>
        extras.Add(new OverlayItem(OverlayShape.Text, x, y, w, h, colour, Text: text, TextSize: size));
}
