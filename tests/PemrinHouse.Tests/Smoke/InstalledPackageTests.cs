using System.CommandLine;
using System.Diagnostics;
using System.Text;
using System.Text.Json;
using PemrinHouse.Desktop;
using PemrinHouse.Platform.Diagnostics;
using PemrinHouse.Platform.Pictures;
using PemrinHouse.Platform.Stores;
using PemrinHouse.Shell;
using PemrinHouse.Tests.Desktop;
using PemrinHouse.Tests.Support;

namespace PemrinHouse.Tests.Smoke;

/// <summary>
/// The installed package as a family meets it: the launcher on /usr/bin started in a new X server from a new home
/// folder, with nothing of the clone or the SDK on the path. Runs where PEMRIN_INSTALLED_LAUNCHER names the
/// installed launcher (.ci/run installs the package and sets it). The installed program is compiled ahead of time,
/// a different compilation from the one the other tests run, so it plays the whole house here too.
/// </summary>
[Collection(nameof(InstalledPackageTests))]
public sealed class InstalledPackageTests : IDisposable
{
    private const string LauncherVariable = "PEMRIN_INSTALLED_LAUNCHER";
    private readonly TempFolder work = new("pemrin-installed");

    public void Dispose() => work.Dispose();

    private static string? Launcher => Environment.GetEnvironmentVariable(LauncherVariable) is { Length: > 0 } l ? l : null;

    private static void SkipUnlessInstalled(bool window = true)
    {
        Skip.If(Launcher == null, $"no installed package: build and install it (packaging/build-deb.sh), then set {LauncherVariable}=/usr/bin/pemrin-house");
        Skip.If(window && DesktopRun.FindOnPath("Xvfb") == null, "Xvfb is not installed (apt-get install xvfb)");
    }

    [SkippableFact]
    public void The_installed_launcher_draws_the_menu_from_a_new_home_folder_in_english_and_in_german()
    {
        SkipUnlessInstalled();
        var program = ProgramFolder(Launcher!);
        AssertNative(program);

        var shots = new Dictionary<string, string>();
        foreach (var language in new[] { "en", "de" })
        {
            var home = Directory.CreateDirectory(work["home-" + language]).FullName;
            var run = RunInstalled(home, "wait 2\nscreenshot menu\nquit\n", ["--no-audio", "--feed-url", DesktopRun.OfflineFeedUrl, "--max-seconds", "60", "--language", language]);
            Assert.True(run.ExitCode == 0, run.ToString());
            Assert.True(File.Exists(Path.Combine(run.DataDir, "settings.json")), "the settings were not kept in ~/.config/pemrin-house");
            var log = File.ReadAllText(Path.Combine(run.DataDir, FileDebugLog.FileName));
            Assert.Contains(Path.Combine(program, "assets"), log);
            AssertDebiansFonts(program, log);
            AssertNoErrors(log);

            // A first start: the menu with the consent form for grown-ups over it.
            using var menu = new Shot(run.Screenshot("menu"));
            // The form dims the menu behind it, so fewer shades than on a later start.
            Assert.True(menu.DistinctColours() > 100, $"{language}: the menu looks blank");
            var sky = menu.Average(0.05f, 0.02f, 0.2f, 0.1f);
            Assert.True(sky.B > sky.R + 40, $"{language}: sky at the top left is {sky}");
            var grass = menu.Average(0.0f, 0.92f, 0.15f, 1.0f);
            Assert.True(grass.G > grass.R && grass.G > grass.B, $"{language}: grass at the bottom left is {grass}");
            var card = menu.Average(0.3f, 0.45f, 0.7f, 0.6f);
            Assert.True(card.R > 230 && card.G > 225, $"{language}: the consent form's card is {card}");
            shots[language] = run.Screenshot("menu");
        }

        // The German texts come from their own resources, compiled into the program: the same menu behind, other words on the form.
        using var english = new Shot(shots["en"]);
        using var german = new Shot(shots["de"]);
        Assert.True(english.Difference(german, 0f, 0.9f, 0.2f, 1f) < 2, $"the menus behind the forms differ ({english.Difference(german, 0f, 0.9f, 0.2f, 1f):0.00})");
        Assert.True(english.Difference(german, 0.25f, 0.2f, 0.75f, 0.8f) > 2, $"the form says the same in German as in English ({english.Difference(german, 0.25f, 0.2f, 0.75f, 0.8f):0.00})");
    }

