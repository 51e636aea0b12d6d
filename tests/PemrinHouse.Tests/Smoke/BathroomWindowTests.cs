/*
 * Starts the desktop program as a process of its own, plays the bathroom level from a script and
 * judges the result by exit code and screenshots. A prepared data folder makes the player a
 * returning one with four levels done; the first run finishes the fifth, and a second run on the
 * same folder must find it stored. The pictures are checked by average colours in areas given as
 * fractions of the window, with wide margins instead of exact pixels.
 */
using PemrinHouse.Ads;
using PemrinHouse.Desktop;
using PemrinHouse.Runtime;
using PemrinHouse.Tests.Desktop;
using PemrinHouse.Tests.Support;

namespace PemrinHouse.Tests.Smoke;

/// <summary>The real desktop build plays the bathroom from the menu and back, and the level stays stored.</summary>
[Collection(nameof(BathroomWindowTests))]
public sealed class BathroomWindowTests : IDisposable
{
    private readonly TempFolder work = new("pemrin-smoke");

    public void Dispose() => work.Dispose();

    /// <summary>A data folder (<paramref name="name"/> in the work folder) of a player who has finished <paramref name="levelsCompleted"/> levels and answered the consent form.</summary>
    internal static string Returning(TempFolder work, int levelsCompleted, string name = "data")
    {
        var data = work[name];
        var log = new RecordingLog();
        var settings = new FileSettingsStore(data, log);
        foreach (var (k, v) in new[] { ("NewGame", 1), ("Sound", 1), ("ScreenShot", 0), ("LevelsCompleted", levelsCompleted) }) settings.SetInt(k, v);
        // Consent is kept in a file of its own beside the settings; without this answer the
        // consent form would come up before the script could use the menu.
        new FileSettingsStore(data, log, DesktopHost.ConsentFileName).SetInt(LocalConsentSdk.StatusKey, (int)ConsentStatus.Obtained);
        return data;
    }

    [SkippableFact]
    public void The_bathroom_plays_through_in_the_window_and_level_5_survives_a_restart()
    {
        DesktopRun.SkipUnlessWindow();
        var data = Returning(work, 4);
        // Four completed levels are what opens the bathroom's button. The level's own steps come
        // from the shared bathroom.script, and the lines after it go through the ad and back to
        // the menu.
        var script = "wait 2\nscreenshot menu\nclick RoomsOpen/Bathroom\nscene Bathroom\nwaitfor Popup\nwait 0.6\nscreenshot popup\n"
            + File.ReadAllText(Path.Combine(Headless.ScriptsFolder, "bathroom.script"))
            + "\nclick Popup/ContinueButton\nscene LSS\nwait 0.3\nscreenshot interstitial\ndialog 0\nclick Screen/ContinueButton\nscene Menu\nquit\n";

        // The program's own limit of 240 seconds is shorter than the five minutes given to the
        // process, so a stuck script is ended by the program first.
        var run = DesktopRun.Run(["--script", DesktopRun.WriteScript(work.Path, script), "--no-audio", "--max-seconds", "240"], data, TimeSpan.FromMinutes(5));
        Assert.True(run.ExitCode == 0, run.ToString());

        using (var menu = new Shot(run.Screenshot("menu")))
        {
            Assert.Equal((1280, 720), (menu.Width, menu.Height));
            Assert.True(menu.DistinctColours() > 300, "the menu looks blank");
            var sky = menu.Average(0.05f, 0.02f, 0.25f, 0.12f);
            Assert.True(sky.B > sky.R + 40, $"sky at the top left is {sky}");
            var wall = menu.Average(0.45f, 0.62f, 0.55f, 0.68f);
            Assert.True(wall.R > 200 && wall.G > 160 && wall.B < wall.R, $"house wall is {wall}");
        }
        using (var popup = new Shot(run.Screenshot("popup")))
        {
            var bubble = popup.Average(0.56f, 0.58f, 0.68f, 0.64f);
            Assert.True(bubble.R > 225 && bubble.G > 225 && bubble.B > 210, $"popup's speech bubble is {bubble}");
            var banner = popup.Average(0.3f, 0.0f, 0.7f, 0.05f);
            Assert.True(banner.R > 200, $"banner strip is {banner}");
        }
        // This picture is taken by bathroom.script, not by the lines added around it, so renaming
        // it there breaks this check.
        using (var party = new Shot(run.Screenshot("bathroom-celebration")))
        {
            Assert.True(party.Saturated(0.75f, 0.1f, 0.98f, 0.45f) > 0.03f, "no fireworks at the top right");
            var bubble = party.Average(0.56f, 0.58f, 0.68f, 0.64f);
            Assert.True(bubble.R > 225 && bubble.G > 225, $"the closing popup is missing: {bubble}");
        }

        using (var ad = new Shot(run.Screenshot("interstitial")))
        {
            // The house ad fills the window on a cream card, with the close button at its foot.
            var card = ad.Average(0.2f, 0.035f, 0.8f, 0.06f);
            Assert.True(card.R > 230 && card.G > 225, $"the ad's card is {card}");
            var close = ad.Average(0.45f, 0.88f, 0.55f, 0.9f);
            Assert.True(close.B > close.G + 30 && close.R > close.G, $"the close button is {close}");
        }

        // Closed and opened again: the bathroom's level is still there.
        var again = DesktopRun.Run(["--script", DesktopRun.WriteScript(work.Path, "expectsetting LevelsCompleted 5\nwait 2\nexpect RoomsOpen/Bathroom active\nexpect Extras/BathroomOpen/WC active\nquit\n", "again.script"), "--no-audio", "--max-seconds", "60"], data);
        Assert.True(again.ExitCode == 0, again.ToString());
    }
}
