using System.Globalization;
using NVorbis;
using PemrinHouse.Promo;
using PemrinHouse.Runtime;
using PemrinHouse.Shell;
using PemrinHouse.Tests.Desktop;
using PemrinHouse.Tests.Support;

namespace PemrinHouse.Tests.Shell;

/// <summary>
/// What the shell says for a child who cannot read: the gate's first line (not its digits) and the break reminder,
/// and no speaker button in a language that has no voice.
/// </summary>
public sealed class ShellSpeechTests : IDisposable
{
    private readonly CultureScope culture = new();

    public void Dispose() => culture.Dispose();

    private static AudioSource Speech(Headless h) => SoundManager.Find(h.Scene)!.audioSource[SoundManager.SpeechChannel];

    private static List<string> Said(Headless h) =>
        h.Audio.Played.Where(p => p.Source == Speech(h)).Select(p => p.Clip).ToList();

    private static Headless Menu(string language, string? voiceFolder = null)
    {
        CultureInfo.CurrentUICulture = CultureInfo.GetCultureInfo(language);
        var h = new Headless(promo: new PromoSettings { ParentalGate = true }, voiceFolder: voiceFolder).Load("Menu");
        h.Seconds(2);
        return h;
    }

    [Theory]
    [InlineData("de")]
    [InlineData("ru")]
    [InlineData("en")]
    public void The_gate_says_its_first_line_and_not_its_digits_and_stops_when_it_closes(string language)
    {
        var h = Menu(language);
        int before = Said(h).Count;
        h.Play("click UI/GrownUpsButton");
        Assert.True(h.Game.Links.IsOpen);
        h.Seconds(1);
        Assert.Equal([$"voice/{language}/gate.title"], Said(h).Skip(before));
        Assert.Equal($"voice/{language}/gate.title", h.Audio.PlayingOn(Speech(h)));

        // A wrong answer asks again in other words, which are for reading: nothing more is said.
        var wrong = (h.Game.Links.Question[0] + 1) % 10;
        for (int i = 0; i < ParentalGate.Digits; i++) h.Play($"dialog {wrong}");
        h.Seconds(1);
        Assert.Single(Said(h).Skip(before));

        h.Play($"dialog {ParentalGate.CloseButton}");
        Assert.False(h.Game.Links.IsOpen);
        Assert.Null(h.Audio.PlayingOn(Speech(h)));
    }

    [Theory]
    [InlineData("de", 15)]
    [InlineData("ru", 30)]
    [InlineData("el", 45)]
    [InlineData("en", 60)]
    public void The_break_reminder_says_its_title_then_the_minutes_it_shows(string language, int minutes)
    {
        var h = Menu(language);
        h.Game.Corner.Settings.ReminderMinutes = minutes;
        h.Game.Corner.Reminder.Restart();
        for (int i = 0; i <= minutes; i++) h.Game.Step(60f, Array.Empty<PointerSample>());
        h.Load("Kitchen");
        h.PlayFile("kitchen-skip.script");
        var reminder = h.Game.Corner.Reminder;
        Assert.True(reminder.IsOpen);
        h.Frames(2);
        Assert.Equal($"voice/{language}/BreakTitle", h.Audio.PlayingOn(Speech(h)));

        // Once the title is said, the body: the clip of the very minutes the popup shows, saying its words.
        h.Audio.Finish(Speech(h));
        h.Frames(2);
        var body = $"voice/{language}/BreakBody.{minutes}";
        Assert.Equal(body, h.Audio.PlayingOn(Speech(h)));
        using (var clip = new VorbisReader(Path.Combine(Headless.VoiceFolder, language, $"BreakBody.{minutes}.ogg")))
            Assert.Equal(reminder.Title.Length > 0 ? reminder.Body : "", clip.Tags.GetTagSingle("TEXT"));
        Assert.Contains(minutes.ToString(CultureInfo.InvariantCulture), reminder.Body);
        h.Audio.Finish(Speech(h));
        h.Frames(5);
        Assert.Equal([$"voice/{language}/BreakTitle", body], Said(h).SkipWhile(c => !c.EndsWith("BreakTitle", StringComparison.Ordinal)));

        // The celebration behind it waited; closing the popup mid-sentence stops it, and the celebration is said then.
        h.Audio.Play(Speech(h), body);
        h.Play("dialog 0\nnodialog");
        Assert.Contains(h.Audio.CutOff, c => c.Source == Speech(h) && c.Clip == body);
        h.Frames(2);
        Assert.Equal($"voice/{language}/kitchen.end", h.Audio.PlayingOn(Speech(h)));
    }

    /// <summary>A voice folder with English only, as after a language is added before its clips are made.</summary>
    private static TempFolder EnglishOnlyVoice()
    {
        var folder = new TempFolder("pemrin-voice");
        Directory.CreateDirectory(folder["en"]);
        foreach (var clip in Directory.GetFiles(Path.Combine(Headless.VoiceFolder, "en")))
            File.Copy(clip, Path.Combine(folder["en"], Path.GetFileName(clip)));
        return folder;
    }

    [Theory]
    [InlineData("de", false)]
    [InlineData("pt-BR", false)]
    [InlineData("en", true)]
    [InlineData("en-GB", true)]
    public void In_a_language_with_no_voice_the_popup_shows_its_text_without_a_speaker_button(string language, bool speaks)
    {
        using var voice = EnglishOnlyVoice();
        CultureInfo.CurrentUICulture = CultureInfo.GetCultureInfo(language);
        var settings = new MemorySettingsStore();
        settings.SetInt(SettingsKeys.NewGame, 1);
        settings.SetInt(SettingsKeys.Sound, 1);
        var h = new Headless(settings, voiceFolder: voice.Path).Load("Bathroom");
        h.Seconds(1.5f);
        Assert.True(h.Obj("Popup").ActiveInHierarchy);
        Assert.True(h.Obj("Popup/StartText").ActiveInHierarchy);
        Assert.Equal(speaks, h.Obj("Popup/SpeakerButton").ActiveInHierarchy);
        Assert.Equal(speaks, Said(h).Contains("voice/en/bathroom.start"));
        if (!speaks) Assert.DoesNotContain(Said(h), c => c.StartsWith("voice/", StringComparison.Ordinal));

        // The next text of the same popup: still no button, still its text.
        h.Click("Popup/OkButton");
        h.Frames(2);
        Assert.Equal(speaks, h.Obj("Popup/SpeakerButton").ActiveInHierarchy);
    }

    [Fact]
    public void Every_shipped_language_keeps_its_speaker_button()
    {
        foreach (var language in PemrinHouse.Texts.Languages.Shipped)
        {
            CultureInfo.CurrentUICulture = CultureInfo.GetCultureInfo(language);
            var h = new Headless().Load("Bathroom");
            h.Seconds(1.5f);
            Assert.True(h.Obj("Popup/SpeakerButton").ActiveInHierarchy, $"{language}: no speaker button");
        }
    }
}
