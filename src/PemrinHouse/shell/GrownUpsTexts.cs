using System.Globalization;
using System.Resources;
using PemrinHouse.Texts;

namespace PemrinHouse.Shell;

/// <summary>
/// Every text of the grown-ups' corner and the play-time reminder, in the player's language at the moment it is
/// read (texts/Corner.*.resx); read each time it is shown, so a language chosen in the corner shows at once.
/// </summary>
public static class GrownUpsTexts
{
    private static ResourceManager Resources => GameTexts.CornerResources;

    public static string GateBody => Text(nameof(GateBody));

    public static string Title => Text(nameof(Title));
    public static string Close => Text(nameof(Close));
    /// <summary>Below the title: {0} is the camera pictures' folder.</summary>
    public static string PicturesIn => Text(nameof(PicturesIn));

    public static string AdsRow => Text(nameof(AdsRow));
    public static string AdsPersonal => Text(nameof(AdsPersonal));
    public static string AdsGeneral => Text(nameof(AdsGeneral));
    public static string AdsUnanswered => Text(nameof(AdsUnanswered));
    public static string PersonalOn => Text(nameof(PersonalOn));
    public static string PersonalOff => Text(nameof(PersonalOff));
    public static string ConsentForm => Text(nameof(ConsentForm));

    public static string MusicRow => Text(nameof(MusicRow));
    public static string EffectsRow => Text(nameof(EffectsRow));
    public static string VoiceRow => Text(nameof(VoiceRow));
    public static string Quieter => Text(nameof(Quieter));
    public static string Louder => Text(nameof(Louder));

    public static string ReminderRow => Text(nameof(ReminderRow));
    public static string ReminderOff => Text(nameof(ReminderOff));
    /// <summary>A reminder choice: {0} is the number of minutes.</summary>
    public static string ReminderMinutes => Text(nameof(ReminderMinutes));

    public static string ProgressRow => Text(nameof(ProgressRow));
    public static string StartOver => Text(nameof(StartOver));
    public static string StartOverTitle => Text(nameof(StartOverTitle));
    public static string StartOverBody => Text(nameof(StartOverBody));
    public static string StartOverYes => Text(nameof(StartOverYes));
    public static string StartOverNo => Text(nameof(StartOverNo));
    public static string StartOverDoneTitle => Text(nameof(StartOverDoneTitle));
    /// <summary>{0} is the kept copy's file name, {1} the name to give it back.</summary>
    public static string StartOverKept => Text(nameof(StartOverKept));
    public static string StartOverNothingKept => Text(nameof(StartOverNothingKept));
    public static string StartOverFailedTitle => Text(nameof(StartOverFailedTitle));
    /// <summary>{0} is the system's reason.</summary>
    public static string StartOverFailed => Text(nameof(StartOverFailed));
    public static string Ok => Text(nameof(Ok));

    public static string LanguageRow => Text(nameof(LanguageRow));
    /// <summary>The choice that follows the system: {0} is the language that gives, by its own name.</summary>
    public static string LanguageSystem => Text(nameof(LanguageSystem));

    public static string AccessRow => Text(nameof(AccessRow));
    public static string AccessAutomatic => Text(nameof(AccessAutomatic));
    public static string AccessKeys => Text(nameof(AccessKeys));
    public static string AccessOneSwitch => Text(nameof(AccessOneSwitch));
    public static string AccessTwoSwitches => Text(nameof(AccessTwoSwitches));
    public static string ScanRow => Text(nameof(ScanRow));
    public static string ScanFaster => Text(nameof(ScanFaster));
    public static string ScanSlower => Text(nameof(ScanSlower));
    /// <summary>The scan's wait on each choice: {0} is the seconds, already written as the language writes numbers.</summary>
    public static string ScanSeconds => Text(nameof(ScanSeconds));
    public static string HighlightRow => Text(nameof(HighlightRow));
    public static string HighlightNormal => Text(nameof(HighlightNormal));
    public static string HighlightBig => Text(nameof(HighlightBig));

    public static string BreakTitle => Text(nameof(BreakTitle));
    /// <summary>{0} is the number of minutes played.</summary>
    public static string BreakBody => Text(nameof(BreakBody));

    /// <summary>A text in the current UI culture, falling back to its language and then to English.</summary>
    private static string Text(string key)
    {
        var culture = CultureInfo.CurrentUICulture;
        if (Languages.IsPseudo(culture)) return PseudoText.From(Resources.GetString(key, CultureInfo.InvariantCulture) ?? key);
        return Resources.GetString(key, culture) ?? key;
    }

    /// <summary>A text with its numbers and file names filled in.</summary>
    public static string Format(string text, params object[] args) => string.Format(CultureInfo.InvariantCulture, text, args);
}
