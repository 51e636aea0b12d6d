using System.Diagnostics;

namespace PemrinHouse.Tests.Desktop;

/// <summary>
/// An Xvfb of the test's own, with no other client on it, on a display number the server picks itself.
/// It resets whenever its last client leaves, as a new server at login or xvfb-run's does.
/// </summary>
public sealed class PrivateXServer : IDisposable
{
    private readonly Process process;

    private PrivateXServer(Process process, string display)
    {
        this.process = process;
        Display = display;
    }

    /// <summary>The value for DISPLAY, e.g. ":3".</summary>
    public string Display { get; }

    /// <summary>Starts one and waits until it takes connections; skips the calling test where Xvfb is missing.</summary>
    public static PrivateXServer Start(params string[] extraArgs)
    {
        var xvfb = DesktopRun.FindOnPath("Xvfb");
        Skip.If(xvfb == null, "Xvfb is not installed (apt-get install xvfb)");
        var info = new ProcessStartInfo(xvfb!) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        // -displayfd: the server finds a free display and writes its number once it accepts connections.
        foreach (var a in new[] { "-displayfd", "1", "-nolisten", "tcp", "-screen", "0", "1280x720x24" }.Concat(extraArgs))
            info.ArgumentList.Add(a);
        var process = Process.Start(info) ?? throw new InvalidOperationException("could not start Xvfb");
        var stderr = process.StandardError.ReadToEndAsync();
        var line = process.StandardOutput.ReadLineAsync();
        if (!line.Wait(TimeSpan.FromSeconds(30)) || !int.TryParse(line.Result, out var number))
        {
            process.Kill();
            process.WaitForExit();
            throw new InvalidOperationException("Xvfb did not start: " + stderr.Result);
        }
        return new PrivateXServer(process, ":" + number);
    }

    public void Dispose()
    {
        if (!process.HasExited) process.Kill();
        process.WaitForExit();
        process.Dispose();
    }
}
