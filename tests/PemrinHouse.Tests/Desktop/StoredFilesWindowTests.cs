/*
 * Runs the built game against awkward data folders and judges it from outside: by exit code,
 * output, stored files and screenshots. Each test prepares the folder with the game's own stores,
 * plays a script, then reads back what was saved. Two tests start games in the background on a
 * private display and watch their output while they run, so a finally block has to end those
 * processes when an assertion fails. The class shares a collection with FileSettingsStoreTests, so
 * xUnit does not run the two side by side.
 */
using System.Diagnostics;
using System.Text;
using System.Text.Json;
using PemrinHouse.Ads;
using PemrinHouse.Desktop;
using PemrinHouse.Shell;
using PemrinHouse.Tests.Smoke;
using PemrinHouse.Tests.Support;

namespace PemrinHouse.Tests.Desktop;

/// <summary>The real game on data folders a player's machine can have: shared by two games, full, or odd.</summary>
[Collection(nameof(FileSettingsStoreTests))]
public sealed class StoredFilesWindowTests : IDisposable
{
    private readonly TempFolder work = new("pemrin-stored");

    public void Dispose() => work.Dispose();

    /// <summary>A returning player's settings and consent answer in <paramref name="data"/>.</summary>
    private static void Returning(string data, int levelsCompleted)
    {
        // Settings and consent go to separate files in the same folder, written by the class the
        // game reads them with. Nothing is flushed afterwards, so the tests count on SetInt having
        // written the file when it returns.
        var log = new RecordingLog();
        var settings = new FileSettingsStore(data, log);
        foreach (var (k, v) in new[] { ("NewGame", 1), ("Sound", 1), ("ScreenShot", 0), ("LevelsCompleted", levelsCompleted) }) settings.SetInt(k, v);
        new FileSettingsStore(data, log, DesktopHost.ConsentFileName).SetInt(LocalConsentSdk.StatusKey, (int)ConsentStatus.Obtained);
    }

    private static Dictionary<string, int> Stored(string path) => JsonSerializer.Deserialize<Dictionary<string, int>>(File.ReadAllBytes(path))!;

    /// <summary>
    /// A missing log gives an empty string, so building a failure report does not itself fail and
    /// hide the real cause.
    /// </summary>
    private static string Log(string data) => File.Exists(Path.Combine(data, FileDebugLog.FileName)) ? File.ReadAllText(Path.Combine(data, FileDebugLog.FileName)) : "";

