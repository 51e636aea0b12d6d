/*
 * Starts the game as a child process on a display of its own, minimises and restores its window
 * from outside, and follows it through the lines it prints. Output callbacks fill one queue, which
 * the local functions search again on each poll. The order matters: the menu must be up before the
 * window is minimised, and the frame count read after the pause is reported is the baseline for
 * both the standstill and the later drawing.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;
using PemrinHouse.Desktop;
using PemrinHouse.Tests.Desktop;

namespace PemrinHouse.Tests.Smoke;

/// <summary>The real window minimised and shown again: it draws nothing meanwhile, and the game knows it.</summary>
public sealed partial class MinimisedWindowTests : IDisposable
{
    private readonly TempFolder work = new("pemrin-minimised");

    public void Dispose() => work.Dispose();

    [SkippableFact]
    public void A_minimised_window_pauses_draws_nothing_and_goes_on_when_shown_again()
    {
        Skip.If(PrivateDisplay.Missing is not null, PrivateDisplay.Missing);
        using var display = PrivateDisplay.Start();
        var info = new ProcessStartInfo(DesktopRun.Dotnet) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { DesktopRun.HostDll, "--no-audio", "--measure", "--data-dir", work["data"], "--feed-url", DesktopRun.OfflineFeedUrl, "--max-seconds", "90" })
            info.ArgumentList.Add(a);
        // Puts the game's window on the private display, where the xdotool search below looks for
        // it.
        info.Environment["DISPLAY"] = display.Name;
        using var game = Process.Start(info)!;
        // The callbacks add lines from other threads while the test enumerates them; a plain list
        // could throw in the middle of a search.
        var lines = new ConcurrentQueue<string>();
        game.OutputDataReceived += (_, e) => { if (e.Data != null) lines.Enqueue(e.Data); };
        game.ErrorDataReceived += (_, e) => { if (e.Data != null) lines.Enqueue(e.Data); };
        game.BeginOutputReadLine();
        game.BeginErrorReadLine();
        string Said() => (game.HasExited ? $"exit {game.ExitCode}" : "still running") + "\n" + string.Join('\n', lines);
        bool Says(string text) => lines.Any(l => l.Contains(text, StringComparison.Ordinal));
        // Frames drawn so far, from the once-a-second line of --measure, and how many such lines came.
        (int Lines, int Drawn) Drawn()
        {
            // Lines that don't match are passed over, and the newest count wins: drawn=40 followed
            // by drawn=55 gives (2, 55), and no such line yet gives (0, 0).
            var counts = lines.Select(l => DrawnSoFar().Match(l)).Where(m => m.Success).Select(m => int.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture)).ToList();
            return (counts.Count, counts.LastOrDefault());
        }
        try
        {
            // With --sync the search blocks until the window exists; if several ids come back, the
            // first is used.
            var window = display.Run("xdotool", "search", "--sync", "--name", DesktopHost.WindowTitle).Split('\n')[0].Trim();
            Assert.True(SpinWait.SpinUntil(() => Says("scene Menu:") || game.HasExited, TimeSpan.FromSeconds(60)), Said());

            WindowManagerCalls.Minimise(display.Name, window);
            Assert.True(SpinWait.SpinUntil(() => Says("window minimised: the game is paused") || game.HasExited, TimeSpan.FromSeconds(20)), "the game never saw its window minimised\n" + Said());
            // Still taking its events and counting its seconds, it draws nothing.
            var minimised = Drawn();
            // Three more reports show that time passed while the count stood still: from 5 lines
            // at 200 frames, it waits for 8 lines, and the next check still wants 200. Without
            // this wait, equal counts could just mean that no new report had come.
            Assert.True(SpinWait.SpinUntil(() => Drawn().Lines >= minimised.Lines + 3 || game.HasExited, TimeSpan.FromSeconds(20)), Said());
            Assert.Equal(minimised.Drawn, Drawn().Drawn);

            WindowManagerCalls.Restore(display.Name, window);
            Assert.True(SpinWait.SpinUntil(() => Says("window restored: the game goes on") || game.HasExited, TimeSpan.FromSeconds(20)), Said());
            // The restored message alone doesn't show that drawing resumed, so the count must also
            // pass the baseline.
            Assert.True(SpinWait.SpinUntil(() => Drawn().Drawn > minimised.Drawn || game.HasExited, TimeSpan.FromSeconds(20)), "nothing drawn once shown again\n" + Said());
        }
        finally
        {
            // Only the game this test started.
            if (!game.HasExited) game.Kill(entireProcessTree: true);
            // Kill doesn't wait for the process to end. This does, before the display is disposed
            // and the folder holding the game's data is removed.
            game.WaitForExit();
        }
    }

    [GeneratedRegex(@"^measure-at: .* drawn=(\d+)")]
    private static partial Regex DrawnSoFar();
}
