using System.Diagnostics;

namespace PemrinHouse.Tests.Desktop;

/// <summary>What one run of the desktop build did.</summary>
public sealed record DesktopRunResult(int ExitCode, string Stdout, string Stderr, bool TimedOut, string DataDir)
{
    public string Screenshot(string name) => Path.Combine(DataDir, "screenshots", name + ".png");

    public override string ToString() => $"exit {ExitCode}{(TimedOut ? " (timed out)" : "")}\n--- stdout\n{Stdout}\n--- stderr\n{Stderr}";
}

/// <summary>
/// Runs the real desktop build (pemrin-house.dll, copied next to the tests) as a player would start it:
/// in a window on the current display, or on an Xvfb server of its own when there is none.
///
///   [SkippableFact] public void Bathroom_plays_through() {
///       DesktopRun.SkipUnlessWindow();
///       var run = DesktopRun.Run(["--scene", "Bathroom", "--script", DesktopRun.WriteScript(dir, "..."), "--no-audio"], dataDir);
///       Assert.True(run.ExitCode == 0, run.ToString());   // then look at run.Screenshot("name")
///   }
/// </summary>
public static class DesktopRun
{
    public static readonly TimeSpan DefaultTimeout = TimeSpan.FromMinutes(2);
    /// <summary>A closed port on this machine: the promotion feed fails at once and no outside address is asked.</summary>
    public const string OfflineFeedUrl = "http://127.0.0.1:9/feeds/";

    public static string HostDll => Path.Combine(AppContext.BaseDirectory, "pemrin-house.dll");

