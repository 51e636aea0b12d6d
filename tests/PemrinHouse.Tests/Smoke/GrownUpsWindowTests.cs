/*
 * Plays a grown-ups' settings corner in the real desktop window, then checks what the run left
 * behind. Each test prepares the data of a player with five finished levels, joins script steps
 * into one text and hands both to DesktopRun. Once the run has ended with exit code 0, the test
 * opens the stored settings anew from the same data folder and compares regions of the screenshots
 * the script took. One test changes the settings, answers the consent form and starts the house
 * over; the other changes the language and starts the program a second time on the same data.
 */
using PemrinHouse.Ads;
using PemrinHouse.Desktop;
using PemrinHouse.Runtime;
using PemrinHouse.Shell;
using PemrinHouse.Tests.Desktop;
using PemrinHouse.Tests.Support;
using static PemrinHouse.Tests.Shell.GrownUpsCornerTests;

namespace PemrinHouse.Tests.Smoke;

/// <summary>The real build: the corner opened from the menu through the gate, every choice changed, the house started over.</summary>
[Collection(nameof(GrownUpsWindowTests))]
public sealed class GrownUpsWindowTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so the two tests never share this
    /// folder or the player's data in it.
    /// </summary>
    private readonly TempFolder work = new("pemrin-corner-window");

    public void Dispose() => work.Dispose();

    [SkippableFact]
    public void The_corner_opens_through_the_gate_and_changes_every_setting()
    {
        DesktopRun.SkipUnlessWindow();
        var data = BathroomWindowTests.Returning(work, 5);
        // The order matters: the corner's choices and the consent come before starting over, so
        // the checks below also prove that these survive it. After StartOver, "dialog 0" agrees,
        // the next "dialog 0" closes the message that follows, and only then can Close leave the
        // corner with no dialog open.
        var script = string.Join('\n',
            "wait 2", "screenshot menu",
            "click UI/GrownUpsButton", "wait 0.3", "screenshot gate",
            "answer", "wait 0.3", "screenshot corner",
            $"dialog {AdsSwitch}", $"dialog {MusicDown}", $"dialog {MusicDown}", $"dialog {SoundsDown}", $"dialog {Reminder(30)}",
            "wait 0.3", "screenshot changed",
            $"dialog {ConsentForm}", "wait 0.5", "screenshot consent",
            "dialog 1", "wait 0.5",
            $"dialog {StartOver}", "wait 0.3", "screenshot confirm",
            "dialog 0", "wait 0.5", "screenshot done",
            "dialog 0", $"dialog {Close}", "nodialog",
            "scene Menu", "wait 2", "expect RoomsLocked/Kitchen active", "expectsetting LevelsCompleted 0", "screenshot after",
            "quit", "");
        var run = DesktopRun.Run(["--script", DesktopRun.WriteScript(work.Path, script), "--no-audio", "--max-seconds", "90"], data);
        Assert.True(run.ExitCode == 0, run.ToString());

        var log = new RecordingLog();
        var corner = new GrownUpsSettings(new FileSettingsStore(data, log, GrownUpsSettings.FileName));
        // Two presses of MusicDown leave 2 and one of SoundsDown leaves 3, as a start at 4 with
        // one level a press gives.
        Assert.Equal((2, 3, 30), (corner.MusicLevel, corner.EffectsLevel, corner.ReminderMinutes));
        var consent = new FileSettingsStore(data, log, DesktopHost.ConsentFileName);
        Assert.Equal(((int)ConsentStatus.Obtained, 0), (consent.GetInt(LocalConsentSdk.StatusKey), consent.GetInt(LocalConsentSdk.PersonalisedKey)));
        // Starting over keeps the earlier progress in a copy beside the settings: the script saw
        // LevelsCompleted at 0, while the copy still holds 5.
        var kept = new FileSettingsStore(data, log, FileSettingsStore.FileName + FileSettingsStore.CopySuffix);
        Assert.Equal(5, kept.GetInt(SettingsKeys.LevelsCompleted));
        // All three stores above write to this one log, so an empty log means that none of them
        // reported anything while being read.
        Assert.Empty(log.Lines);

        using var menu = new Shot(run.Screenshot("menu"));
        using var corner1 = new Shot(run.Screenshot("corner"));
        using var changed = new Shot(run.Screenshot("changed"));
        using var form = new Shot(run.Screenshot("consent"));
        using var confirm = new Shot(run.Screenshot("confirm"));
        using var after = new Shot(run.Screenshot("after"));
        // The corner's cream panel covers the middle of the window; the consent form is a smaller card on the menu.
        var panel = corner1.Average(0.12f, 0.7f, 0.16f, 0.8f);
        // The chosen reminder turns green: "30 min" in the reminder row.
        var thirtyBefore = corner1.Average(0.57f, 0.44f, 0.63f, 0.47f);
        // The same rectangle as before, in fractions of the window, so only the button's colour
        // can differ. At 1280x720 it spans about x 730 to 806 and y 317 to 338.
        var thirtyAfter = changed.Average(0.57f, 0.44f, 0.63f, 0.47f);
        Assert.True(menu.Difference(corner1) > 20, "the corner did not open over the menu");
        Assert.True(corner1.Difference(changed) > 0.5, "changing the settings changed nothing on screen");
        Assert.True(form.Difference(corner1) > 5, "the consent form did not replace the corner");
        Assert.True(confirm.Difference(corner1) > 5, "no confirmation before starting over");
        // A low bound, because only the rooms' buttons differ between the two menus.
        Assert.True(after.Difference(menu) > 0.5, "the menu still shows the open rooms");
        Assert.True(panel.R > 240 && panel.G > 235 && panel.B > 220, $"the corner's panel is {panel}");
        // Red and blue close together mean a nearly neutral colour; the chosen green must then
        // lead red by more than 60 and blue by more than 30.
        Assert.True(Math.Abs(thirtyBefore.R - thirtyBefore.B) < 30, $"30 minutes looks chosen before it was: {thirtyBefore}");
        Assert.True(thirtyAfter.G > thirtyAfter.R + 60 && thirtyAfter.G > thirtyAfter.B + 30, $"30 minutes does not look chosen: {thirtyAfter}");
    }

    // An English system, whatever this machine's own is.
    private static readonly Dictionary<string, string?> EnglishSystem = new() { ["LANG"] = "en_US.UTF-8", ["LC_ALL"] = null, ["LC_MESSAGES"] = null };

    [SkippableFact]
    public void A_language_chosen_in_the_corner_shows_at_once_and_after_a_restart()
    {
        DesktopRun.SkipUnlessWindow();
        var data = BathroomWindowTests.Returning(work, 5);
        // Leaves the corner open after its screenshot, so further steps can be joined on; both
        // runs use it and reach the corner the same way.
        string Open(string shot) => string.Join('\n', "wait 2", "click UI/GrownUpsButton", "wait 0.3", "answer", "wait 0.3", $"screenshot {shot}");
        // Follow the system (English), then English, then German.
        var script = string.Join('\n', Open("english"), $"dialog {Language}", $"dialog {Language}", "wait 0.3", "screenshot german",
            $"dialog {StartOver}", "wait 0.3", "screenshot german-confirm", "dialog 1", $"dialog {Close}", "nodialog", "quit", "");
        var run = DesktopRun.Run(["--script", DesktopRun.WriteScript(work.Path, script), "--no-audio", "--max-seconds", "60"], data, env: EnglishSystem);
        Assert.True(run.ExitCode == 0, run.ToString());
        // The stored number counts the presses: 0 follows the system, 1 is English, 2 is German.
        Assert.Equal(2, new GrownUpsSettings(new FileSettingsStore(data, new RecordingLog(), GrownUpsSettings.FileName)).Language);
        // Read before the second start, so the line can only come from the change made while the
        // first window was open.
        Assert.Contains("language: de", File.ReadAllText(Path.Combine(data, FileDebugLog.FileName)));

        // No language is pressed here and the system is still English, so German can come only
        // from the stored choice.
        var again = DesktopRun.Run(["--script", DesktopRun.WriteScript(work.Path, Open("again") + "\nquit\n"), "--no-audio", "--max-seconds", "60"], data, env: EnglishSystem);
        Assert.True(again.ExitCode == 0, again.ToString());

        using var english = new Shot(run.Screenshot("english"));
        using var german = new Shot(run.Screenshot("german"));
        using var restarted = new Shot(again.Screenshot("again"));
        // The title and the row names change with the language; after the restart they are the German ones.
        foreach (var (what, x0, y0, x1, y1) in new[] { ("title", 0.3f, 0.06f, 0.7f, 0.16f), ("row names", 0.12f, 0.18f, 0.32f, 0.82f) })
        {
            Assert.True(english.Difference(german, x0, y0, x1, y1) > 3, $"the {what}: no change with the language");
            Assert.True(german.Difference(restarted, x0, y0, x1, y1) < 0.5, $"the {what}: not German after the restart");
        }
    }
}