    [SkippableFact]
    public void Two_games_started_at_once_on_one_data_folder_one_plays_and_saves_the_other_says_it_is_open_and_ends()
    {
        DesktopRun.SkipUnlessWindow();
        // Asked before anything is started. The display's own reason is given first; the
        // ImageMagick text is used only when the display is available.
        Skip.IfNot(PrivateDisplay.Missing is null && DesktopRun.FindOnPath("import") is not null, PrivateDisplay.Missing ?? "ImageMagick's import is not installed");
        var data = Directory.CreateDirectory(work["data"]).FullName;
        new FileSettingsStore(data, new RecordingLog(), DesktopHost.ConsentFileName).SetInt(LocalConsentSdk.StatusKey, (int)ConsentStatus.Obtained);
        // Damaged: each start that reads it would try to keep it aside, and the loser of that race used to play unsaved.
        File.WriteAllText(Path.Combine(data, FileSettingsStore.FileName), "{\"NewGame\": 1, \"LevelsCo");
        // The first-run values turn the sound on; the player turns it off, and the game is still open a while after.
        var script = DesktopRun.WriteScript(work.Path, "wait 1.5\nclick Extras/SoundSwitch/SoundOn\nexpectsetting Sound 0\nwait 20\n");
        // Declared outside the try, so it is disposed after the finally block has ended the games
        // that draw on it.
        using var display = PrivateDisplay.Start();
        var outputs = new[] { new StringBuilder(), new StringBuilder() };
        // ToArray matters: Select is lazy, and without it each later pass over the games would
        // start two more.
        var games = outputs.Select(o => DesktopRun.Start(["--script", script, "--no-audio", "--max-seconds", "60"], data, display.Name, o)).ToArray();
        try
        {
            // The notice is up once the second start has said so.
            var waiting = Stopwatch.StartNew();
            while (!outputs.Any(o => Said(o, "the notice is shown")) && waiting.Elapsed < TimeSpan.FromSeconds(90)) Thread.Sleep(50);
            // It raised itself; the other window may still have come up after it on a busy machine.
            var second = Array.FindIndex(outputs, o => Said(o, "the notice is shown"));
            var notice = work["notice.png"];
            // The index is -1 when neither game showed the notice within 90 seconds. The picture
            // is then skipped, and the exit code check below fails with the full report.
            if (second >= 0)
            {
                // The search prints one window id a line, and each window of the second game is
                // raised, because the picture is taken of the whole screen and the other game
                // could cover the notice.
                foreach (var window in display.Run("xdotool", "search", "--pid", games[second].Id.ToString(CultureInfo.InvariantCulture), "--name", DesktopHost.WindowTitle).Split('\n', StringSplitOptions.RemoveEmptyEntries))
                    display.Run("xdotool", "windowraise", window.Trim());
                // Gives the raised window time to be painted before the picture is taken.
                Thread.Sleep(500);
                display.Run("import", "-window", "root", notice);
            }
            foreach (var game in games) Assert.True(game.WaitForExit(TimeSpan.FromSeconds(90)), "a game did not end");
            var report = string.Join("\n", games.Zip(outputs, (g, o) => { lock (o) return $"--- exit {g.ExitCode}\n{o}"; })) + "\n--- log\n" + Log(data);
            // Either game may win the race, so the codes are sorted before comparing. This relies
            // on Ok being the smaller number.
            Assert.True(games.Select(g => g.ExitCode).Order().SequenceEqual([ExitCodes.Ok, ExitCodes.AlreadyOpen]), report);

            // The one game kept the damaged file aside once and saved what was played.
            Assert.Equal(0, Stored(Path.Combine(data, FileSettingsStore.FileName))["Sound"]);
            // The copy set aside must hold the damaged text unchanged, cut-off name included.
            Assert.Equal("{\"NewGame\": 1, \"LevelsCo", File.ReadAllText(Path.Combine(data, FileSettingsStore.FileName + FileSettingsStore.CorruptSuffix)));
            Assert.False(File.Exists(Path.Combine(data, FileSettingsStore.FileName + FileSettingsStore.CorruptSuffix + "-2")), report);
            Assert.DoesNotContain("nor moved aside", report);
            Assert.DoesNotContain("will not be saved", report);

            // Pemrin and the words on the game's cream card, over the dimmed window.
            using var shot = new Shot(notice);
            // The areas are left, top, right and bottom as fractions of the picture, so this is a
            // narrow strip near the left side at mid-height. The dimmed window would be too dark
            // to pass.
            var card = shot.Average(0.19f, 0.45f, 0.21f, 0.55f);
            Assert.True(card.R > 240 && card.G > 235 && card.B > 220, $"no notice card: {card}\n{report}");
            Assert.True(shot.Saturated(0.46f, 0.2f, 0.54f, 0.45f) > 0.1f, "no picture on the notice");
        }
        finally
        {
            foreach (var game in games)
            {
                // Kill is for a game left running by a failed check; waiting comes before Dispose
                // so that the process is really gone.
                if (!game.HasExited) game.Kill();
                game.WaitForExit();
                game.Dispose();
            }
        }
    }

    [SkippableFact]
    public void A_level_finished_on_a_full_disk_shows_a_note_and_is_saved_at_quit_once_there_is_room()
    {
        DesktopRun.SkipUnlessWindow();
        using var disk = SmallDisk.Mount("1m");
        // The order matters: these files need room, and after Fill there is none. Starting from 0
        // levels makes the 1 checked below the work of this run.
        Returning(disk.Path, 0);
        disk.Fill();
        // Kept off the small disk, which has no room for a screenshot.
        var shots = Directory.CreateDirectory(work["shots"]).FullName;
        // Played to its end, its long tasks skipped; then the game waits a while with nothing more to save.
        var script = File.ReadAllText(Path.Combine(Headless.ScriptsFolder, "bedroom-skip.script")) + "\nwait 1\nscreenshot unsaved\nwait 10\nquit\n";
        using var display = PrivateDisplay.Start();
        var output = new StringBuilder();
        using var game = DesktopRun.Start(["--scene", "Bedroom", "--script", DesktopRun.WriteScript(work.Path, script), "--no-audio", "--max-seconds", "240", "--screenshots", shots], disk.Path, display.Name, output);
        try
        {
            // The finished level could not be written: once the note has been seen, make room.
            var waiting = Stopwatch.StartNew();
            while (!(File.Exists(Path.Combine(shots, "unsaved.png")) && Said(output, "could not save")) && !game.HasExited && waiting.Elapsed < TimeSpan.FromMinutes(3)) Thread.Sleep(20);
            // The script waits 10 seconds between its screenshot and quit, and the polling above
            // looks every 20 ms, so the room is normally back before the game quits. The loop also
            // ends when the game exits or time runs out; the checks below then report it.
            disk.Free();
            Assert.True(game.WaitForExit(TimeSpan.FromMinutes(3)), "the game did not end");
            // The call with a time limit can return before the last redirected output has been
            // handed over. This one waits for that too, so the report includes lines written at
            // quit.
            game.WaitForExit();
            string report;
            lock (output) report = $"exit {game.ExitCode}\n{output}";
            Assert.True(game.ExitCode == 0, report);
            Assert.Contains("could not save", report);

            Assert.Equal(1, Stored(disk[FileSettingsStore.FileName])["LevelsCompleted"]);
            Assert.Contains("saved " + disk[FileSettingsStore.FileName] + " again", report);
            using var shot = new Shot(Path.Combine(shots, "unsaved.png"));
            // Asking for the panel in a window of 1 by 1 gives fractions, which is what Shot
            // expects.
            var (x, y, _, h) = SaveNote.Panel(1, 1);
            // Samples a strip a hundredth of the window wide, just inside the panel's left edge
            // and across the middle 40% of its height.
            var note = shot.Average(x + 0.004f, y + h * 0.3f, x + 0.014f, y + h * 0.7f);
            // The upper limit on blue rules out plain white, which would pass the red and green
            // checks.
            Assert.True(note.R > 235 && note.G > 220 && note.B is > 150 and < 210, $"no note along the bottom: {note}");
        }
        finally
        {
            if (!game.HasExited) game.Kill();
            game.WaitForExit();
        }
    }

