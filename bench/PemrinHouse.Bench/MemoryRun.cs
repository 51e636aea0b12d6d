using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using System.Text.RegularExpressions;
using PemrinHouse.Desktop;
using PemrinHouse.Platform.CommandLine;
using PemrinHouse.Platform.Diagnostics;

namespace PemrinHouse.Bench;

/// <summary>
/// A long run of the real game in this process, its window and all: the menu at rest, or a child let loose on
/// every scene. Every few seconds it samples resident memory, the managed heap, the C allocator's pools and
/// what the host last logged of its textures, and at the end prints the slope of each after a warm-up: a leak
/// keeps climbing, a warm-up levels off.
/// </summary>
internal static partial class MemoryRun
{
    private sealed record Sample(double Minutes, double RssMb, double AnonMb, double FileMb, double ShmemMb, double HeapMb, double OldMb, double MallocMb, double MallocFreeMb,
        int Threads, int Files, int Textures, int TextureMb, string Scene)
    {
        /// <summary>Allocated by the game since the start, the sampler's own left out.</summary>
        public double AllocatedMb { get; init; }
    }

    /// <summary>--memory menu|play [--minutes M] [--every S] [--warm-up M] [--seed N] [--no-audio]</summary>
    public static int Run(string root, string[] args)
    {
        string mode = Value(args, "--memory") ?? "menu";
        if (mode is not ("menu" or "play"))
        {
            Console.Error.WriteLine("--memory menu|play");
            return 2;
        }
        double minutes = Number(args, "--minutes", mode == "menu" ? 8 : 10);
        double every = Number(args, "--every", 15);
        double warmUp = Number(args, "--warm-up", Math.Min(2, minutes / 4));
        int seed = (int)Number(args, "--seed", 1);
        bool noAudio = args.Contains("--no-audio");

        var data = Directory.CreateTempSubdirectory("pemrin-memory-").FullName;
        string? script = null;
        if (mode == "play")
        {
            var scenes = Directory.GetFiles(Path.Combine(root, "assets", "scenes"), "*.json").Select(Path.GetFileNameWithoutExtension)
                .Where(n => n is not null && char.IsUpper(n[0])).Order();
            script = Path.Combine(data, "random.script");
            File.WriteAllText(script, $"wait 1\nrandom {(minutes * 60).ToString(CultureInfo.InvariantCulture)} {seed} {string.Join(' ', scenes)}\nquit\n");
        }
        var options = new HostOptions
        {
            DataDir = data,
            Assets = Path.Combine(root, "assets"),
            Script = script,
            ScreenshotDir = Path.Combine(data, "screenshots"),
            NoAudio = noAudio,
            FeedUrl = "http://127.0.0.1:9/",
            // The menu at rest ends on the clock; the script ends by itself, at its game time, however slowly the
            // window draws: this is only a backstop.
            MaxSeconds = mode == "menu" ? minutes * 60 : minutes * 60 * 10 + 60,
        };
        Console.WriteLine($"memory: {mode}, {minutes} min, a sample every {every} s, slope after {warmUp} min{(noAudio ? ", no audio" : "")}; data {data}");
        Console.WriteLine($"| {"min",5} | {"VmRSS",6} | {"anon",6} | {"file",5} | {"shm",4} | {"heap",6} | {"old",5} | {"malloc",6} | {"free",5} | {"thr",3} | {"fds",3} | {"tex",4} | {"texMB",5} | {"alloc",6} | scene");

        var samples = new List<Sample>();
        using var ticks = new AllocationTicks();
        var log = Path.Combine(data, FileDebugLog.FileName);
        var clock = Stopwatch.StartNew();
        using var stop = new ManualResetEventSlim();
        bool warm = false;
        var sampler = new Thread(() =>
        {
            do
            {
                var s = Take(clock.Elapsed.TotalMinutes, log) with { AllocatedMb = (GC.GetTotalAllocatedBytes() - GC.GetAllocatedBytesForCurrentThread()) / 1048576.0 };
                lock (samples) samples.Add(s);
                if (!warm && s.Minutes >= warmUp)
                {
                    warm = true;
                    ticks.Clear();
                }
                Console.WriteLine(Row(s));
            } while (!stop.Wait(TimeSpan.FromSeconds(every)));
        }) { IsBackground = true, Name = "memory sampler" };
        sampler.Start();
        int exit = new DesktopHost(options).Run();
        stop.Set();
        sampler.Join();
        // After the window has closed: shown, not counted.
        Console.WriteLine(Row(Take(clock.Elapsed.TotalMinutes, log)) + " (closed)");
        var last = samples[^1];

        Console.WriteLine($"exit {exit}; slope after {warmUp} min, MB a minute (least squares, each scene against its own samples):");
        var settled = samples.Where(s => s.Minutes >= warmUp).ToList();
        foreach (var (name, of) in new (string, Func<Sample, double>)[]
        {
            ("resident (VmRSS)", s => s.RssMb), ("  anonymous", s => s.AnonMb), ("  mapped files", s => s.FileMb),
            ("  shared (compiled code, the window's image)", s => s.ShmemMb),
            ("managed heap", s => s.HeapMb), ("  old generations after the last collection", s => s.OldMb),
            ("C allocator, in use", s => s.MallocMb), ("C allocator, free in its pools", s => s.MallocFreeMb), ("textures (MB)", s => s.TextureMb), ("allocated by the game (managed)", s => s.AllocatedMb),
        })
            Console.WriteLine($"  {name,-46} {Slope(settled, of),8:+0.000;-0.000} MB/min   ({of(settled.FirstOrDefault() ?? last):0.0} -> {of(last):0.0})");

        Console.WriteLine($"what was allocated after {warmUp} min, by the runtime's samples (about one every 100 KB):");
        foreach (var (type, count, share) in ticks.Top(12)) Console.WriteLine($"  {count,6} {share,6:0.0%}  {type}");

        // Where each scene starts: the host logs resident memory once a scene's pictures are ready.
        var starts = SceneStarts(log);
        if (starts.Count > 0)
        {
            Console.WriteLine("resident at a scene's start, MB: first, last, times started");
            foreach (var g in starts.GroupBy(s => s.Scene).OrderBy(g => g.Key))
                Console.WriteLine($"  {g.Key,-28} {g.First().Mb,5} {g.Last().Mb,5} {g.Count(),4}");
        }
        return exit;
    }

