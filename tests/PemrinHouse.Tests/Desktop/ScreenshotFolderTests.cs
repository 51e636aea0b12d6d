using PemrinHouse.Desktop;
using PemrinHouse.Runtime;
using PemrinHouse.Shell;
using PemrinHouse.Tests.Support;

namespace PemrinHouse.Tests.Desktop;

/// <summary>The player's screenshot folder on disk, with the bathroom's camera button taking the pictures.</summary>
public sealed class ScreenshotFolderTests : IDisposable
{
    private readonly TempFolder work = new("pemrin-shots");

    public void Dispose() => work.Dispose();

    // Stands in for the window's picture: the file's contents say which frame wrote it.
    private static Func<byte[]?> Writer(string contents) => () => System.Text.Encoding.UTF8.GetBytes(contents);

    private static void TakeAndWrite(MemorySettingsStore store, ScreenshotFolder folder, int pictures, string contents)
    {
        var h = new Headless(store, screenshots: folder).Load("Bathroom");
        h.Frames(1);
        for (int i = 0; i < pictures; i++)
        {
            h.Get<TakePrintScreen>("UI/ScreenShotButton").TakeScreenShot();
            folder.WritePending(Writer(contents));
        }
    }

    [Fact]
    public void Numbers_go_on_across_runs_and_a_picture_already_in_the_folder_is_kept()
    {
        var folder = work["Pictures"];
        Directory.CreateDirectory(folder);
        File.WriteAllText(Path.Combine(folder, "Pemrin1.png"), "a picture from before");
        var store = new MemorySettingsStore();
        var log = new LinesLog();

        TakeAndWrite(store, new ScreenshotFolder(folder, log), 2, "run 1");
        TakeAndWrite(store, new ScreenshotFolder(folder, log), 1, "run 2");

        Assert.Equal(["Pemrin0.png", "Pemrin1.png", "Pemrin2.png", "Pemrin3.png"], Directory.GetFiles(folder).Select(Path.GetFileName).Order(StringComparer.Ordinal));
        Assert.Equal("a picture from before", File.ReadAllText(Path.Combine(folder, "Pemrin1.png")));
        Assert.Equal("run 1", File.ReadAllText(Path.Combine(folder, "Pemrin2.png")));
        Assert.Equal("run 2", File.ReadAllText(Path.Combine(folder, "Pemrin3.png")));
        Assert.Equal(4, store.GetInt("ScreenShot"));
        Assert.Empty(log.Errors);
    }

    [Fact]
    public void A_name_taken_between_the_tap_and_the_end_of_the_frame_is_not_overwritten()
    {
        var log = new LinesLog();
        var folder = new ScreenshotFolder(work.Path, log);
        folder.Capture("Pemrin0.png");
        File.WriteAllText(work["Pemrin0.png"], "someone else's");
        folder.WritePending(Writer("ours"));
        Assert.Equal("someone else's", File.ReadAllText(work["Pemrin0.png"]));
        Assert.Contains("is there already", Assert.Single(log.Errors));
    }

    [Fact]
    public void A_folder_that_cannot_be_made_gives_one_warning_and_the_game_goes_on()
    {
        // A file where the folder should be: even root cannot make the folder.
        File.WriteAllText(work["blocked"], "");
        var folder = work["blocked"] + "/Pictures";
        var store = new MemorySettingsStore();
        var log = new LinesLog();

        TakeAndWrite(store, new ScreenshotFolder(folder, log), 3, "never");

        var warning = Assert.Single(log.Errors);
        Assert.StartsWith($"warning: screenshots cannot be saved in {folder}", warning);
        // None was saved, so none used up a number.
        Assert.Equal(0, store.GetInt("ScreenShot"));
    }

    [Fact]
    public void A_picture_that_cannot_be_written_gives_one_warning()
    {
        var log = new LinesLog();
        var folder = new ScreenshotFolder(work.Path, log);
        for (int i = 0; i < 3; i++)
        {
            folder.Capture(TakePrintScreen.FileName(i));
            folder.WritePending(() => null);
        }
        Assert.StartsWith($"warning: screenshots cannot be saved in {work.Path}", Assert.Single(log.Errors));
        Assert.Empty(Directory.GetFiles(work.Path));
    }

    // A real disk that is full: a tmpfs of 64 KB, filled to the last byte before the camera is pressed.
    [SkippableFact]
    public void On_a_full_disk_no_empty_picture_is_left_no_number_is_used_up_and_it_says_so_once()
    {
        using var disk = SmallDisk.Mount("64k");
        var folder = Path.Combine(disk.Path, "Pictures");
        Directory.CreateDirectory(folder);
        disk.Fill();
        var store = new MemorySettingsStore();
        var log = new LinesLog();
        var picture = new string('p', 20_000);

        TakeAndWrite(store, new ScreenshotFolder(folder, log), 3, picture);

        Assert.Empty(Directory.GetFiles(folder, "*", SearchOption.AllDirectories));
        var warning = Assert.Single(log.Errors);
        Assert.StartsWith($"warning: screenshots cannot be saved in {folder}", warning);
        Assert.DoesNotContain(log.Infos, l => l.StartsWith("screenshot:", StringComparison.Ordinal));
        Assert.Equal(0, store.GetInt("ScreenShot"));

        // Room again: the next picture gets the first number, written whole.
        disk.Free();
        TakeAndWrite(store, new ScreenshotFolder(folder, log), 1, picture);
        Assert.Equal(["Pemrin0.png"], Directory.GetFiles(folder).Select(Path.GetFileName));
        Assert.Equal(picture, File.ReadAllText(Path.Combine(folder, "Pemrin0.png")));
        Assert.Equal(1, store.GetInt("ScreenShot"));
    }

