namespace PemrinHouse.Shell;

/// <summary>Every text of the grown-ups' corner and the play-time reminder, in one place so it can be translated.</summary>
public static class GrownUpsTexts
{
    public const string GateBody = "This opens the grown-ups' corner. To go on, tap these numbers in order:";

    public const string Title = "Grown-ups' corner";
    public const string Close = "Close";

    public const string AdsRow = "Ads";
    public const string AdsPersonal = "Personal ads allowed";
    public const string AdsGeneral = "General ads only";
    public const string AdsUnanswered = "Not answered yet";
    public const string PersonalOn = "Personal ads: on";
    public const string PersonalOff = "Personal ads: off";
    public const string ConsentForm = "Consent form";

    public const string MusicRow = "Music";
    public const string EffectsRow = "Sounds";
    public const string Quieter = "-";
    public const string Louder = "+";

    public const string ReminderRow = "Break reminder";
    public const string ReminderOff = "Off";
    /// <summary>A reminder choice: the number of minutes.</summary>
    public const string ReminderMinutes = "{0} min";

    public const string ProgressRow = "Progress";
    public const string StartOver = "Start over";
    public const string StartOverTitle = "Start over?";
    public const string StartOverBody = "Every room will be locked again and the sound switch turned on, as on the first day. Music and sound levels, "
                                      + "the ads answer and the break reminder stay as they are. "
                                      + "A copy of the old progress is kept in the game's data folder.";
    public const string StartOverYes = "Yes, start over";
    public const string StartOverNo = "No, keep it";
    public const string StartOverDoneTitle = "The house starts over";
    public const string StartOverKept = "The old progress is kept as {0}. To bring it back, close the game and rename that file to {1}.";
    public const string StartOverNothingKept = "There was no saved progress to keep.";
    public const string StartOverFailedTitle = "Nothing was changed";
    public const string StartOverFailed = "A copy of the old progress could not be kept ({0}), so the rooms were left as they are.";
    public const string Ok = "OK";

    public const string BreakTitle = "Time for a break?";
    public const string BreakBody = "Pemrin is getting sleepy after {0} minutes of play. Everything is saved: the house will be here after a rest.";
}
