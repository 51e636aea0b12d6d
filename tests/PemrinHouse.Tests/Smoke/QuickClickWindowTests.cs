using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using PemrinHouse.Desktop;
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
        var data = BathroomWindowTests.Returning(work, 0);
        var pictures = work["pictures"];
        using var display = PrivateDisplay.Start();
        using var game = StartGame(display, data, pictures);

        var window = display.Run("xdotool", "search", "--sync", "--name", DesktopHost.WindowTitle).Split('\n')[0].Trim();
        // The menu's first frame runs right after its pictures are ready; the button takes presses from then on.
        Assert.True(SpinWait.SpinUntil(() => game.Lines.Any(l => l.Contains("scene Menu:")) || game.Process.HasExited, TimeSpan.FromSeconds(60)), game.ToString());
        Assert.False(game.Process.HasExited, game.ToString());

        var button = ButtonInWindow("UI/ScreenShotButton");
        display.Run("xdotool", "mousemove", "--window", window, Px(button.X), Px(button.Y), "click", "1");

        var picture = Path.Combine(pictures, TakePrintScreen.FileName(0));
        Assert.True(SpinWait.SpinUntil(() => File.Exists(picture) || game.Process.HasExited, TimeSpan.FromSeconds(20)), "no picture after an instant click\n" + game);
        Assert.True(File.Exists(picture), game.ToString());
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
