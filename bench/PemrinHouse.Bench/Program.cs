using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;
using PemrinHouse.Bench;

// Measures the game against a bare Raylib loop run in the same process, so the numbers mean the same
// on a fast or a slow machine. Needs a display (run under xvfb-run -a where there is none).
var root = Paths.Root();
var report = new Report();

double empty = EmptyLoop.MeanFrameMs(frames: 600);
report.Add("empty Raylib loop, one frame", empty, "ms", empty);

var (runtimeMs, headlessFps) = HeadlessPlay.Measure(root, plays: 5);
report.Add("runtime: one bathroom frame (headless)", runtimeMs, "ms", empty, target: $"{runtimeMs / (1000.0 / 60) * 100:0.00}% of a 60 fps frame (target < 5%)", ok: runtimeMs < 1000.0 / 60 * 0.05);
report.Add("headless simulated frames per second", headlessFps, "fps", null);

var host = new HostRuns(root);
var cold = host.Start(warm: false);
var warm = host.Start(warm: true);
report.Add("start to first drawn menu frame, cold art cache", cold, "ms", empty);
report.Add("start to first drawn menu frame, warm art cache", warm, "ms", empty, target: "target < 1500 ms", ok: warm < 1500);
double hostFrame = host.BathroomFrame();
report.Add("host: one bathroom frame (window, uncapped)", hostFrame, "ms", empty);

report.Print();
return 0;

namespace PemrinHouse.Bench
{
    internal sealed class Report
    {
        private readonly List<(string Name, double Value, string Unit, double? Base, string? Target, bool? Ok)> rows = new();

        public void Add(string name, double value, string unit, double? baseline, string? target = null, bool? ok = null) =>
            rows.Add((name, value, unit, baseline, target, ok));

        public void Print()
        {
            Console.WriteLine();
            Console.WriteLine($"{"measure",-52} {"value",12} {"x empty loop",13}  target");
            foreach (var r in rows)
            {
                var ratio = r.Base is { } b && b > 0 ? (r.Value / b).ToString("0.00", CultureInfo.InvariantCulture) : "";
                var target = r.Target == null ? "" : $"{r.Target} {(r.Ok == true ? "met" : "MISSED")}";
                Console.WriteLine($"{r.Name,-52} {r.Value.ToString("0.000", CultureInfo.InvariantCulture) + " " + r.Unit,12} {ratio,13}  {target}");
            }
        }
    }

    internal static class Paths
    {
        public static string Root()
        {
            var dir = new DirectoryInfo(AppContext.BaseDirectory);
            while (dir != null && !Directory.Exists(Path.Combine(dir.FullName, "assets", "scenes"))) dir = dir.Parent;
            return dir?.FullName ?? throw new InvalidOperationException("run the bench from inside the repository");
        }
    }

    /// <summary>The game's own desktop build, started as a player starts it, with --measure.</summary>
    internal sealed class HostRuns(string root)
    {
        private readonly string data = Directory.CreateTempSubdirectory("pemrin-bench-").FullName;

        public double Start(bool warm)
        {
            if (!warm && Directory.Exists(Path.Combine(data, "art-cache"))) Directory.Delete(Path.Combine(data, "art-cache"), true);
            return Run("Menu", "wait 0.3\nquit\n").FirstFrame;
        }

        public double BathroomFrame() => Run("Bathroom", File.ReadAllText(Path.Combine(root, "tests", "PemrinHouse.Tests", "Scripts", "bathroom.script"))).FrameMs;

        private (double FirstFrame, double FrameMs) Run(string scene, string script)
        {
            var scriptPath = Path.Combine(data, "bench.script");
            File.WriteAllText(scriptPath, script);
            var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
            foreach (var a in new[] { Path.Combine(AppContext.BaseDirectory, "pemrin-house.dll"), "--scene", scene, "--script", scriptPath, "--data-dir", data,
                         "--no-audio", "--measure", "--feed-url", "http://127.0.0.1:9/", "--assets", Path.Combine(root, "assets") })
                info.ArgumentList.Add(a);
            using var p = Process.Start(info)!;
            var output = p.StandardOutput.ReadToEnd();
            p.StandardError.ReadToEnd();
            p.WaitForExit();
            var m = Regex.Match(output, @"first-frame-ms=([\d.]+) frames=(\d+) frame-ms=([\d.]+)");
            if (!m.Success) throw new InvalidOperationException("the game printed no timings:\n" + output);
            return (double.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture), double.Parse(m.Groups[3].Value, CultureInfo.InvariantCulture));
        }
    }
}
