using System.Diagnostics;
using System.Runtime.InteropServices;

namespace PemrinHouse.Tests.Desktop;

/// <summary>
/// An X server of the test's own: nobody else's window is on it, nobody else moves its pointer, and with no
/// other client it resets whenever its last client leaves, as a new server at login or xvfb-run's does.
/// Xvfb picks a free display number and writes it once it takes connections.
///
///   using var display = PrivateDisplay.Start();
///   display.Run("xdotool", "search", "--sync", "--name", "Pemrin's House");
/// </summary>
public sealed class PrivateDisplay : IDisposable
{
    private readonly Process server;

    private PrivateDisplay(Process server, string name)
    {
        this.server = server;
        Name = name;
    }

    /// <summary>The DISPLAY value, such as ":4".</summary>
    public string Name { get; }

    /// <summary>Why these tests cannot run here, or null when they can.</summary>
    public static string? Missing =>
        DesktopRun.FindOnPath("Xvfb") is null ? "Xvfb is not installed (apt-get install xvfb)"
        : DesktopRun.FindOnPath("xdotool") is null ? "xdotool is not installed (apt-get install xdotool)"
        : null;

    /// <param name="extraArgs">More Xvfb options, such as "-extension GLX".</param>
    public static PrivateDisplay Start(int width = 1280, int height = 720, params string[] extraArgs)
    {
        var info = new ProcessStartInfo(DesktopRun.FindOnPath("Xvfb") ?? "Xvfb")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in new[] { "-displayfd", "1", "-screen", "0", $"{width}x{height}x24", "-nolisten", "tcp" }.Concat(extraArgs)) info.ArgumentList.Add(a);
        var server = Process.Start(info) ?? throw new InvalidOperationException("could not start Xvfb");
        // It tries the numbers that other servers hold and says so on stderr; only the one it got matters.
        server.ErrorDataReceived += (_, _) => { };
        server.BeginErrorReadLine();
        var line = server.StandardOutput.ReadLineAsync();
        if (!line.Wait(TimeSpan.FromSeconds(30)) || line.Result is not { Length: > 0 } number)
        {
            server.Kill();
            server.Dispose();
            throw new InvalidOperationException("Xvfb did not say which display it took");
        }
        return new PrivateDisplay(server, ":" + number.Trim());
    }

    /// <summary>Runs a program on this display and returns its output; fails the test if it fails.</summary>
    public string Run(string program, params string[] args)
    {
        var info = new ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) info.ArgumentList.Add(a);
        info.Environment["DISPLAY"] = Name;
        using var p = Process.Start(info) ?? throw new InvalidOperationException("could not start " + program);
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(TimeSpan.FromSeconds(30)))
        {
            p.Kill();
            p.WaitForExit();
            Assert.Fail($"{program} {string.Join(' ', args)} did not finish within 30 s");
        }
        Assert.True(p.ExitCode == 0, $"{program} {string.Join(' ', args)}: exit {p.ExitCode}\n{stderr.Result}");
        return stdout.Result;
    }

    public void Dispose()
    {
        // Asked to end, Xvfb removes its lock file; killed, it would leave it behind.
        // A server that cannot be asked to end is ended at once.
        if (!server.HasExited && kill(server.Id, SigTerm) != 0) server.Kill();
        if (!server.WaitForExit(TimeSpan.FromSeconds(5))) server.Kill();
        server.WaitForExit();
        server.Dispose();
    }

    private const int SigTerm = 15;

    [DllImport("libc", SetLastError = true)]
    private static extern int kill(int pid, int signal);
}