    /// <summary>
    /// Every level and the dressing room, as the window's house test plays them, in German, with an empty art cache
    /// (every picture rasterised by the SVG library), stored settings to read, sound to a null sink and the more-games
    /// feed from a loopback server.
    /// </summary>
    [SkippableFact]
    public void The_installed_program_plays_the_whole_house_from_a_new_home_folder()
    {
        SkipUnlessInstalled();
        Skip.If(NullSink.Missing is not null, NullSink.Missing);
        using var feed = new FeedServer();
        foreach (var file in Directory.GetFiles(Path.Combine(Headless.Root, "samples", "promo")))
        {
            var name = Path.GetFileName(file);
            if (name.EndsWith(".xml", StringComparison.Ordinal)) feed.Serve(name, File.ReadAllText(file).Replace("http://127.0.0.1:8765/", feed.BaseUrl));
            else if (name.EndsWith(".png", StringComparison.Ordinal)) feed.Serve(name, File.ReadAllBytes(file), type: "image/png");
        }

        var home = Directory.CreateDirectory(work["home"]).FullName;
        // A returning player's settings and consent, so the tour starts at the menu; the art cache stays empty.
        var data = Directory.CreateDirectory(Path.Combine(home, ".config", "pemrin-house")).FullName;
        BathroomWindowTests.Returning(work, 0, Path.Combine("home", ".config", "pemrin-house"));
        // And an earlier version's service settings, with the timeout entry nothing reads now.
        var service = new ServiceSettings().ToJson();
        Assert.Contains("\"fetchTimeoutSeconds\": 3,", service, StringComparison.Ordinal);
        File.WriteAllText(Path.Combine(data, ServiceSettings.FileName), service.Replace("\"fetchTimeoutSeconds\": 3,", "\"fetchTimeoutSeconds\": 3,\n    \"timeout\": \"00:00:03\",", StringComparison.Ordinal));
        var script = new StringBuilder("wait 1\n").Append(HouseTour.Script(room => HouseTour.ReadScript(Headless.ScriptsFolder, room))).Append("wait 1.5\n");
        foreach (var room in HouseTour.Levels.Append(HouseTour.DressingRoom)) script.Append(CultureInfo.InvariantCulture, $"expect {room.OpenBadge} active\n");
        // The feed's games fill pages only when its XML was read.
        script.Append("expectsetting LevelsCompleted 8\nclick Extras/MoreGamesButton\nwait 2\nexpect MoreGames/Next active\nquit\n");

        var (run, samples) = NullSink.Record(work["sound.raw"], 22050, sink => RunInstalled(home, script.ToString(),
            ["--size", "640x360", "--language", "de", "--feed-url", feed.BaseUrl, "--max-seconds", "900"], sink, TimeSpan.FromMinutes(16)));
        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.Equal(8, JsonSerializer.Deserialize<Dictionary<string, int>>(File.ReadAllBytes(Path.Combine(data, FileSettingsStore.FileName)))!["LevelsCompleted"]);

        var log = File.ReadAllText(Path.Combine(data, FileDebugLog.FileName));
        AssertNoErrors(log);
        Assert.Contains("language: de (--language de)", log);
        foreach (var room in HouseTour.Levels.Append(HouseTour.DressingRoom))
            Assert.Matches($@"scene {room.Scene}: [1-9][0-9]* pictures ready in [0-9]+ ms \([1-9][0-9]* rasterised, ", log);
        Assert.Contains("/tile_spa.png", feed.Requests);
        int loud = NullSink.LoudSamples(samples);
        Assert.True(loud > 22050, $"only {loud} loud samples in {samples.Length / 2}: the game was not heard");
    }

    /// <summary>
    /// The authoring commands and the manifest maker reflect over the scenes' components: the installed program must
    /// edit a scene and measure the pictures exactly as the clone's build does.
    /// </summary>
    [SkippableFact]
    public void The_installed_program_edits_scenes_and_measures_pictures_as_the_clone_does()
    {
        SkipUnlessInstalled(window: false);
        string Copy(string name)
        {
            var folder = Directory.CreateDirectory(work[name]).FullName;
            foreach (var file in Directory.GetFiles(Headless.ScenesFolder)) File.Copy(file, Path.Combine(folder, Path.GetFileName(file)));
            return folder;
        }
        var (installed, clone) = (Copy("installed-scenes"), Copy("clone-scenes"));
        var home = Directory.CreateDirectory(work["home"]).FullName;
        foreach (var command in new[] { "Change Android state", "Add transforms to list", "Change iOS state" })
        {
            var run = RunInstalledCommand(home, ["author", Path.Combine(installed, "Menu.json"), command, "--object", "PlatformSetup"]);
            Assert.True(run.ExitCode == 0, run.ToString());
            int exit = DesktopCommand.Build(_ => throw new InvalidOperationException("the game must not start"))
                .Parse(["author", Path.Combine(clone, "Menu.json"), command, "--object", "PlatformSetup"]).Invoke(new InvocationConfiguration { Output = new StringWriter(), Error = new StringWriter() });
            Assert.Equal(0, exit);
        }
        Assert.NotEqual(File.ReadAllText(Path.Combine(Headless.ScenesFolder, "Menu.json")), File.ReadAllText(Path.Combine(clone, "Menu.json")));
        Assert.Equal(File.ReadAllText(Path.Combine(clone, "Menu.json")), File.ReadAllText(Path.Combine(installed, "Menu.json")));

        File.Delete(Path.Combine(installed, PictureSizeManifest.FileName));
        var sizes = RunInstalledCommand(home, ["picture-sizes", installed]);
        Assert.True(sizes.ExitCode == 0, sizes.ToString());
        Assert.Equal(File.ReadAllBytes(Path.Combine(Headless.ScenesFolder, PictureSizeManifest.FileName)), File.ReadAllBytes(Path.Combine(installed, PictureSizeManifest.FileName)));
    }

