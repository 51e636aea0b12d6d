/*
 * Runs DataDir, DataFolderLock, AtomicFile and FileSettingsStore against real folders, and against
 * a small mounted disk that can be filled or made read-only. xUnit makes a new instance for each
 * test, so the temporary folder and the log start out empty each time. What reached the disk is
 * checked by opening a second FileSettingsStore on the same folder, as the first one also answers
 * from memory. Tests that change the disk's state put it back in a finally block, so that cleaning
 * up can succeed. The collection keeps these tests from running in parallel with others in it.
 */
using PemrinHouse.Tests.Desktop;

namespace PemrinHouse.Tests.Platform;

/// <summary>The data folder itself: where it is, who holds it, and what a full, read-only or immutable disk does to its files.</summary>
[Collection(nameof(FileSettingsStoreTests))]
public sealed class DataFolderTests : IDisposable
{
    private readonly TempFolder dir = new("pemrin-folder");
    private readonly LinesLog log = new();

    /// <summary>
    /// The candidates are tried in order: XDG_CONFIG_HOME, HOME, then the system's home folder, and
    /// one that is empty or relative is passed over. The XDG folder gets just pemrin-house added, a
    /// home folder .config/pemrin-house. With "relative/cfg" and "relhome" the first two fall away
    /// and /sys/home is used; when the third is unusable too, the answer is null.
    /// </summary>
    [Theory]
    [InlineData("/home/kid/.cfg", "/home/kid", "/sys/home", "/home/kid/.cfg/pemrin-house")]
    [InlineData(null, "/home/kid", "/sys/home", "/home/kid/.config/pemrin-house")]
    // Relative values would put the progress wherever the game happened to be started.
    [InlineData("relative/cfg", "relhome", "/sys/home", "/sys/home/.config/pemrin-house")]
    [InlineData("", "", "/sys/home", "/sys/home/.config/pemrin-house")]
    [InlineData(null, "./home", "/sys/home", "/sys/home/.config/pemrin-house")]
    [InlineData("relative/cfg", "relhome", null, null)]
    [InlineData(null, null, "", null)]
    [InlineData(null, "relhome", "also/relative", null)]
    public void The_data_folder_is_always_an_absolute_one_or_none(string? xdg, string? home, string? systemHome, string? expected)
    {
        // Variables are read through a delegate, so the test process's own environment is neither
        // used nor changed.
        var env = new Dictionary<string, string?> { ["XDG_CONFIG_HOME"] = xdg, ["HOME"] = home };
        Assert.Equal(expected, DataDir.Default(k => env.GetValueOrDefault(k), () => systemHome));
    }

    [Fact]
    public void The_system_names_this_user_s_home_folder()
    {
        // The relative HOME and the missing XDG value force the third choice. With no second
        // argument given, that is the real lookup for the user running the tests.
        var env = new Dictionary<string, string?> { ["HOME"] = "relhome" };
        var folder = DataDir.Default(k => env.GetValueOrDefault(k));
        Assert.NotNull(folder);
        Assert.True(Path.IsPathFullyQualified(folder), folder);
        Assert.EndsWith("/.config/pemrin-house", folder);
    }

