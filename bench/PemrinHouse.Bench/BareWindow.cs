using System.Diagnostics;
using System.Globalization;
using Raylib_cs;

namespace PemrinHouse.Bench;

/// <summary>
/// The memory yardstick: a raylib window of the game's size in a process of its own that draws 40 sprites of one
/// small picture at 60 fps, as any C# raylib program costs before it has pictures of its own. The sprites count:
/// the software renderer compiles its first drawing state only when something is drawn, and that alone is some
/// 13 MB of its compiler's code a window that only clears never touches.
/// </summary>
internal static class BareWindow
{
    public const string Flag = "--bare-window";

    public const int Sprites = 40;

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
        var image = Raylib.GenImageChecked(128, 128, 16, 16, Color.Orange, Color.White);
        var sprite = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        for (int frame = 0; frame < 120; frame++)
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Color.SkyBlue);
            for (int s = 0; s < Sprites; s++) Raylib.DrawTexture(sprite, (s * 97 + frame * 3) % width, s * 53 % height, Color.White);
            Raylib.EndDrawing();
        }
        int shown = Raylib.GetScreenWidth(), shownHeight = Raylib.GetScreenHeight();
        using var self = Process.GetCurrentProcess();
        double rest = self.WorkingSet64 / (1024.0 * 1024.0);
        Raylib.UnloadTexture(sprite);
        Raylib.CloseWindow();
        self.Refresh();
        Console.WriteLine(FormattableString.Invariant($"bare-window: size={shown}x{shownHeight} rss-mb={rest:0.0} rss-peak-mb={self.PeakWorkingSet64 / (1024.0 * 1024.0):0.0}"));
        return 0;
    }

    /// <summary>The resident memory of a bare window of this size after its frames, and its peak, from a process of its own.</summary>
    public static (double RestMb, double PeakMb) ResidentMb(int width, int height)
    {
        var (output, stderr) = GameBuild.Bench.Output([Flag, $"{width}x{height}"]);
        var m = System.Text.RegularExpressions.Regex.Match(output, @"bare-window: size=(\d+)x(\d+) rss-mb=([\d.]+) rss-peak-mb=([\d.]+)");
        if (!m.Success) throw new InvalidOperationException("the bare window printed no memory:\n" + output + stderr);
        if (m.Groups[1].Value != width.ToString(CultureInfo.InvariantCulture) || m.Groups[2].Value != height.ToString(CultureInfo.InvariantCulture))
            throw new InvalidOperationException($"the bare window opened at {m.Groups[1].Value}x{m.Groups[2].Value}, not {width}x{height}: give Xvfb a larger screen (xvfb-run -a -s \"-screen 0 1920x1080x24\")");
        return (double.Parse(m.Groups[3].Value, CultureInfo.InvariantCulture), double.Parse(m.Groups[4].Value, CultureInfo.InvariantCulture));
    }
}