    // Room for part of a picture: what fits is not kept under the picture's name.
    [SkippableFact]
    public void A_picture_that_only_partly_fits_leaves_nothing_behind()
    {
        using var disk = SmallDisk.Mount("64k");
        var log = new LinesLog();
        var folder = new ScreenshotFolder(disk.Path, log);
        File.WriteAllBytes(Path.Combine(disk.Path, "filler"), new byte[40_000]);

        folder.Capture("Pemrin0.png");
        folder.WritePending(() => new byte[40_000]);

        Assert.Equal(["filler"], Directory.GetFiles(disk.Path).Select(Path.GetFileName));
        Assert.StartsWith("warning: screenshots cannot be saved", Assert.Single(log.Errors));
    }

    [Theory]
    [InlineData("/home/kid/Pictures", "/home/kid/Pictures", "/home/kid/Pictures")]
    [InlineData("/home/kid/Pictures", "", "/data/screenshots")]
    [InlineData("relative/pics", "relative/pics", "/data/screenshots")]
    [InlineData("", "", "/data/screenshots")]
    [InlineData(null, "", "/data/screenshots")]
    public void Pictures_go_to_the_users_pictures_folder_when_there_is_one(string? pictures, string existing, string expected) =>
        Assert.Equal(expected, PicturesFolder.Default("/data", () => pictures, d => d == existing));

    // The real lookup, in the real build: a desktop in German names the folder in its user-dirs file.
    [SkippableFact]
    public void The_camera_button_finds_the_pictures_folder_named_in_the_user_dirs_file()
    {
        DesktopRun.SkipUnlessWindow();
        var home = work["home"];
        var config = work["config"];
        var bilder = Path.Combine(home, "Bilder");
        Directory.CreateDirectory(bilder);
        Directory.CreateDirectory(Path.Combine(home, "Pictures")); // the English name is there too, and is not the one
        Directory.CreateDirectory(config);
        File.WriteAllText(Path.Combine(config, "user-dirs.dirs"), "XDG_DESKTOP_DIR=\"$HOME/Schreibtisch\"\nXDG_PICTURES_DIR=\"$HOME/Bilder\"\n");
        var env = new Dictionary<string, string?> { ["HOME"] = home, ["XDG_CONFIG_HOME"] = config, ["XDG_PICTURES_DIR"] = null };
        var script = DesktopRun.WriteScript(work.Path, "wait 0.5\nclick UI/ScreenShotButton\nwait 0.5\nquit\n");
        var run = DesktopRun.Run(["--scene", "Bathroom", "--script", script, "--no-audio", "--max-seconds", "60"], work["data"], env: env);
        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.Equal(["Pemrin0.png"], Directory.GetFiles(bilder).Select(Path.GetFileName));
        Assert.Empty(Directory.GetFiles(Path.Combine(home, "Pictures")));
    }

    // The real build's camera button over a full disk: the window's picture, encoded, meets no room.
    [SkippableFact]
    public void The_camera_button_over_a_full_disk_keeps_no_picture_and_no_number()
    {
        DesktopRun.SkipUnlessWindow();
        using var disk = SmallDisk.Mount("64k");
        disk.Fill();
        var script = DesktopRun.WriteScript(work.Path, "wait 0.5\nclick UI/ScreenShotButton\nwait 0.5\nclick UI/ScreenShotButton\nwait 0.5\nexpectsetting ScreenShot 0\nquit\n");

        var run = DesktopRun.Run(["--scene", "Bathroom", "--script", script, "--no-audio", "--max-seconds", "60", "--screenshots", disk.Path], work["data"]);

        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.Equal([".filler"], Directory.GetFiles(disk.Path).Select(Path.GetFileName));
        Assert.Single(run.Stderr.Split('\n'), l => l.Contains($"warning: screenshots cannot be saved in {disk.Path}"));
        Assert.DoesNotContain("[info] screenshot:", run.Stderr);
    }

    [Fact]
    public void The_screenshots_option_holds_for_the_players_pictures_and_the_scripts()
    {
        HostOptions? ran = null;
        DesktopCommand.Build(o => { ran = o; return 0; }).Parse(["--screenshots", work.Path, "--fullscreen"]).Invoke();
        Assert.Equal(work.Path, ran!.PlayerScreenshots);
        Assert.Equal(work.Path, ran.Screenshots);
        Assert.True(ran.Fullscreen);
    }
}
