using System.Diagnostics;
using System.Runtime.InteropServices;

namespace PemrinHouse.Tests.Desktop;

/// <summary>
/// The X display for a test that starts and stops the game many times: the current one, or an Xvfb screen of
/// the test's own (Xvfb picks a free number itself), ended when disposed.
/// </summary>
public sealed class VirtualDisplay : IDisposable
{
    private readonly Process? xvfb;

    public VirtualDisplay()
    {
        if (DesktopRun.HasDisplay)
        {
            Name = Environment.GetEnvironmentVariable("DISPLAY")!;
            return;
        }
        var program = DesktopRun.FindOnPath("Xvfb") ?? throw new InvalidOperationException("Xvfb is not installed (apt-get install xvfb)");
        var info = new ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { "-displayfd", "1", "-screen", "0", "1280x720x24", "-nolisten", "tcp" }) info.ArgumentList.Add(a);
        xvfb = Process.Start(info) ?? throw new InvalidOperationException("could not start Xvfb");
        xvfb.ErrorDataReceived += (_, _) => { };
        xvfb.BeginErrorReadLine();
        // Xvfb writes its display number once it takes connections.
        var line = xvfb.StandardOutput.ReadLineAsync();
        if (!line.Wait(TimeSpan.FromSeconds(30)) || string.IsNullOrWhiteSpace(line.Result))
        {
            Dispose();
            throw new InvalidOperationException("Xvfb did not say which display it took");
        }
        Name = ":" + line.Result.Trim();
    }

    /// <summary>The value for DISPLAY, such as ":3".</summary>
    public string Name { get; } = "";

    public void Dispose()
    {
        if (xvfb == null) return;
        // Asked to end, Xvfb removes its lock file; killed, it would leave it behind.
        if (!xvfb.HasExited) kill(xvfb.Id, SigTerm);
        if (!xvfb.WaitForExit(TimeSpan.FromSeconds(5))) xvfb.Kill();
        xvfb.Dispose();
    }

    private const int SigTerm = 15;

    [DllImport("libc", SetLastError = true)]
    private static extern int kill(int pid, int signal);
}
