using System.Diagnostics;
using System.Runtime.InteropServices;

namespace PemrinHouse.Bench;

/// <summary>
/// The game as a family runs it: the build the packages are made from (packaging/publish.sh for this machine),
/// published once when the benchmark starts; or another build named with --game (a program or a .dll).
/// </summary>
internal sealed class GameBuild(string program)
{
    public string Program { get; } = program;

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
}