    private static bool Said(StringBuilder output, string words)
    {
        // A StringBuilder must not be read while another thread appends to it, so readers lock the
        // builder itself.
        lock (output) return output.ToString().Contains(words);
    }

    [SkippableFact]
    public void A_data_folder_with_a_link_to_a_device_a_pipe_and_leftovers_starts_and_plays()
    {
        DesktopRun.SkipUnlessWindow();
        var data = Directory.CreateDirectory(work["data"]).FullName;
        FileSettingsStoreTests.MakeNotPlain(Path.Combine(data, FileSettingsStore.FileName), "link to /dev/zero");
        // The consent answer stays, so no form covers the menu.
        new FileSettingsStore(data, new RecordingLog(), DesktopHost.ConsentFileName).SetInt(LocalConsentSdk.StatusKey, (int)ConsentStatus.Obtained);
        // Opening a pipe for reading normally blocks until something writes to it, so a game that
        // just opened these files would hang at its start.
        FileSettingsStoreTests.MakeNotPlain(Path.Combine(data, GrownUpsSettings.FileName), "fifo");
        FileSettingsStoreTests.MakeNotPlain(Path.Combine(data, ServiceSettings.FileName), "fifo");
        // Each name is a dot, the stored file's name, 32 hex digits and ".tmp". "notes.tmp" lacks
        // that form and is the control: it must survive the clean-up.
        string[] leftovers = [".settings.json.0123456789abcdef0123456789abcdef.tmp", ".grown-ups.json.ffffffffffffffffffffffffffffffff.tmp"];
        foreach (var name in leftovers.Append("notes.tmp")) File.WriteAllText(Path.Combine(data, name), "{}");

        // The outer limit of 100 seconds is longer than the game's own 60, leaving it time to end
        // by itself.
        var run = DesktopRun.Run(["--script", DesktopRun.WriteScript(work.Path, "wait 1\nnodialog\nclick Extras/SoundSwitch/SoundOn\nexpectsetting Sound 0\n"), "--no-audio", "--max-seconds", "60"], data, TimeSpan.FromSeconds(100));

        Assert.True(run.ExitCode == 0, run.ToString());
        foreach (var name in new[] { FileSettingsStore.FileName, GrownUpsSettings.FileName })
            Assert.Contains($"{name} could not be read (it is a", run.Stderr);
        Assert.Contains($"{ServiceSettings.FileName} is a pipe (FIFO), not a plain file); using the default service settings", run.Stderr);
        Assert.Contains($"{ServiceSettings.FileName} is a pipe (FIFO), not a plain file); using the default service settings", run.Stderr);
        Assert.Equal(0, Stored(Path.Combine(data, FileSettingsStore.FileName))["Sound"]);
        // The link itself must have been moved aside, still pointing at the device, rather than
        // its contents copied.
        Assert.Equal("/dev/zero", new FileInfo(Path.Combine(data, FileSettingsStore.FileName + FileSettingsStore.CorruptSuffix)).LinkTarget);
        Assert.All(leftovers, name => Assert.False(File.Exists(Path.Combine(data, name)), name));
        Assert.True(File.Exists(Path.Combine(data, "notes.tmp")));
        Assert.Contains("removed 2 temporary files", run.Stderr);
    }
}
