using System.Diagnostics;
using System.Text;
using System.Text.Json;
using PemrinHouse.Ads;
using PemrinHouse.Desktop;

namespace PemrinHouse.Tests.Desktop;

[Collection(nameof(FileSettingsStoreTests))]
public sealed class FileSettingsStoreTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, theory rows included, so each case starts
    /// with an empty folder and an empty log.
    /// </summary>
    private readonly TempFolder dir = new("pemrin-settings");
    private readonly LinesLog log = new();

    /// <summary>
    /// Opening is itself an action under test: the constructor reads the file and sets a bad one
    /// aside before any key is asked for.
    /// </summary>
    private FileSettingsStore Open() => new(dir.Path, log);
    private string SettingsFile => dir[FileSettingsStore.FileName];

    [Fact]
    public void Values_survive_into_a_new_store_and_absent_keys_read_zero()
    {
        var first = Open();
        // This key is written again below with 4, so the second store also shows that the last
        // write wins.
        first.SetInt("LevelsCompleted", 3);
        first.SetInt("Sound", 0);
        first.SetInt("Big", int.MaxValue);
        first.SetInt("Negative", -7);
        first.SetInt("Gone", 5);
        first.DeleteKey("Gone");
        first.SetInt("LevelsCompleted", 4);

        var second = Open();
        Assert.Equal(4, second.GetInt("LevelsCompleted"));
        // A stored 0 and an absent key both read as 0; HasKey is what tells them apart.
        Assert.True(second.HasKey("Sound"));
        Assert.Equal(0, second.GetInt("Sound"));
        Assert.Equal(int.MaxValue, second.GetInt("Big"));
        Assert.Equal(-7, second.GetInt("Negative"));
        Assert.False(second.HasKey("Gone"));
        Assert.Equal(0, second.GetInt("Gone"));
        Assert.False(second.HasKey("NeverSet"));
        Assert.Equal(0, second.GetInt("NeverSet"));
        // Keys are exact: no case folding.
        Assert.False(second.HasKey("sound"));
        Assert.Empty(log.Errors);
    }

    [Fact]
    public void Writing_leaves_no_temporary_files_behind()
    {
        var store = Open();
        // Fifty writes go over seven keys, Key0 to Key6, so each key is rewritten at least seven
        // times and nearly every save replaces an existing file.
        for (int i = 0; i < 50; i++) store.SetInt("Key" + (i % 7), i);
        store.DeleteKey("Key3");
        Assert.Equal(new[] { FileSettingsStore.FileName }, Directory.GetFiles(dir.Path).Select(Path.GetFileName).ToArray());
    }

    [Theory]
    [InlineData("this is not json")]
    [InlineData("")]
    [InlineData("{\"Sound\": 1")]
    [InlineData("[1, 2, 3]")]
    [InlineData("null")]
    [InlineData("\u0000\u0001garbage")]
    public void An_unreadable_file_is_kept_aside_reported_once_and_read_as_empty(string contents)
    {
        // One wrong value is enough to reject a file: text that is no JSON, a cut-off object, a
        // root that is not an object, and a string or a fraction in place of an integer are all
        // treated alike.
        File.WriteAllText(SettingsFile, contents);

        var store = Open();

        Assert.Equal(0, store.GetInt("Sound"));
        Assert.False(store.HasKey("Sound"));
        Assert.Single(log.Errors);
        Assert.Contains(".corrupt", log.Errors[0]);
        Assert.Equal(contents, File.ReadAllText(SettingsFile + ".corrupt"));
        // The bad file is moved, not copied, so the name is free for the next save.
        Assert.False(File.Exists(SettingsFile));

        // The game goes on and saves normally, leaving the kept copy alone.
        store.SetInt("Sound", 1);
        // The reopened store uses the same log, so the single error counted below also proves that
        // the newly saved file was read without complaint.
        Assert.Equal(1, Open().GetInt("Sound"));
        Assert.Equal(contents, File.ReadAllText(SettingsFile + ".corrupt"));
        Assert.Single(log.Errors);
    }

    // A hand edit, another program, an editor that saves a byte-order mark: one odd value costs its own key only.
    [Theory]
    [InlineData("\"Sound\": 5.0", "Sound", 5)]
    [InlineData("\"Sound\": 1.5", "Sound", 1)]
    [InlineData("\"Sound\": \"x\"", "Sound", 0)]
    [InlineData("\"Sound\": \"on\"", "Sound", 0)]
    [InlineData("\"Sound\": null", "Sound", 0)]
    [InlineData("\"Sound\": true", "Sound", 0)]
    [InlineData("\"Sound\": [1]", "Sound", 0)]
    [InlineData("\"ScreenShot\": 2147483648", "ScreenShot", int.MaxValue)]
    [InlineData("\"ScreenShot\": -2147483649", "ScreenShot", int.MinValue)]
    [InlineData("\"ScreenShot\": 1e308", "ScreenShot", int.MaxValue)]
    [InlineData("\"ScreenShot\": -1e400", "ScreenShot", int.MinValue)]
    [InlineData("\"NewGame\": null", "NewGame", 0)]
    [InlineData("\"NewGame\": {\"a\": 1}", "NewGame", 0)]
    [InlineData("\"LevelsCompleted\": 5.0", "LevelsCompleted", 5)]
    [InlineData("\"LevelsCompleted\": 2147483648", "LevelsCompleted", int.MaxValue)]
    [InlineData("\"LevelsCompleted\": \"x\"", "LevelsCompleted", 0)]
    public void One_odd_value_costs_only_its_key_and_the_file_as_it_was_is_kept(string odd, string key, int readAs)
    {
        var good = new Dictionary<string, int> { ["NewGame"] = 1, ["Sound"] = 1, ["ScreenShot"] = 7, ["LevelsCompleted"] = 5 };
        var text = "{" + string.Join(", ", good.Where(kv => kv.Key != key).Select(kv => $"\"{kv.Key}\": {kv.Value}").Append(odd)) + "}";
        File.WriteAllText(SettingsFile, text);

        var store = Open();

        foreach (var (k, v) in good)
            if (k != key) Assert.Equal(v, store.GetInt(k));
        Assert.True(store.HasKey(key));
        Assert.Equal(readAs, store.GetInt(key));
        Assert.Contains(log.Errors, e => e.Contains($"\"{key}\"") && e.Contains($"reads as {readAs}"));
        Assert.Equal(text, File.ReadAllText(SettingsFile + ".corrupt"));
        Assert.Equal(text, File.ReadAllText(SettingsFile));
        // The first-run writer (SaveManager at its creation) finds "NewGame" still there and lowers nothing.
        Assert.True(store.HasKey(PemrinHouse.Shell.SettingsKeys.NewGame));
        store.SetInt("Sound", 0);
        var again = Open();
        Assert.Equal(key == "LevelsCompleted" ? readAs : 5, again.GetInt("LevelsCompleted"));
        Assert.Equal(key == "ScreenShot" ? readAs : 7, again.GetInt("ScreenShot"));
        Assert.False(File.Exists(SettingsFile + ".corrupt-2"));
    }

    [Fact]
    public void A_file_with_a_byte_order_mark_reads_as_the_json_it_is()
    {
        File.WriteAllBytes(SettingsFile, [0xEF, 0xBB, 0xBF, .. Encoding.UTF8.GetBytes("{\"NewGame\": 1, \"LevelsCompleted\": 4}")]);

        var store = Open();

        Assert.Equal(4, store.GetInt("LevelsCompleted"));
        Assert.Empty(log.Errors);
        Assert.Equal(new[] { FileSettingsStore.FileName }, Directory.GetFiles(dir.Path).Select(Path.GetFileName).ToArray());
    }

    /// <summary>Something other than a plain file where a store's file should be, made as a player's machine could have it.</summary>
    public static TheoryData<string, string> NotPlainFiles() => new()
    {
        { FileSettingsStore.FileName, "link to /dev/zero" },
        { DesktopHost.ConsentFileName, "link to /dev/zero" },
        { PemrinHouse.Shell.GrownUpsSettings.FileName, "fifo" },
        { FileSettingsStore.FileName, "fifo" },
        { DesktopHost.ConsentFileName, "link to /dev/null" },
        { PemrinHouse.Shell.GrownUpsSettings.FileName, "too large" },
        { FileSettingsStore.FileName, "folder link" },
    };

    internal static void MakeNotPlain(string path, string kind)
    {
        switch (kind)
        {
            case "link to /dev/zero": File.CreateSymbolicLink(path, "/dev/zero"); break;
            case "link to /dev/null": File.CreateSymbolicLink(path, "/dev/null"); break;
            case "fifo": SmallDisk.Run("mkfifo", path); break;
            case "folder link": File.CreateSymbolicLink(path, "/tmp"); break;
            // Good JSON, but no file of ours is anywhere near this large.
            case "too large": File.WriteAllText(path, "{\"Language\": 1" + new string(' ', StoredFile.MaxBytes) + "}"); break;
            default: throw new ArgumentException(kind);
        }
    }

    [Theory]
    [MemberData(nameof(NotPlainFiles))]
    public async Task Only_a_plain_file_is_read_anything_else_is_kept_aside_and_reported_once(string name, string kind)
    {
        var path = dir[name];
        MakeNotPlain(path, kind);

        // A pipe would block the read until someone wrote to it: the store must not wait.
        var store = await Task.Run(() => new FileSettingsStore(dir.Path, log, name)).WaitAsync(TimeSpan.FromSeconds(20));

        Assert.False(store.HasKey("Language"));
        Assert.Contains(name + ".corrupt", Assert.Single(log.Errors));
        Assert.False(File.Exists(path) || new FileInfo(path).LinkTarget != null, $"{name} is still there");
        Assert.True(File.Exists(path + ".corrupt") || new FileInfo(path + ".corrupt").LinkTarget != null || Directory.Exists(path + ".corrupt"));
        store.SetInt("Language", 2);
        Assert.Equal(2, new FileSettingsStore(dir.Path, log, name).GetInt("Language"));
        Assert.Null(new FileInfo(path).LinkTarget);
        Assert.Single(log.Errors);
    }

    [Fact]
    public void An_earlier_kept_copy_is_never_overwritten()
    {
        // With .corrupt and .corrupt-2 taken, the next free name is .corrupt-3; the second round
        // then finds that taken as well and goes on to .corrupt-4.
        File.WriteAllText(SettingsFile + ".corrupt", "first bad file");
        File.WriteAllText(SettingsFile + ".corrupt-2", "second bad file");
        File.WriteAllText(SettingsFile, "third bad file");

        Open();

        Assert.Equal("first bad file", File.ReadAllText(SettingsFile + ".corrupt"));
        Assert.Equal("second bad file", File.ReadAllText(SettingsFile + ".corrupt-2"));
        Assert.Equal("third bad file", File.ReadAllText(SettingsFile + ".corrupt-3"));
        Assert.Contains("corrupt-3", Assert.Single(log.Errors));

        File.WriteAllText(SettingsFile, "fourth bad file");
        Open();
        Assert.Equal("third bad file", File.ReadAllText(SettingsFile + ".corrupt-3"));
        Assert.Equal("fourth bad file", File.ReadAllText(SettingsFile + ".corrupt-4"));
    }

    [Fact]
    public void A_file_that_cannot_be_written_is_reported_once_and_values_stay_in_memory()
    {
        // A folder where the file should be: every rename over it fails.
        Directory.CreateDirectory(SettingsFile);
        var store = Open();

        store.SetInt("Sound", 1);
        store.SetInt("LevelsCompleted", 2);

        // The values come from the store's memory, as nothing could reach the disk. Two failed
        // saves still give one error.
        Assert.Equal(1, store.GetInt("Sound"));
        Assert.Equal(2, store.GetInt("LevelsCompleted"));
        Assert.Single(log.Errors);
        // GetFiles lists files and not folders, so the blocking folder does not count, while a
        // temporary file left by a failed save would.
        Assert.Empty(Directory.GetFiles(dir.Path));
    }

    [Fact]
    public void The_file_is_a_plain_json_object_of_integers()
    {
        var store = Open();
        store.SetInt("NewGame", 1);
        store.SetInt("Sound", 1);

        // Parsed with a plain JSON reader and not with the store, so the format is checked
        // independently of the code that wrote it.
        using var doc = System.Text.Json.JsonDocument.Parse(File.ReadAllText(SettingsFile));
        Assert.Equal(System.Text.Json.JsonValueKind.Object, doc.RootElement.ValueKind);
        Assert.Equal(1, doc.RootElement.GetProperty("NewGame").GetInt32());
        Assert.Equal(1, doc.RootElement.GetProperty("Sound").GetInt32());
    }

    [SkippableFact]
    public void The_real_game_killed_at_random_moments_while_the_sound_is_switched_leaves_the_old_or_the_new_whole_file()
    {
        DesktopRun.SkipUnlessWindow();
        // The temporary folder on a file system of its own, as /tmp on tmpfs often is: a temporary file written
        // there could only be copied over the settings, never renamed, and a kill mid-copy would tear them.
        using var temp = SmallDisk.Mount("16m");
        // A returning player: the menu opens with no consent form, and only "Sound" changes from here on.
        var store = Open();
        foreach (var (k, v) in new[] { ("NewGame", 1), ("Sound", 1), ("ScreenShot", 0), ("LevelsCompleted", 3) }) store.SetInt(k, v);
        new FileSettingsStore(dir.Path, log, DesktopHost.ConsentFileName).SetInt(LocalConsentSdk.StatusKey, (int)ConsentStatus.Obtained);
        var start = Values(File.ReadAllBytes(SettingsFile))!;
        var scripts = Directory.CreateDirectory(dir["scripts"]).FullName;
        using var display = PrivateDisplay.Start();
        var random = new Random();
        var kills = new List<string>();

        for (int run = 1; run <= 10; run++)
        {
            // The switch shows the button for the stored state; the script taps it, then the other one, over and over.
            int sound = Values(File.ReadAllBytes(SettingsFile))!["Sound"];
            var script = new StringBuilder("wait 1.5\n");
            for (int i = 0; i < 5000; i++) script.Append((sound + i) % 2 == 1 ? "click Extras/SoundSwitch/SoundOn\n" : "click Extras/SoundSwitch/SoundOff\n");
            var output = new StringBuilder();
            var game = DesktopRun.Start(["--script", DesktopRun.WriteScript(scripts, script.ToString()), "--no-audio", "--max-seconds", "120"], dir.Path, display.Name, output,
                new Dictionary<string, string?> { ["TMPDIR"] = temp.Path });
            try
            {
                // Until the first switch is saved, then on to a random moment, reading the file all the while.
                var before = File.ReadAllBytes(SettingsFile);
                var waiting = Stopwatch.StartNew();
                byte[] seen;
                while ((seen = ReadWhole(start, $"run {run}, while the game started")).AsSpan().SequenceEqual(before))
                {
                    AssertRunning(game, output, $"run {run}, while the game started");
                    // The output is read under the lock the game's output thread appends under, and only to fail.
                    if (waiting.Elapsed >= TimeSpan.FromSeconds(60))
                        lock (output) Assert.Fail($"run {run}: no switch of the sound reached the file\n{output}");
                    Thread.Sleep(10);
                }
                var moment = TimeSpan.FromMilliseconds(random.Next(0, 1000));
                var writing = Stopwatch.StartNew();
                int changes = 0;
                while (writing.Elapsed < moment)
                {
                    var now = ReadWhole(start, $"run {run}, {writing.ElapsedMilliseconds} ms into the writes");
                    if (!now.AsSpan().SequenceEqual(seen)) changes++;
                    seen = now;
                }
                AssertRunning(game, output, $"run {run}, {moment.TotalMilliseconds:0} ms into the writes");
                game.Kill();
                game.WaitForExit();
                kills.Add($"{moment.TotalMilliseconds:0} ms ({changes} changes seen)");
            }
            finally
            {
                if (!game.HasExited) game.Kill();
                game.WaitForExit();
                game.Dispose();
            }
            ReadWhole(start, $"after kill {run} at {kills[^1]}");
        }
        // The settings' temporary files never went near the temporary folder; the kills left some in the data folder.
        Assert.Empty(Directory.GetFiles(temp.Path, "*.json*", SearchOption.AllDirectories));
    }

    private void AssertRunning(Process game, StringBuilder output, string when)
    {
        if (!game.HasExited) return;
        // The overload without a timeout also waits for redirected output to drain, so the text
        // can be read below without the lock.
        game.WaitForExit(); // and for the last of its output
        var logFile = Path.Combine(dir.Path, FileDebugLog.FileName);
        var gameLog = File.Exists(logFile) ? File.ReadAllText(logFile) : "(no log)";
        Assert.Fail($"{when}: the game ended by itself with exit code {game.ExitCode}\n--- output\n{output}\n--- log\n{gameLog}");
    }

    private static Dictionary<string, int>? Values(byte[] bytes)
    {
        // Null stands for anything but an object of integers: torn text and wrong types throw
        // JsonException, and a literal null deserializes to null.
        try { return JsonSerializer.Deserialize<Dictionary<string, int>>(bytes); }
        catch (JsonException) { return null; }
    }

    /// <summary>The settings file, which must hold the values of <paramref name="start"/> with the sound either off or on.</summary>
    private byte[] ReadWhole(Dictionary<string, int> start, string when)
    {
        byte[] bytes;
        try { bytes = File.ReadAllBytes(SettingsFile); }
        // Missing, or held by a writer: the file is being replaced in place, and a kill now would leave it torn.
        catch (IOException e) { throw new Xunit.Sdk.XunitException($"{when}: settings.json could not be read ({e.GetType().Name}: {e.Message})"); }
        var values = Values(bytes);
        // Keys are sorted because their order in the file does not matter. They are compared
        // first, so that start[kv.Key] cannot miss. With LevelsCompleted 3 in start, a file
        // holding 2 fails, while Sound may be 0 or 1.
        bool whole = values != null && values.Keys.Order().SequenceEqual(start.Keys.Order())
            && values.All(kv => kv.Key == "Sound" ? kv.Value is 0 or 1 : kv.Value == start[kv.Key]);
        Assert.True(whole, $"{when}: settings.json held \"{Encoding.UTF8.GetString(bytes)}\"");
        return bytes;
    }

    public void Dispose() => dir.Dispose();
}
