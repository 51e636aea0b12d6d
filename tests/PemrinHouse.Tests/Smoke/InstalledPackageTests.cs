using System.Diagnostics;
using System.Text.Json;
using PemrinHouse.Tests.Desktop;

namespace PemrinHouse.Tests.Smoke;

/// <summary>
/// The installed package as a family meets it: the launcher on /usr/bin started in a new X server from a new home
/// folder, with nothing of the clone or the SDK on the path. Runs where PEMRIN_INSTALLED_LAUNCHER names the
/// installed launcher (.ci/run installs the package and sets it).
/// </summary>
[Collection(nameof(InstalledPackageTests))]
public sealed class InstalledPackageTests : IDisposable
{
    private const string LauncherVariable = "PEMRIN_INSTALLED_LAUNCHER";
    private readonly TempFolder work = new("pemrin-installed");

    public void Dispose() => work.Dispose();

    private static string? Launcher => Environment.GetEnvironmentVariable(LauncherVariable) is { Length: > 0 } l ? l : null;

    [SkippableFact]
    public void The_installed_launcher_draws_the_menu_from_a_new_home_folder()
    {
        Skip.If(Launcher == null, $"no installed package: build and install it (packaging/build-deb.sh), then set {LauncherVariable}=/usr/bin/pemrin-house");
        Skip.If(DesktopRun.FindOnPath("Xvfb") == null, "Xvfb is not installed (apt-get install xvfb)");
        var program = ProgramFolder(Launcher!);
        AssertSelfContained(program);

        using var xvfb = PrivateDisplay.Start();
        var display = xvfb.Name;
        var home = Directory.CreateDirectory(work["home"]).FullName;
        var emptyPath = Directory.CreateDirectory(work["empty-path"]).FullName;
        var data = Path.Combine(home, ".config", "pemrin-house");
        var info = new ProcessStartInfo(Launcher!) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false, WorkingDirectory = home };
        foreach (var a in new[] { "--script", DesktopRun.WriteScript(work.Path, "wait 2\nscreenshot menu\nquit\n"), "--no-audio", "--feed-url", DesktopRun.OfflineFeedUrl, "--max-seconds", "60" })
            info.ArgumentList.Add(a);
        // Only what a desktop session gives every program: no dotnet, no clone, no XDG folders set.
        info.Environment.Clear();
        info.Environment["HOME"] = home;
        info.Environment["PATH"] = emptyPath;
        info.Environment["DISPLAY"] = display;

        var run = DesktopRun.Start(info, TimeSpan.FromMinutes(2), data);
        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.True(File.Exists(Path.Combine(data, "settings.json")), "the settings were not kept in ~/.config/pemrin-house");
        var log = File.ReadAllText(Path.Combine(data, "pemrin-house.log"));
        Assert.Contains(Path.Combine(program, "assets"), log);
        AssertDebiansFonts(program, log);

        // A first start: the menu with the consent form for grown-ups over it.
        using var menu = new Shot(run.Screenshot("menu"));
        // The form dims the menu behind it, so fewer shades than on a later start.
        Assert.True(menu.DistinctColours() > 100, "the menu looks blank");
        var sky = menu.Average(0.05f, 0.02f, 0.2f, 0.1f);
        Assert.True(sky.B > sky.R + 40, $"sky at the top left is {sky}");
        var grass = menu.Average(0.0f, 0.92f, 0.15f, 1.0f);
        Assert.True(grass.G > grass.R && grass.G > grass.B, $"grass at the bottom left is {grass}");
        var card = menu.Average(0.3f, 0.45f, 0.7f, 0.6f);
        Assert.True(card.R > 230 && card.G > 225, $"the consent form's card is {card}");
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

    /// <summary>The package carries its own runtime, so a machine without .NET runs it.</summary>
    private static void AssertSelfContained(string program)
    {
        using var config = JsonDocument.Parse(File.ReadAllText(Path.Combine(program, "pemrin-house.runtimeconfig.json")));
        var options = config.RootElement.GetProperty("runtimeOptions");
        Assert.True(options.TryGetProperty("includedFrameworks", out _) && !options.TryGetProperty("frameworks", out _),
            "the installed program needs a .NET runtime from the machine");
        Assert.True(File.Exists(Path.Combine(program, "libcoreclr.so")), "no runtime beside the installed program");
    }
}
