using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using System.Text.RegularExpressions;

namespace PemrinHouse.Bench;

/// <summary>The processor time and frames of one stretch of a run left alone: in front, in the background, minimised.</summary>
internal sealed record RestStretch(string Name, double Seconds, int Frames, int Drawn, double ProcessorMs)
{
    public double ProcessorMsPerSecond => ProcessorMs / Math.Max(Seconds, 1e-9);
    public double DrawnPerSecond => Drawn / Math.Max(Seconds, 1e-9);
}

/// <summary>
/// The menu left open as a player leaves it (no script: the player's pacing), first in front, then with the keyboard
/// focus taken away, then minimised. The game prints its frames and its own processor time once a second
/// (--measure); the X server is told what a window manager would do, since Xvfb has none: the focus is set with
/// XSetInputFocus, and minimising sets the window's WM_STATE to iconic, as a manager does when it iconifies one
/// (raylib's MinimizeWindow only asks a manager, which is not there).
/// </summary>
internal static partial class RestRun
{
    private const double Start = 4, Settle = 2, Stretch = 5;

    /// <param name="build">The build to run; another than the published one (an older build, for a figure before a change)
    /// is run without --measure, which made older builds draw uncapped: its frames are then not counted.</param>
    public static IReadOnlyList<RestStretch> Menu(string root, string data, GameBuild build, bool measure = true)
    {
        File.WriteAllText(Path.Combine(data, "consent.json"), "{\"ConsentStatus\":3}");
        var info = build.StartInfo(new[] { "--scene", "Menu", "--data-dir", data, "--no-audio", "--feed-url", "http://127.0.0.1:9/",
            "--assets", Path.Combine(root, "assets"), "--max-seconds", (Start + (Settle + Stretch) * 3 + 3).ToString(CultureInfo.InvariantCulture) });
        if (measure) info.ArgumentList.Add("--measure");
        using var game = Process.Start(info)!;
        _ = game.StandardError.ReadToEndAsync();
        // The frames the game counted, from its once-a-second line; a build that prints none counts none.
        int drawn = -1, frames = -1;
        var reader = Task.Run(() =>
        {
            for (string? line; (line = game.StandardOutput.ReadLine()) != null;)
                if (MeasureAt().Match(line) is { Success: true } m)
                {
                    Volatile.Write(ref frames, int.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture));
                    Volatile.Write(ref drawn, int.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture));
                }
        });
        var stretches = new List<RestStretch>();
        using (var x = new XWindows())
        {
            Thread.Sleep(TimeSpan.FromSeconds(Start));
            ulong window = x.Find(game.Id);
            if (window == 0) throw new InvalidOperationException("the game's window was not found on the display");
            x.Focus(window);
            foreach (var name in new[] { "menu at rest, in front", "menu at rest, in the background", "menu minimised" })
            {
                if (stretches.Count == 1) x.Unfocus();
                if (stretches.Count == 2) x.Iconify(window);
                Thread.Sleep(TimeSpan.FromSeconds(Settle));
                var (cpu0, frames0, drawn0, wall) = (Processor(game), Volatile.Read(ref frames), Volatile.Read(ref drawn), Stopwatch.StartNew());
                Thread.Sleep(TimeSpan.FromSeconds(Stretch));
                stretches.Add(new RestStretch(name, wall.Elapsed.TotalSeconds, Volatile.Read(ref frames) - frames0, drawn0 < 0 ? -1 : Volatile.Read(ref drawn) - drawn0, Processor(game) - cpu0));
            }
            // Shown again, so a build that stands still while minimised comes to its --max-seconds.
            x.Iconify(window, iconic: false);
        }
        game.WaitForExit();
        reader.Wait();
        return stretches;
    }

    /// <summary>The game's own processor time so far (its utime and stime), in ms.</summary>
    private static double Processor(Process game)
    {
        game.Refresh();
        return game.TotalProcessorTime.TotalMilliseconds;
    }

    [GeneratedRegex(@"^measure-at: seconds=[\d.]+ frames=(\d+) drawn=(\d+)")]
    private static partial Regex MeasureAt();

    /// <summary>The few X calls a window manager would make, on a connection of our own.</summary>
    private sealed partial class XWindows : IDisposable
    {
        private const int PropModeReplace = 0, RevertToPointerRoot = 1, NormalState = 1, IconicState = 3;
        private readonly IntPtr display = XOpenDisplay(IntPtr.Zero);

        public XWindows()
        {
            if (display == IntPtr.Zero) throw new InvalidOperationException("no X display (run under xvfb-run -a)");
        }

        /// <summary>The game's window: the one the window library marked with the process's id.</summary>
        public ulong Find(int pid)
        {
            var output = Run("xdotool", "search", "--pid", pid.ToString(CultureInfo.InvariantCulture));
            return output.Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => ulong.TryParse(l.Trim(), CultureInfo.InvariantCulture, out var id) ? id : 0).FirstOrDefault(id => id != 0);
        }

        public void Focus(ulong window)
        {
            _ = XSetInputFocus(display, window, RevertToPointerRoot, 0);
            _ = XFlush(display);
        }

        /// <summary>The keyboard focus to the screen's root: the game's window is no longer the one in front.</summary>
        public void Unfocus() => Focus(XDefaultRootWindow(display));

        public unsafe void Iconify(ulong window, bool iconic = true)
        {
            ulong state = XInternAtom(display, "WM_STATE", 0);
            var data = stackalloc long[] { iconic ? IconicState : NormalState, 0 };
            _ = XChangeProperty(display, window, state, state, 32, PropModeReplace, (IntPtr)data, 2);
            _ = XFlush(display);
        }

        public void Dispose() => _ = XCloseDisplay(display);

        private static string Run(string program, params string[] args)
        {
            var info = new ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = true };
            foreach (var a in args) info.ArgumentList.Add(a);
            using var p = Process.Start(info)!;
            var output = p.StandardOutput.ReadToEnd();
            p.WaitForExit();
            return output;
        }

        [LibraryImport("libX11.so.6")] private static partial IntPtr XOpenDisplay(IntPtr name);
        [LibraryImport("libX11.so.6")] private static partial int XCloseDisplay(IntPtr display);
        [LibraryImport("libX11.so.6")] private static partial int XFlush(IntPtr display);
        [LibraryImport("libX11.so.6")] private static partial ulong XDefaultRootWindow(IntPtr display);
        [LibraryImport("libX11.so.6")] private static partial int XSetInputFocus(IntPtr display, ulong window, int revertTo, ulong time);
        [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)] private static partial ulong XInternAtom(IntPtr display, string name, int onlyIfExists);
        [LibraryImport("libX11.so.6")] private static partial int XChangeProperty(IntPtr display, ulong window, ulong property, ulong type, int format, int mode, IntPtr data, int elements);
    }
}
