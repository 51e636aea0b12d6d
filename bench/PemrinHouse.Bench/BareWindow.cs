using System.Diagnostics;
using System.Globalization;
using Raylib_cs;

namespace PemrinHouse.Bench;

/// <summary>
/// The memory yardstick: a raylib window of the game's size in a process of its own that draws nothing but its
/// background, as any C# raylib program costs before it has a picture of its own.
/// </summary>
internal static class BareWindow
{
    public const string Flag = "--bare-window";

    /// <summary>Opens the window, draws two seconds of frames and prints its peak resident memory on one line.</summary>
    public static int Run(string size)
    {
        var parts = size.Split('x');
        int width = int.Parse(parts[0], CultureInfo.InvariantCulture), height = int.Parse(parts[1], CultureInfo.InvariantCulture);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
        Raylib.InitWindow(width, height, "bench");
        if (!Raylib.IsWindowReady()) throw new InvalidOperationException("no window: run under xvfb-run -a");
        Raylib.SetTargetFPS(60);
        for (int i = 0; i < 120; i++)
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Color.SkyBlue);
            Raylib.EndDrawing();
        }
        int shown = Raylib.GetScreenWidth(), shownHeight = Raylib.GetScreenHeight();
        Raylib.CloseWindow();
        using var self = Process.GetCurrentProcess();
        Console.WriteLine(FormattableString.Invariant($"bare-window: size={shown}x{shownHeight} rss-peak-mb={self.PeakWorkingSet64 / (1024.0 * 1024.0):0.0}"));
        return 0;
    }

    /// <summary>The peak resident memory of a bare window of this size, from a process of its own.</summary>
    public static double PeakMb(int width, int height)
    {
        var info = new ProcessStartInfo(Environment.ProcessPath!) { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { Path.Combine(AppContext.BaseDirectory, "PemrinHouse.Bench.dll"), Flag, $"{width}x{height}" }) info.ArgumentList.Add(a);
        using var p = Process.Start(info)!;
        var stderr = p.StandardError.ReadToEndAsync();
        var output = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        var m = System.Text.RegularExpressions.Regex.Match(output, @"bare-window: size=(\d+)x(\d+) rss-peak-mb=([\d.]+)");
        if (!m.Success) throw new InvalidOperationException("the bare window printed no memory:\n" + output + stderr.Result);
        if (m.Groups[1].Value != width.ToString(CultureInfo.InvariantCulture) || m.Groups[2].Value != height.ToString(CultureInfo.InvariantCulture))
            throw new InvalidOperationException($"the bare window opened at {m.Groups[1].Value}x{m.Groups[2].Value}, not {width}x{height}: give Xvfb a larger screen (xvfb-run -a -s \"-screen 0 1920x1080x24\")");
        return double.Parse(m.Groups[3].Value, CultureInfo.InvariantCulture);
    }
}