    /// <summary>A command of the installed launcher's, with no display and nothing on the path.</summary>
    private DesktopRunResult RunInstalledCommand(string home, IEnumerable<string> args)
    {
        var info = new ProcessStartInfo(Launcher!) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false, WorkingDirectory = home };
        foreach (var a in args) info.ArgumentList.Add(a);
        info.Environment.Clear();
        info.Environment["HOME"] = home;
        info.Environment["PATH"] = Directory.CreateDirectory(work["empty-path"]).FullName;
        return DesktopRun.Start(info, TimeSpan.FromMinutes(1), home);
    }

    /// <summary>
    /// Runs the installed launcher with <paramref name="script"/> from <paramref name="home"/> in an X server of its own,
    /// with only what a desktop session gives every program: no dotnet, no clone, no XDG folders set.
    /// </summary>
    private DesktopRunResult RunInstalled(string home, string script, IEnumerable<string> args, IReadOnlyDictionary<string, string?>? env = null, TimeSpan? timeout = null)
    {
        using var xvfb = PrivateDisplay.Start();
        var emptyPath = Directory.CreateDirectory(work["empty-path"]).FullName;
        var info = new ProcessStartInfo(Launcher!) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false, WorkingDirectory = home };
        foreach (var a in new[] { "--script", DesktopRun.WriteScript(home, script) }.Concat(args)) info.ArgumentList.Add(a);
        info.Environment.Clear();
        info.Environment["HOME"] = home;
        info.Environment["PATH"] = emptyPath;
        info.Environment["DISPLAY"] = xvfb.Name;
        foreach (var (k, v) in env ?? new Dictionary<string, string?>()) if (v != null) info.Environment[k] = v;
        // A sink asked for lives on the tests' sound server.
        if (info.Environment.ContainsKey("PULSE_SINK")) info.Environment["PULSE_SERVER"] = Environment.GetEnvironmentVariable("PULSE_SERVER");
        return DesktopRun.Start(info, timeout ?? TimeSpan.FromMinutes(2), Path.Combine(home, ".config", "pemrin-house"));
    }

    /// <summary>Only the feed's refusal on the offline address is expected; anything else the build logs as an error is a fault.</summary>
    private static void AssertNoErrors(string log)
    {
        var errors = log.Split('\n').Where(l => l.Contains("[error]", StringComparison.Ordinal) && !l.Contains(DesktopRun.OfflineFeedUrl, StringComparison.Ordinal)).ToList();
        Assert.True(errors.Count == 0, "the installed build logged errors:\n" + string.Join('\n', errors));
    }

    /// <summary>The folder of the installed program, read from the launcher's exec line.</summary>
    private static string ProgramFolder(string launcher)
    {
        var exec = File.ReadLines(launcher).FirstOrDefault(l => l.TrimStart().StartsWith("exec ", StringComparison.Ordinal));
        Assert.True(exec != null, $"{launcher} has no exec line");
        return Path.GetDirectoryName(exec!.Trim().Split(' ')[1])!;
    }

    /// <summary>
    /// The package links to the fonts of Debian's font packages rather than carrying copies; the game must still
    /// load every one of them, or its texts fall back to raylib's small built-in font.
    /// </summary>
    private static void AssertDebiansFonts(string program, string log)
    {
        foreach (var font in new AssetPaths(Path.Combine(program, "assets")).Fonts)
        {
            var target = new FileInfo(font).ResolveLinkTarget(returnFinalTarget: true);
            Assert.True(target is { Exists: true } && target.FullName.StartsWith("/usr/share/fonts/", StringComparison.Ordinal),
                $"{font} is not a link to a font of Debian's (it leads to {target?.FullName ?? "nothing: a file of its own"})");
            Assert.Contains($"font: {Path.GetFileName(font)}: ", log);
        }
        Assert.DoesNotContain("font: could not load", log);
    }

    /// <summary>The package is one native program with the runtime compiled in, so a machine without .NET runs it.</summary>
    private static void AssertNative(string program)
    {
        var exe = File.ReadAllBytes(Path.Combine(program, "pemrin-house"));
        Assert.True(exe.AsSpan(0, 4).SequenceEqual("\u007fELF"u8), "the installed program is not a native executable");
        var managed = Directory.GetFiles(program, "*.*", SearchOption.TopDirectoryOnly)
            .Where(f => f.EndsWith(".dll", StringComparison.Ordinal) || f.EndsWith(".json", StringComparison.Ordinal) || f.EndsWith(".pdb", StringComparison.Ordinal) || f.EndsWith(".dbg", StringComparison.Ordinal)).ToList();
        Assert.True(managed.Count == 0, "the installed program carries a managed build's files: " + string.Join(", ", managed));
    }
}