    [SkippableFact]
    [System.Runtime.Versioning.SupportedOSPlatform("linux")]
    public void A_start_with_no_absolute_home_anywhere_says_so_and_leaves_its_folder_alone()
    {
        Skip.If(!SmallDisk.IsRoot(), "running the game as a user the system does not know needs root");
        // Made absolute because ReadableByAnyone climbs the path's parents, and because the game
        // is started from another folder.
        var dotnet = Path.GetFullPath(DesktopRun.Dotnet);
        Skip.IfNot(ReadableByAnyone(DesktopRun.HostDll) && ReadableByAnyone(dotnet), "the game or dotnet is not readable by other users here");
        // 0x1FF is octal 777, full access for everyone. The other user could therefore write here,
        // so finding the folder empty at the end shows that the game did not try.
        File.SetUnixFileMode(dir.Path, (UnixFileMode)0x1FF);
        // A user with no entry in the user database, HOME relative, no XDG folder and no display.
        var info = new System.Diagnostics.ProcessStartInfo("setpriv") { WorkingDirectory = dir.Path, RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        // setpriv switches to the unknown user and drops the extra groups, then runs dotnet with
        // the game in its own place, so the exit code read below is the game's.
        foreach (var a in new[] { "--reuid=54321", "--regid=54321", "--clear-groups", dotnet, DesktopRun.HostDll, "--max-seconds", "5" }) info.ArgumentList.Add(a);
        info.Environment["HOME"] = "relhome";
        info.Environment.Remove("XDG_CONFIG_HOME");
        info.Environment.Remove("DISPLAY");
        using var game = System.Diagnostics.Process.Start(info)!;
        // Standard error is read in the background while standard output is read to its end.
        // Reading one after the other could hang both processes once the unread pipe is full.
        var errors = game.StandardError.ReadToEndAsync();
        game.StandardOutput.ReadToEnd();
        Assert.True(game.WaitForExit(TimeSpan.FromSeconds(60)));

        Assert.True(game.ExitCode == ExitCodes.Failed, $"exit {game.ExitCode}: {errors.Result}");
        Assert.Contains(DataDir.NoFolder, errors.Result);
        // The working directory is this folder, so a data folder made from the relative HOME would
        // appear here as relhome.
        Assert.Empty(Directory.GetFileSystemEntries(dir.Path));
    }

    /// <summary>
    /// Another user needs read permission on the file itself and search permission (the execute
    /// bit) on each folder above it. A readable file below a folder with mode 0700 is still out of
    /// reach.
    /// </summary>
    [System.Runtime.Versioning.SupportedOSPlatform("linux")]
    private static bool ReadableByAnyone(string path)
    {
        if ((File.GetUnixFileMode(path) & UnixFileMode.OtherRead) == 0) return false;
        // GetDirectoryName returns null for the root folder, which ends the loop after "/" has
        // been checked.
        for (var folder = Path.GetDirectoryName(path); !string.IsNullOrEmpty(folder); folder = Path.GetDirectoryName(folder))
            if ((File.GetUnixFileMode(folder) & UnixFileMode.OtherExecute) == 0) return false;
        return true;
    }

    [Fact]
    public void Only_one_holder_of_a_data_folder_at_a_time()
    {
        using (var first = DataFolderLock.Take(dir.Path))
        {
            // Take has three outcomes: null when someone else holds the folder, a lock whose
            // Problem is null when it is held, and one with a Problem when the game goes on
            // without a lock.
            Assert.NotNull(first);
            Assert.Null(first.Problem);
            Assert.Null(DataFolderLock.Take(dir.Path));
            // Asked twice because a refused attempt must not release the first holder's lock by
            // accident.
            Assert.Null(DataFolderLock.Take(dir.Path));
        }
        using var again = DataFolderLock.Take(dir.Path);
        Assert.NotNull(again);
    }

    [SkippableFact]
    public void A_read_only_data_folder_is_still_locked_when_the_lock_file_is_there_and_started_on_when_not()
    {
        using var disk = SmallDisk.Mount("64k");
        // Taking and releasing the lock once while the disk is writable leaves the lock file
        // behind for the read-only part.
        DataFolderLock.Take(disk.Path)!.Dispose();
        disk.ReadOnly(true);
        try
        {
            using (var first = DataFolderLock.Take(disk.Path))
            {
                Assert.Null(first!.Problem);
                Assert.Null(DataFolderLock.Take(disk.Path));
            }
            // The file can be deleted only while the disk is writable; after that a new one cannot
            // be made.
            disk.ReadOnly(false);
            File.Delete(disk[DataFolderLock.FileName]);
            disk.ReadOnly(true);
            using var unlocked = DataFolderLock.Take(disk.Path);
            Assert.Contains("could not be made", unlocked!.Problem);
        }
        finally { disk.ReadOnly(false); }
    }

    [Fact]
    public void Temporary_files_a_killed_writer_left_are_removed_and_nothing_else()
    {
        // A leftover's name is a dot, the file's name, a dot, 32 lower-case hex digits and .tmp.
        // The near misses below each break one part of that: no leading dot, no digits or too few,
        // upper case, or a further ending.
        string[] ours = [".settings.json.0123456789abcdef0123456789abcdef.tmp", ".consent.json.ffffffffffffffffffffffffffffffff.tmp", ".grown-ups.json.00000000000000000000000000000000.tmp"];
        string[] others = ["settings.json", ".settings.json.tmp", ".settings.json.0123.tmp", "settings.json.0123456789abcdef0123456789abcdef.tmp",
            ".settings.json.0123456789ABCDEF0123456789ABCDEF.tmp", ".settings.json.0123456789abcdef0123456789abcdef.tmp.keep", "notes.tmp"];
        foreach (var name in ours.Concat(others)) File.WriteAllText(dir[name], "{}");
        AtomicFile.WriteAllBytes(dir["settings.json"], "{\"Sound\": 1}"u8);

        // The atomic write just before must clean up after itself; a temporary file of its own
        // would make this count 4 instead of 3.
        Assert.Equal(ours.Length, AtomicFile.RemoveLeftovers(dir.Path));

        Assert.Equal(others.Order(), Directory.GetFiles(dir.Path).Select(Path.GetFileName).Order());
    }

    [SkippableFact]
    public void A_full_disk_keeps_the_values_in_memory_says_so_and_writes_them_at_the_next_change_or_at_quit()
    {
        using var disk = SmallDisk.Mount("64k");
        var store = new FileSettingsStore(disk.Path, log);
        store.SetInt("LevelsCompleted", 2);
        disk.Fill();

        store.SetInt("LevelsCompleted", 3);
        store.SetInt("Sound", 0);

        Assert.NotNull(store.SaveProblem);
        Assert.Equal(3, store.GetInt("LevelsCompleted"));
        // Two changes failed but one error is logged: a run of failed saves is reported once.
        Assert.Contains("could not save", Assert.Single(log.Errors));
        // The failed saves left the earlier file whole, so a new start reads 2 and not a cut-off
        // file.
        Assert.Equal(2, new FileSettingsStore(disk.Path, new LinesLog()).GetInt("LevelsCompleted"));
        Assert.False(store.SaveNow());
        // Setting a value it already holds still tries again.
        disk.Free();
        // Sound is already 0 in memory. A store that skipped unchanged values would leave both
        // changes unsaved here.
        store.SetInt("Sound", 0);
        Assert.Null(store.SaveProblem);
        var saved = new FileSettingsStore(disk.Path, new LinesLog());
        Assert.Equal((3, 0), (saved.GetInt("LevelsCompleted"), saved.GetInt("Sound")));

        // At quit, with no change after the disk has room again.
        disk.Fill();
        store.SetInt("LevelsCompleted", 4);
        Assert.NotNull(store.SaveProblem);
        disk.Free();
        Assert.True(store.SaveNow());
        Assert.Equal(4, new FileSettingsStore(disk.Path, new LinesLog()).GetInt("LevelsCompleted"));
        // One error for each spell of a full disk: the successful save in between makes the next
        // failure worth reporting again, while the failed SaveNow added none.
        Assert.Equal(2, log.Errors.Count);
        Assert.Empty(Directory.GetFiles(disk.Path, "*.tmp", SearchOption.AllDirectories));
    }

    [SkippableFact]
    public void A_read_only_disk_keeps_the_values_in_memory_and_says_so()
    {
        using var disk = SmallDisk.Mount("64k");
        var store = new FileSettingsStore(disk.Path, log);
        store.SetInt("LevelsCompleted", 2);
        disk.ReadOnly(true);
        try
        {
            store.SetInt("LevelsCompleted", 3);
            Assert.NotNull(store.SaveProblem);
            Assert.Equal(3, store.GetInt("LevelsCompleted"));
        }
        finally { disk.ReadOnly(false); }
        // Once the disk is writable, SaveNow writes the value still held in memory without a
        // further change.
        Assert.True(store.SaveNow());
        Assert.Equal(3, new FileSettingsStore(disk.Path, new LinesLog()).GetInt("LevelsCompleted"));
    }

    [SkippableFact]
    public void A_bad_file_that_cannot_be_moved_is_not_copied_again_at_every_start()
    {
        Skip.If(!SmallDisk.IsRoot(), "making a file immutable needs root");
        var path = dir[FileSettingsStore.FileName];
        File.WriteAllText(path, "not json");
        // The immutable flag stops even root from writing, renaming or deleting the file. Where it
        // cannot be set, the test is skipped instead of failing.
        try { SmallDisk.Run("chattr", "+i", path); }
        catch (Exception e) when (e is InvalidOperationException or System.ComponentModel.Win32Exception) { Skip.If(true, $"this disk cannot make a file immutable ({e.Message})"); }
        // The flag must come off again whatever happens, or Dispose could not delete the folder.
        try
        {
            for (int start = 1; start <= 3; start++)
            {
                var store = new FileSettingsStore(dir.Path, log);
                store.SetInt("Sound", 1);
                Assert.NotNull(store.SaveProblem);
            }
            // Copying the bad file aside at each start would leave three extra files; the original
            // must still be alone.
            Assert.Equal(new[] { FileSettingsStore.FileName }, Directory.GetFiles(dir.Path).Select(Path.GetFileName).ToArray());
            Assert.Equal(3, log.Errors.Count(e => e.Contains("nor moved aside")));
        }
        finally { SmallDisk.Run("chattr", "-i", path); }
    }

    public void Dispose() => dir.Dispose();
}
