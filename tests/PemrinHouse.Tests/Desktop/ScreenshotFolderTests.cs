/*
 * Checks where the camera button's pictures land on disk, what is kept when one cannot be written,
 * and how the player's pictures folder is looked up. A picture takes two steps: a tap, or a direct
 * Capture call, settles the file name, and WritePending then asks a delegate for the bytes and
 * writes them. Some tests drive ScreenshotFolder alone, some go through the headless Bathroom
 * scene with TakeAndWrite, and some run the real build through DesktopRun and inspect its files,
 * stderr and window shots. The number of the next picture lives in the settings store under
 * "ScreenShot", so tests that span several runs pass the same store along.
 */
using PemrinHouse.Desktop;
using PemrinHouse.Runtime;
using PemrinHouse.Shell;
using PemrinHouse.Tests.Support;

namespace PemrinHouse.Tests.Desktop;

/// <summary>The player's screenshot folder on disk, with the bathroom's camera button taking the pictures.</summary>
public sealed class ScreenshotFolderTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, each row of a theory included,
    /// so files made in here by one case do not reach the next. The indexer only builds a path
    /// under the folder; tests create what they need there themselves.
    /// </summary>
    private readonly TempFolder work = new("pemrin-shots");

    public void Dispose() => work.Dispose();

    // Stands in for the window's picture: the file's contents say which frame wrote it.
    private static Func<byte[]?> Writer(string contents) => () => System.Text.Encoding.UTF8.GetBytes(contents);

    /// <summary>
    /// Plays one run of the game: a fresh Headless over the given store and folder, so only the
    /// store and the disk carry anything from one call to the next. The contents mark which run
    /// wrote a file.
    /// </summary>
    private static void TakeAndWrite(MemorySettingsStore store, ScreenshotFolder folder, int pictures, string contents)
    {
        var h = new Headless(store, screenshots: folder).Load("Bathroom");
        h.Frames(1);
        for (int i = 0; i < pictures; i++)
        {
            h.Get<TakePrintScreen>("UI/ScreenShotButton").TakeScreenShot();
            // Stands for the end of the frame. It has to follow each tap, because the tap by
            // itself puts no file on disk.
            folder.WritePending(Writer(contents));
        }
    }

    /// <summary>
    /// Traced: the number starts at 0 and Pemrin1.png exists. Run 1 writes Pemrin0, finds 1 taken
    /// and writes Pemrin2, leaving the number at 3. Run 2 reads 3 from the shared store, writes
    /// Pemrin3 and leaves 4.
    /// </summary>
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

        // GetFiles promises no order, so the names are sorted before they are compared.
        Assert.Equal(["Pemrin0.png", "Pemrin1.png", "Pemrin2.png", "Pemrin3.png"], Directory.GetFiles(folder).Select(Path.GetFileName).Order(StringComparer.Ordinal));
        Assert.Equal("a picture from before", File.ReadAllText(Path.Combine(folder, "Pemrin1.png")));
        Assert.Equal("run 1", File.ReadAllText(Path.Combine(folder, "Pemrin2.png")));
        Assert.Equal("run 2", File.ReadAllText(Path.Combine(folder, "Pemrin3.png")));
        // The setting holds the next number to try, not a count of pictures: three were taken, but
        // the skipped 1 moves it to 4.
        Assert.Equal(4, store.GetInt("ScreenShot"));
        Assert.Empty(log.Errors);
    }

    [Fact]
    public void A_name_taken_between_the_tap_and_the_end_of_the_frame_is_not_overwritten()
    {
        var log = new LinesLog();
        var folder = new ScreenshotFolder(work.Path, log);
        // The name is free at this moment and the other file appears only afterwards, so a check
        // made at capture time alone would pass and the write would destroy that file.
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

        // One ScreenshotFolder serves all three taps, so the single warning below covers three
        // failures.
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
            // A null from the delegate means there is no picture to write. It must count as a
            // failure with a warning and leave no empty file behind.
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
        // Made before the disk is filled, so that what fails is writing the picture and not making
        // its folder.
        Directory.CreateDirectory(folder);
        disk.Fill();
        var store = new MemorySettingsStore();
        var log = new LinesLog();
        // ASCII letters, so 20,000 bytes in UTF-8: too much for the full disk, but well within its
        // 65,536 bytes once it is freed.
        var picture = new string('p', 20_000);

        TakeAndWrite(store, new ScreenshotFolder(folder, log), 3, picture);

        // Searches subfolders too, so a half-written file left under another name or deeper down
        // also fails the test.
        Assert.Empty(Directory.GetFiles(folder, "*", SearchOption.AllDirectories));
        var warning = Assert.Single(log.Errors);
        Assert.StartsWith($"warning: screenshots cannot be saved in {folder}", warning);
        Assert.DoesNotContain(log.Infos, l => l.StartsWith("screenshot:", StringComparison.Ordinal));
        Assert.Equal(0, store.GetInt("ScreenShot"));

        // Room again: the next picture gets the first number, written whole.
        disk.Free();
        // The store still says 0 after three failed taps, which is why this picture is Pemrin0 and
        // the number ends at 1.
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
        // Leaves at most 25,536 of the 65,536 bytes, so the 40,000-byte picture can start to be
        // written but cannot finish.
        File.WriteAllBytes(Path.Combine(disk.Path, "filler"), new byte[40_000]);

        folder.Capture("Pemrin0.png");
        folder.WritePending(() => new byte[40_000]);

        Assert.Equal(["filler"], Directory.GetFiles(disk.Path).Select(Path.GetFileName));
        Assert.StartsWith("warning: screenshots cannot be saved", Assert.Single(log.Errors));
    }

    /// <summary>
    /// The rows fix the order of the sources: the user-dirs file, then the environment, then
    /// Pictures under the home folder. "/ABS" is a marker the test replaces with a path in its own
    /// work folder, which this static property cannot reach, and "&lt;folder&gt;" asks for a
    /// directory in place of the file.
    /// </summary>
    public static TheoryData<string, string?, string?, string?, string> PictureFolders => new()
    {
        // what, XDG_CONFIG_HOME ("cfg": a folder of its own), the user-dirs file there, XDG_PICTURES_DIR, the folder (under HOME)
        { "named in the user-dirs file", null, "XDG_DESKTOP_DIR=\"$HOME/Desktop\"\nXDG_PICTURES_DIR=\"$HOME/Bilder\"\n", null, "Bilder" },
        { "the file in XDG_CONFIG_HOME", "cfg", "XDG_PICTURES_DIR=\"$HOME/Obrázky\"", null, "Obrázky" },
        { "an absolute folder in the file", null, "XDG_PICTURES_DIR=\"/ABS/shared pictures\"", null, "/ABS/shared pictures" },
        { "the last line of the file", null, "XDG_PICTURES_DIR=\"$HOME/Old\"\nXDG_PICTURES_DIR=\"$HOME/New\"", null, "New" },
        { "the file before the environment", null, "XDG_PICTURES_DIR=\"$HOME/Bilder\"", "/ABS/env", "Bilder" },
        { "the environment without a file", null, null, "/ABS/env", "/ABS/env" },
        { "no file, nothing named", null, null, null, "Pictures" },
        { "the home folder itself means none", null, "XDG_PICTURES_DIR=\"$HOME/\"", null, "Pictures" },
        { "a relative folder is not one", null, "XDG_PICTURES_DIR=\"pics\"", "pics", "Pictures" },
        { "a folder where the file should be", null, "<folder>", null, "Pictures" },
    };

    /// <summary>Real files in a home folder of the test's own, found as xdg-user-dir finds them; never the game's data folder.</summary>
    [Theory]
    [MemberData(nameof(PictureFolders))]
    public void The_pictures_folder_is_the_desktops_else_Pictures_in_the_home_folder(string what, string? configHome, string? userDirs, string? envPictures, string expected)
    {
        var home = work["home"];
        // With no XDG_CONFIG_HOME the file goes into .config under the home folder, and the lookup
        // has to find it there from HOME alone.
        var config = configHome == null ? Path.Combine(home, ".config") : work[configHome];
        Directory.CreateDirectory(config);
        var file = Path.Combine(config, PicturesFolder.UserDirsFile);
        var abs = work["abs"];
        if (userDirs == "<folder>") Directory.CreateDirectory(file);
        else if (userDirs != null) File.WriteAllText(file, userDirs.Replace("/ABS", abs));
        var env = new Dictionary<string, string?>
        {
            ["HOME"] = home,
            ["XDG_CONFIG_HOME"] = configHome == null ? null : config,
            ["XDG_PICTURES_DIR"] = envPictures?.Replace("/ABS", abs),
        };
        // The variables come from the dictionary, so the settings of the machine running the tests
        // play no part. The last delegate, another source for the home folder, gives null here,
        // which leaves HOME as the only one.
        var found = PicturesFolder.Default(k => env.GetValueOrDefault(k), PemrinHouse.Platform.Stores.StoredFile.ReadText, () => null);
        // Path.Combine drops its first part when the second is absolute: "Bilder" becomes a folder
        // under home, while "/ABS/env" becomes env under the abs folder, outside home.
        Assert.True(Path.Combine(home, expected.Replace("/ABS", abs)) == found, $"{what}: {found}");
        Assert.DoesNotContain(".config", found!);
    }

    /// <summary>
    /// A relative HOME counts as no home at all, and the last delegate supplies the home folder
    /// when HOME is unset. Null tells the caller that it must choose a folder itself.
    /// </summary>
    [Fact]
    public void With_no_home_folder_there_is_no_pictures_folder_and_the_host_keeps_them_in_its_data_folder()
    {
        Assert.Null(PicturesFolder.Default(_ => null, _ => null, () => null));
        Assert.Null(PicturesFolder.Default(k => k == "HOME" ? "relative/home" : null, _ => null, () => null));
        Assert.Equal("/home/kid/Pictures", PicturesFolder.Default(_ => null, _ => null, () => "/home/kid"));
    }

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

    /// <summary>
    /// The real build with a home folder of its own and no user-dirs file: the pictures go to ~/Pictures, made for them,
    /// never to the game's hidden data folder, and the first one shows a note along the window's bottom saying where,
    /// which goes again after a few seconds; in a window of the game's shape and a tall one.
    /// </summary>
    [SkippableTheory]
    [InlineData(1280, 720)]
    [InlineData(720, 1280)]
    public void The_first_picture_goes_to_Pictures_in_the_home_folder_and_a_note_says_where(int width, int height)
    {
        DesktopRun.SkipUnlessWindow();
        var home = work["home"];
        Directory.CreateDirectory(home);
        var config = Path.Combine(home, ".config");
        var data = Path.Combine(config, "pemrin-house");
        var env = new Dictionary<string, string?> { ["HOME"] = home, ["XDG_CONFIG_HOME"] = null, ["XDG_PICTURES_DIR"] = null };
        // The "note" shot comes 0.6 s after the tap, while the note should be up, and "gone" at
        // least PictureNote.Seconds + 1.1 s after it. A change to the note's duration carries over
        // to the script.
        var script = DesktopRun.WriteScript(work.Path, "wait 0.5\nscreenshot before\nclick UI/ScreenShotButton\nwait 0.6\nscreenshot note\n"
            + $"wait {PictureNote.Seconds + 0.5f}\nscreenshot gone\nclick UI/ScreenShotButton\nwait 0.6\nscreenshot second\nquit\n");
        var run = DesktopRun.Run(["--scene", "Bathroom", "--size", $"{width}x{height}", "--ad-fill", "no", "--script", script, "--no-audio", "--max-seconds", "240"], data, TimeSpan.FromMinutes(5), env: env);
        Assert.True(run.ExitCode == 0, run.ToString());
        var pictures = Path.Combine(home, "Pictures");
        Assert.Equal(["Pemrin0.png", "Pemrin1.png"], Directory.GetFiles(pictures).Select(Path.GetFileName).Order(StringComparer.Ordinal));
        Assert.False(Directory.Exists(Path.Combine(data, "screenshots")) && Directory.GetFiles(Path.Combine(data, "screenshots"), "Pemrin*").Length > 0, "a picture went to the data folder");

        // The note's light blue along the bottom of the window, not of the game, beside its words.
        var viewport = Viewport.Fit(width, height, 4f / 3f, 21f / 9f);
        var panel = SaveNote.Panel(viewport.Width, viewport.Height);
        // A point inside the panel near its left end, clear of the text. The panel is laid out in
        // viewport coordinates, so its distance from the viewport's bottom is measured up from the
        // window's bottom instead. With a viewport 540 high in a window 1280 high, y is 740 +
        // panel.Y + half the panel's height.
        var at = new System.Numerics.Vector2((width - panel.W) / 2f + panel.H * 0.6f, height - (viewport.Height - panel.Y) + panel.H / 2f);
        // Reads the one pixel at that point in a shot the script took and accepts a narrow band
        // around the note's light blue: red 221 to 239, green 236 to 249, blue above 240.
        bool Note(string shot)
        {
            using var bitmap = SkiaSharp.SKBitmap.Decode(run.Screenshot(shot));
            var c = bitmap.GetPixel((int)at.X, (int)at.Y);
            return c.Blue > 240 && c.Red is > 220 and < 240 && c.Green is > 235 and < 250;
        }
        // Also shows that the scene itself is not this colour at that point, without which the
        // next check would prove nothing.
        Assert.False(Note("before"), "the note shows before any picture");
        Assert.True(Note("note"), $"no note at {at} after the first picture");
        Assert.False(Note("gone"), "the note is still there after its seconds");
        // Taken as long after its tap as the "note" shot was, so a missing note here is not a
        // matter of timing.
        Assert.False(Note("second"), "the note came back for the second picture");
        Assert.Contains(run.Stderr.Split('\n'), l => l.Contains("[info] screenshot: " + Path.Combine(pictures, "Pemrin0.png")));
    }

    // The real build's camera button over a full disk: the window's picture, encoded, meets no room.
    [SkippableFact]
    public void The_camera_button_over_a_full_disk_keeps_no_picture_and_no_number()
    {
        DesktopRun.SkipUnlessWindow();
        using var disk = SmallDisk.Mount("64k");
        disk.Fill();
        // Two taps, so that the single warning below covers repeated failures. The script checks
        // the number inside the running game, before it quits.
        var script = DesktopRun.WriteScript(work.Path, "wait 0.5\nclick UI/ScreenShotButton\nwait 0.5\nclick UI/ScreenShotButton\nwait 0.5\nexpectsetting ScreenShot 0\nquit\n");

        var run = DesktopRun.Run(["--scene", "Bathroom", "--script", script, "--no-audio", "--max-seconds", "60", "--screenshots", disk.Path], work["data"]);

        Assert.True(run.ExitCode == 0, run.ToString());
        // The file that Fill wrote is the only one left, so neither tap added anything beside it.
        Assert.Equal([".filler"], Directory.GetFiles(disk.Path).Select(Path.GetFileName));
        Assert.Single(run.Stderr.Split('\n'), l => l.Contains($"warning: screenshots cannot be saved in {disk.Path}"));
        Assert.DoesNotContain("[info] screenshot:", run.Stderr);
    }

    [Fact]
    public void The_screenshots_option_holds_for_the_players_pictures_and_the_scripts()
    {
        HostOptions? ran = null;
        // The delegate takes the place of the game's start and only records the parsed options, so
        // no window is needed. If parsing failed to reach it, ran would stay null and the next
        // line would throw.
        DesktopCommand.Build(o => { ran = o; return 0; }).Parse(["--screenshots", work.Path, "--fullscreen"]).Invoke();
        Assert.Equal(work.Path, ran!.PlayerScreenshots);
        Assert.Equal(work.Path, ran.Screenshots);
        Assert.True(ran.Fullscreen);
    }
}
