using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using PemrinHouse.Ads;
using PemrinHouse.Desktop;
using PemrinHouse.Runtime;
using PemrinHouse.Shell;
using PemrinHouse.Tests.Desktop;
using PemrinHouse.Tests.Support;

namespace PemrinHouse.Tests.Smoke;

/// <summary>
/// The real pointer on the real window: xdotool presses and releases with nothing in between, as a
/// touchpad tap or a touch screen does, so both land between two frames of the game.
/// </summary>
public sealed class QuickClickWindowTests : IDisposable
{
    private readonly TempFolder work = new("pemrin-click");

    public void Dispose() => work.Dispose();

    [SkippableFact]
    public void An_instant_click_on_the_screenshot_button_takes_a_picture()
    {
        Skip.If(PrivateDisplay.Missing is not null, PrivateDisplay.Missing);
        var pictures = work["pictures"];
        using var display = PrivateDisplay.Start();
        using var game = StartGame(display, BathroomWindowTests.Returning(work, 0), pictures);
        var window = MenuShown(display, game);

        var button = ButtonInWindow("UI/ScreenShotButton");
        display.Run("xdotool", "mousemove", "--window", window, Px(button.X), Px(button.Y), "click", "1");

        var picture = Path.Combine(pictures, TakePrintScreen.FileName(0));
        Assert.True(SpinWait.SpinUntil(() => File.Exists(picture) || game.Process.HasExited, TimeSpan.FromSeconds(20)), "no picture after an instant click\n" + game);
        Assert.True(File.Exists(picture), game.ToString());
    }

    [SkippableFact]
    public void An_instant_click_on_the_consent_form_answers_it()
    {
        Skip.IfNot(PrivateDisplay.Missing is null && DesktopRun.FindOnPath("import") is not null, PrivateDisplay.Missing ?? "ImageMagick's import is not installed");
        var data = work["data"];
        using var display = PrivateDisplay.Start();
        using var game = StartGame(display, data, work["pictures"]);
        var window = MenuShown(display, game);
        // A first start asks a grown-up about ads; the click must wait until the form is on screen.
        Assert.True(SpinWait.SpinUntil(() => FormShown(display, window) || game.Process.HasExited, TimeSpan.FromSeconds(20)), "the consent form never showed\n" + game);

        var allow = new LocalConsentSdk.ConsentForm(new LocalConsentSdk(new ConsentSdkOptions(), new MemorySettingsStore())).ButtonCentre(0, new(1280, 720))!.Value;
        display.Run("xdotool", "mousemove", "--window", window, Px(allow.X), Px(allow.Y), "click", "1");

        int Answer() => new FileSettingsStore(data, new RecordingLog(), DesktopHost.ConsentFileName).GetInt(LocalConsentSdk.StatusKey);
        Assert.True(SpinWait.SpinUntil(() => Answer() == (int)ConsentStatus.Obtained || game.Process.HasExited, TimeSpan.FromSeconds(20)), "the form took no answer from an instant click\n" + game);
        Assert.Equal(1, new FileSettingsStore(data, new RecordingLog(), DesktopHost.ConsentFileName).GetInt(LocalConsentSdk.PersonalisedKey));
    }

    /// <summary>Waits for the window and the menu's first frame; returns the window's id.</summary>
    private static string MenuShown(PrivateDisplay display, RunningGame game)
    {
        var window = display.Run("xdotool", "search", "--sync", "--name", DesktopHost.WindowTitle).Split('\n')[0].Trim();
        // The menu's first frame runs right after its pictures are ready; its buttons take presses from then on.
        Assert.True(SpinWait.SpinUntil(() => game.Lines.Any(l => l.Contains("scene Menu:")) || game.Process.HasExited, TimeSpan.FromSeconds(60)), game.ToString());
        Assert.False(game.Process.HasExited, game.ToString());
        return window;
    }

    // The form's cream panel, at its left edge where no text is.
    private static bool FormShown(PrivateDisplay display, string window)
    {
        var pixel = display.Run("import", "-window", window, "-crop", "1x1+295+300", "-depth", "8", "txt:-");
        var m = System.Text.RegularExpressions.Regex.Match(pixel, @"\((\d+),(\d+),(\d+)");
        return m.Success && Math.Abs(int.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture) - 0xFF) + Math.Abs(int.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture) - 0xF8) + Math.Abs(int.Parse(m.Groups[3].Value, CultureInfo.InvariantCulture) - 0xEC) < 16;
    }

    /// <summary>Where an object of the menu is in a 1280x720 window, found by loading the same scene headless.</summary>
    private static System.Numerics.Vector2 ButtonInWindow(string path)
    {
        var view = Viewport.Fit(1280, 720);
        var h = new Headless();
        h.Game.ScreenSize = view.Size;
        h.Load("Menu").Frames(1);
        return view.ToWindow(h.ScreenOf(path));
    }

    private static string Px(float v) => ((int)MathF.Round(v)).ToString(CultureInfo.InvariantCulture);

    private static RunningGame StartGame(PrivateDisplay display, string data, string pictures)
    {
        var info = new ProcessStartInfo(DesktopRun.Dotnet) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { DesktopRun.HostDll, "--no-audio", "--data-dir", data, "--screenshots", pictures,
                     "--feed-url", DesktopRun.OfflineFeedUrl, "--max-seconds", "90" })
            info.ArgumentList.Add(a);
        info.Environment["DISPLAY"] = display.Name;
        return new RunningGame(Process.Start(info) ?? throw new InvalidOperationException("could not start the game"));
    }

    /// <summary>The game running free, with what it has said so far.</summary>
    private sealed class RunningGame : IDisposable
    {
        public RunningGame(Process process)
        {
            Process = process;
            process.OutputDataReceived += (_, e) => { if (e.Data != null) Lines.Enqueue(e.Data); };
            process.ErrorDataReceived += (_, e) => { if (e.Data != null) Lines.Enqueue(e.Data); };
            process.BeginOutputReadLine();
            process.BeginErrorReadLine();
        }

        public Process Process { get; }
        public ConcurrentQueue<string> Lines { get; } = new();

        public override string ToString() =>
            (Process.HasExited ? $"exit {Process.ExitCode}" : "still running") + "\n--- output\n" + string.Join('\n', Lines);

        public void Dispose()
        {
            // Only the game this test started.
            if (!Process.HasExited)
            {
                Process.Kill(entireProcessTree: true);
                Process.WaitForExit();
            }
            Process.Dispose();
        }
    }
}
