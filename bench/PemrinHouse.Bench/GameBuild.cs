using System.Diagnostics;
using System.Runtime.InteropServices;

namespace PemrinHouse.Bench;

/// <summary>
/// A program the benchmark starts in a process of its own: the game as a family runs it (the build the packages
/// are made from, packaging/publish.sh for this machine, published once when the benchmark starts), another build
/// named with --game (a program or a .dll), or the benchmark itself for its bare windows.
/// </summary>
internal sealed class GameBuild(string program)
{
    public string Program { get; } = program;

    /// <summary>This benchmark, run again with one of its own flags (a bare window in a process of its own).</summary>
    public static GameBuild Bench { get; } = new(Path.Combine(AppContext.BaseDirectory, "PemrinHouse.Bench.dll"));

    public static GameBuild From(string root, string[] args)
    {
        int at = Array.IndexOf(args, "--game");
        if (at >= 0 && at + 1 < args.Length) return new GameBuild(Path.GetFullPath(args[at + 1]));
        var info = new ProcessStartInfo("bash") { RedirectStandardOutput = true, WorkingDirectory = root };
        info.ArgumentList.Add(Path.Combine(root, "packaging", "publish.sh"));
        info.ArgumentList.Add(RuntimeInformation.RuntimeIdentifier);
        Console.Error.WriteLine($"publishing the game for {RuntimeInformation.RuntimeIdentifier} (packaging/publish.sh) ...");
        using var publish = Process.Start(info)!;
        var folder = publish.StandardOutput.ReadToEnd().Trim().Split('\n')[^1];
        publish.WaitForExit();
        if (publish.ExitCode != 0) throw new InvalidOperationException($"packaging/publish.sh failed ({publish.ExitCode})");
        return new GameBuild(Path.Combine(root, folder, "pemrin-house"));
    }

    /// <summary>How to start it with these options: a .dll through the runtime, a program as it is.</summary>
    public ProcessStartInfo StartInfo(IEnumerable<string> options)
    {
        bool dll = Program.EndsWith(".dll", StringComparison.OrdinalIgnoreCase);
        var info = new ProcessStartInfo(dll ? "dotnet" : Program) { RedirectStandardOutput = true, RedirectStandardError = true };
        if (dll) info.ArgumentList.Add(Program);
        foreach (var o in options) info.ArgumentList.Add(o);
        return info;
    }

    /// <summary>Runs it with these options to its end and gives what it printed.</summary>
    public (string Stdout, string Stderr) Output(IEnumerable<string> options)
    {
        using var p = Process.Start(StartInfo(options))!;
        var stderr = p.StandardError.ReadToEndAsync();
        var output = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        return (output, stderr.Result);
    }
}
