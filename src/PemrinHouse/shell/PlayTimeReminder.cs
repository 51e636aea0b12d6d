using System.Globalization;
using PemrinHouse.Runtime;

namespace PemrinHouse.Shell;

/// <summary>
/// The break reminder a grown-up may set in the corner: once the chosen minutes of play have passed, the next
/// level end shows Pemrin yawning in a small popup. The level is saved before; closing the popup loses nothing.
/// Play is counted in the game's own stepped time, from the start of the run or the last reminder.
/// </summary>
public sealed class PlayTimeReminder : Dialog
{
    public const string YawnPicture = "pemrin/yawn";

    private readonly Game game;
    private readonly GrownUpsSettings settings;
    private double since;

    public PlayTimeReminder(Game game, GrownUpsSettings settings)
    {
        this.game = game;
        this.settings = settings;
        Scale = 0.6f;
        Picture = YawnPicture;
    }

    /// <summary>A newly chosen time counts from now.</summary>
    public void Restart() => since = game.RunTime;

    /// <summary>Called when a level has been finished and saved.</summary>
    public void LevelEnded()
    {
        int minutes = settings.ReminderMinutes;
        if (minutes <= 0 || IsOpen || game.RunTime - since < minutes * 60.0) return;
        since = game.RunTime;
        // In the language of the moment: a grown-up may have changed it since the start.
        Title = GrownUpsTexts.BreakTitle;
        Body = GrownUpsTexts.Format(GrownUpsTexts.BreakBody, minutes);
        Buttons.Clear();
        Buttons.Add(new DialogButton(GrownUpsTexts.Ok, 0x2e9d5b, Close));
        game.Log.Info($"break reminder after {minutes} minutes of play");
        Open();
        // Pemrin says it too: its body has a clip for each choice of minutes, the one shown.
        game.Speech.Say(nameof(GrownUpsTexts.BreakTitle), $"{nameof(GrownUpsTexts.BreakBody)}.{minutes.ToString(CultureInfo.InvariantCulture)}");
    }

    public override void Close()
    {
        if (IsOpen) game.Speech.Hush();
        base.Close();
    }
}