    public static bool HasDisplay => !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));

    /// <summary>Why no window can be opened here, or null when one can.</summary>
    public static string? NoWindowReason =>
        HasDisplay || FindOnPath("Xvfb") != null ? null : "no display: DISPLAY is not set and Xvfb is not installed (apt-get install xvfb)";

    /// <summary>Marks the calling [SkippableFact] skipped, with the reason, where no window can be opened.</summary>
    public static void SkipUnlessWindow() => Skip.If(NoWindowReason is not null, NoWindowReason);

    /// <summary>
    /// Runs the game with <paramref name="args"/> and <c>--data-dir</c> set to <paramref name="dataDir"/> (a new temp
    /// folder when null; see <see cref="DesktopRunResult.DataDir"/>), and waits for it to end or the timeout.
    /// </summary>
    /// <remarks>Unless <paramref name="args"/> name a <c>--feed-url</c>, the feed goes to <see cref="OfflineFeedUrl"/>.</remarks>
    /// <param name="env">Environment changes for the game; a null value removes the variable.</param>
    /// <param name="display">False runs with no display at all (DISPLAY removed, no Xvfb).</param>
    /// <param name="yielding">Runs the game at a lower priority (nice), for long plays that share the machine with other tests.</param>
    public static DesktopRunResult Run(IEnumerable<string> args, string? dataDir = null, TimeSpan? timeout = null,
        IReadOnlyDictionary<string, string?>? env = null, bool display = true, bool yielding = false)
    {
        dataDir ??= Directory.CreateTempSubdirectory("pemrin-data-").FullName;
        var list = args.ToList();
        if (!display || HasDisplay) return Start(StartInfo(list, dataDir, env, display, yielding), timeout, dataDir);
        // An X server of the run's own: runs of several tests at once each get a free display number. Its screen
        // holds the window asked for, as the game opens no window larger than the screen.
        int size = list.IndexOf("--size");
        var (w, h) = size >= 0 && size + 1 < list.Count && HostOptions.ParseSize(list[size + 1]) is { } asked ? asked : (1280, 720);
        using var screen = PrivateDisplay.Start(Math.Max(w, 1280), Math.Max(h, 720));
        var withScreen = new Dictionary<string, string?>(env ?? new Dictionary<string, string?>()) { ["DISPLAY"] = screen.Name };
        return Start(StartInfo(list, dataDir, withScreen, display: true, yielding), timeout, dataDir);
    }

    /// <summary>Starts a prepared command and waits for it to end or the timeout; a run that outlives it is killed.</summary>
    public static DesktopRunResult Start(ProcessStartInfo info, TimeSpan? timeout, string dataDir)
    {
        using var process = Process.Start(info) ?? throw new InvalidOperationException("could not start " + info.FileName);
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        bool exited = process.WaitForExit(timeout ?? DefaultTimeout);
        if (!exited)
        {
            // Only the process this helper started, and its children.
            process.Kill(entireProcessTree: true);
            process.WaitForExit();
        }
        return new DesktopRunResult(exited ? process.ExitCode : -1, stdout.Result, stderr.Result, !exited, dataDir);
    }

    /// <summary>
    /// Starts the game on the X display <paramref name="display"/> (such as ":5") and returns at once, for a test
    /// that ends the process itself. Its output is collected into <paramref name="output"/>.
    /// </summary>
    /// <param name="env">More environment changes for the game; a null value removes the variable.</param>
    public static Process Start(IEnumerable<string> args, string dataDir, string display, System.Text.StringBuilder output,
        IReadOnlyDictionary<string, string?>? env = null)
    {
        var withScreen = new Dictionary<string, string?>(env ?? new Dictionary<string, string?>()) { ["DISPLAY"] = display };
        var info = StartInfo(args.ToList(), dataDir, withScreen, display: true);
        var process = new Process { StartInfo = info };
        DataReceivedEventHandler collect = (_, e) => { if (e.Data != null) lock (output) output.AppendLine(e.Data); };
        process.OutputDataReceived += collect;
        process.ErrorDataReceived += collect;
        process.Start();
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        return process;
    }

    private static ProcessStartInfo StartInfo(List<string> args, string dataDir, IReadOnlyDictionary<string, string?>? env, bool display, bool yielding = false)
    {
        var nice = yielding ? FindOnPath("nice") : null;
        var info = new ProcessStartInfo(nice ?? Dotnet) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        if (nice != null) foreach (var a in new[] { "-n", "10", Dotnet }) info.ArgumentList.Add(a);
        info.ArgumentList.Add(HostDll);
        foreach (var a in args) info.ArgumentList.Add(a);
        if (!args.Contains("--feed-url"))
        {
            info.ArgumentList.Add("--feed-url");
            info.ArgumentList.Add(OfflineFeedUrl);
        }
        info.ArgumentList.Add("--data-dir");
        info.ArgumentList.Add(dataDir);
        if (!display) info.Environment.Remove("DISPLAY");
        if (env != null)
            foreach (var (k, v) in env)
                if (v == null) info.Environment.Remove(k); else info.Environment[k] = v;
        return info;
    }

    /// <summary>Writes a script for <c>--script</c> into <paramref name="folder"/> and returns its path.</summary>
    public static string WriteScript(string folder, string text, string name = "smoke.script")
    {
        var path = Path.Combine(folder, name);
        File.WriteAllText(path, text);
        return path;
    }

    /// <summary>
    /// Runs a bash script that starts the game ($DOTNET $GAME, with $DATA and $LOG) on a display of its own and works
    /// it with xdotool, as a player's keys and mouse would; the output says the exit, what it printed and the log.
    /// </summary>
    public static (bool Exited, int ExitCode, string Output) Xdotool(string script, string data, string log)
    {
        using var display = PrivateDisplay.Start();
        var info = new ProcessStartInfo("bash") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { "-c", script }) info.ArgumentList.Add(a);
        info.Environment["DISPLAY"] = display.Name;
        info.Environment["DOTNET"] = Dotnet;
        info.Environment["GAME"] = HostDll;
        info.Environment["DATA"] = data;
        info.Environment["LOG"] = log;
        using var process = Process.Start(info)!;
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        bool exited = process.WaitForExit(DefaultTimeout);
        if (!exited) process.Kill(entireProcessTree: true);
        var output = $"exit {(exited ? process.ExitCode : -1)}\n{stdout.Result}\n{stderr.Result}\n--- log\n{(File.Exists(log) ? File.ReadAllText(log) : "")}";
        return (exited, exited ? process.ExitCode : -1, output);
    }

    // The dotnet that runs the tests, so the game runs on the same runtime.
    public static string Dotnet =>
        Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host && File.Exists(host) ? host : FindOnPath("dotnet") ?? "dotnet";

    public static string? FindOnPath(string program)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            var candidate = Path.Combine(dir, program);
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }
}