    private static Sample Take(double minutes, string log)
    {
        var status = ProcStatus();
        var gc = GC.GetGCMemoryInfo(GCKind.Any);
        double old = 0;
        for (int g = 2; g < gc.GenerationInfo.Length; g++) old += gc.GenerationInfo[g].SizeAfterBytes;
        var (inUse, free) = Malloc();
        var (textures, textureMb, scene) = LastScene(log);
        int files = Directory.Exists("/proc/self/fd") ? Directory.GetFiles("/proc/self/fd").Length : 0;
        return new Sample(minutes, status.GetValueOrDefault("VmRSS") / 1024.0, status.GetValueOrDefault("RssAnon") / 1024.0, status.GetValueOrDefault("RssFile") / 1024.0,
            status.GetValueOrDefault("RssShmem") / 1024.0,
            GC.GetTotalMemory(false) / 1048576.0, old / 1048576.0, inUse / 1048576.0, free / 1048576.0,
            (int)status.GetValueOrDefault("Threads"), files, textures, textureMb, scene);
    }

    private static string Row(Sample s) =>
        string.Create(CultureInfo.InvariantCulture, $"| {s.Minutes,5:0.00} | {s.RssMb,6:0.0} | {s.AnonMb,6:0.0} | {s.FileMb,5:0.0} | {s.ShmemMb,4:0.0} | {s.HeapMb,6:0.0} | {s.OldMb,5:0.0} | {s.MallocMb,6:0.0} | {s.MallocFreeMb,5:0.0} | {s.Threads,3} | {s.Files,3} | {s.Textures,4} | {s.TextureMb,5} | {s.AllocatedMb,6:0.0} | {s.Scene}");

    /// <summary>kB figures of /proc/self/status (VmRSS, RssAnon, RssFile, RssShmem) and the thread count.</summary>
    private static Dictionary<string, long> ProcStatus()
    {
        var values = new Dictionary<string, long>();
        if (!File.Exists("/proc/self/status")) return values;
        foreach (var line in File.ReadLines("/proc/self/status"))
        {
            var m = Regex.Match(line, @"^(\w+):\s+(\d+)");
            if (m.Success) values[m.Groups[1].Value] = long.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture);
        }
        return values;
    }

    private static readonly Regex SceneLine = new(@"scene (\S+): \d+ pictures ready .*; (\d+) textures, (\d+) MB, resident (\d+) MB");

    private static (int Textures, int Mb, string Scene) LastScene(string log)
    {
        var last = (0, 0, "");
        foreach (var line in ReadShared(log))
            if (SceneLine.Match(line) is { Success: true } m)
                last = (int.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture), int.Parse(m.Groups[3].Value, CultureInfo.InvariantCulture), m.Groups[1].Value);
        return last;
    }

    private static List<(string Scene, int Mb)> SceneStarts(string log) =>
        ReadShared(log).Select(l => SceneLine.Match(l)).Where(m => m.Success)
            .Select(m => (m.Groups[1].Value, int.Parse(m.Groups[4].Value, CultureInfo.InvariantCulture))).ToList();

    // The host holds the log open for writing.
    private static IEnumerable<string> ReadShared(string path)
    {
        if (!File.Exists(path)) yield break;
        using var reader = new StreamReader(new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite));
        while (reader.ReadLine() is { } line) yield return line;
    }

    /// <summary>
    /// Least squares within each scene: a room's own pictures and sounds make it sit higher or lower than the
    /// menu, so only the drift of each scene against its own samples counts.
    /// </summary>
    private static double Slope(List<Sample> samples, Func<Sample, double> of)
    {
        double num = 0, den = 0;
        foreach (var scene in samples.GroupBy(s => s.Scene))
        {
            double mx = scene.Average(s => s.Minutes), my = scene.Average(of);
            num += scene.Sum(s => (s.Minutes - mx) * (of(s) - my));
            den += scene.Sum(s => (s.Minutes - mx) * (s.Minutes - mx));
        }
        return den == 0 ? 0 : num / den;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct MallInfo2
    {
        public nuint arena, ordblks, smblks, hblks, hblkhd, usmblks, fsmblks, uordblks, fordblks, keepcost;
    }

    [LibraryImport("libc", EntryPoint = "mallinfo2")]
    private static partial MallInfo2 mallinfo2();

    /// <summary>The C allocator's bytes handed out (pools and large blocks) and free in its pools.</summary>
    private static (double InUse, double Free) Malloc()
    {
        if (!OperatingSystem.IsLinux()) return (0, 0);
        try
        {
            var m = mallinfo2();
            return ((double)m.uordblks + m.hblkhd, m.fordblks);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { return (0, 0); }
    }

    private static string? Value(string[] args, string name)
    {
        int i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length && !args[i + 1].StartsWith("--", StringComparison.Ordinal) ? args[i + 1] : null;
    }

    private static double Number(string[] args, string name, double otherwise) =>
        Value(args, name) is { } v ? double.Parse(v, CultureInfo.InvariantCulture) : otherwise;
}
