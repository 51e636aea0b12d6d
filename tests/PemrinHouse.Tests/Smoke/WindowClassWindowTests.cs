using System.Globalization;
using System.Text;
using System.Text.RegularExpressions;
using PemrinHouse.Tests.Desktop;
using PemrinHouse.Tests.Packaging;

namespace PemrinHouse.Tests.Smoke;

/// <summary>
/// A desktop puts the game's window under its menu entry (its name and icon in the dock and the window switcher)
/// by the window's class: the entry's StartupWMClass must be the class the real window carries.
/// </summary>
public sealed partial class WindowClassWindowTests : IDisposable
{
    private readonly TempFolder work = new("pemrin-class");

    public void Dispose() => work.Dispose();

    [GeneratedRegex(@"^WM_CLASS\(STRING\) = ""(?<instance>.*)"", ""(?<class>.*)""$")]
    private static partial Regex WmClass();

    [SkippableFact]
    public void The_desktop_entrys_window_class_is_the_windows()
    {
        Skip.If(PrivateDisplay.Missing is not null, PrivateDisplay.Missing);
        Skip.If(DesktopRun.FindOnPath("xprop") is null, "xprop is not installed (apt-get install x11-utils)");
        using var display = PrivateDisplay.Start();
        var output = new StringBuilder();
        using var game = DesktopRun.Start(["--no-audio", "--max-seconds", "60"], work["data"], display.Name, output);
        try
        {
            var window = display.Run("xdotool", "search", "--sync", "--onlyvisible", "--pid", game.Id.ToString(CultureInfo.InvariantCulture)).Split('\n')[0].Trim();
            var line = display.Run("xprop", "-id", window, "WM_CLASS").Trim();
            var match = WmClass().Match(line);
            Assert.True(match.Success, line);

            var entry = PackageFiles.DesktopEntry()["StartupWMClass"];
            Assert.Equal(entry, match.Groups["class"].Value);
            Assert.Equal(entry, match.Groups["instance"].Value);
        }
        finally
        {
            // Only the game this test started.
            if (!game.HasExited) game.Kill(entireProcessTree: true);
            game.WaitForExit();
        }
    }
}
