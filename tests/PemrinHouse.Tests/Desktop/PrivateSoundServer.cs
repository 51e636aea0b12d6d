using System.Diagnostics;

namespace PemrinHouse.Tests.Desktop;

/// <summary>
/// A PulseAudio server of the test's own, with a null sink, that the test may kill while a game plays on it
/// (the shared server of the other sound tests is never touched). Its socket and state live in a folder of the test.
///
///   using var server = PrivateSoundServer.Start(work["pulse"]);
///   DesktopRun.Run(args, data, env: server.Environment);
/// </summary>
public sealed class PrivateSoundServer : IDisposable
{
    private readonly Process server;
    private readonly string folder;

    private PrivateSoundServer(Process server, string folder)
    {
        this.server = server;
        this.folder = folder;
    }

    /// <summary>Why no server can be started here, or null when one can.</summary>
    public static string? Missing =>
        DesktopRun.FindOnPath("pulseaudio") is null || DesktopRun.FindOnPath("pactl") is null
            ? "pulseaudio or pactl is not installed (apt-get install pulseaudio pulseaudio-utils)" : null;

    public string Socket => Path.Combine(folder, "native");

    /// <summary>What a game needs to play here and nowhere else: no fallback to another server, no autospawn.</summary>
    public IReadOnlyDictionary<string, string?> Environment => new Dictionary<string, string?>
    {
        ["PULSE_SERVER"] = "unix:" + Socket,
        ["PULSE_SINK"] = null,
        ["PULSE_CLIENTCONFIG"] = Path.Combine(folder, "client.conf"),
    };

    public static PrivateSoundServer Start(string folder)
    {
        Directory.CreateDirectory(folder);
        File.WriteAllText(Path.Combine(folder, "client.conf"), "autospawn = no\n");
        var info = new ProcessStartInfo(DesktopRun.FindOnPath("pulseaudio") ?? "pulseaudio") { UseShellExecute = false, RedirectStandardError = true };
        foreach (var a in new[] { "--daemonize=no", "--exit-idle-time=-1", "-n", "--use-pid-file=no", "--disallow-exit",
                     $"--load=module-native-protocol-unix socket={Path.Combine(folder, "native")} auth-anonymous=1",
                     "--load=module-null-sink sink_name=private_null" })
            info.ArgumentList.Add(a);
        info.Environment["PULSE_RUNTIME_PATH"] = folder;
        info.Environment["PULSE_STATE_PATH"] = folder;
        var process = Process.Start(info) ?? throw new InvalidOperationException("could not start pulseaudio");
        process.ErrorDataReceived += (_, _) => { };
        process.BeginErrorReadLine();
        var server = new PrivateSoundServer(process, folder);
        var until = DateTime.UtcNow.AddSeconds(30);
        while (server.Pactl("info") == null)
        {
            if (process.HasExited || DateTime.UtcNow > until)
            {
                server.Dispose();
                throw new InvalidOperationException("the private PulseAudio server did not start");
            }
            Thread.Sleep(100);
        }
        return server;
    }

    /// <summary>
    /// Waits until some program plays into the server (a stream on its sink) and has done so for
    /// <paramref name="held"/>; false when none did in time. A stream shows before its program's device has
    /// finished opening: a server gone within that opening is a device that never opened.
    /// </summary>
    public bool WaitForPlayback(TimeSpan timeout, TimeSpan held = default)
    {
        var until = DateTime.UtcNow + timeout;
        DateTime? since = null;
        while (DateTime.UtcNow < until)
        {
            bool playing = Pactl("list", "short", "sink-inputs") is { Length: > 0 } streams && streams.Trim().Length > 0;
            since = playing ? since ?? DateTime.UtcNow : null;
            if (since is { } s && DateTime.UtcNow - s >= held) return true;
            if (server.HasExited) return false;
            Thread.Sleep(100);
        }
        return false;
    }

    /// <summary>The server goes away under its clients, as when it crashes or is killed.</summary>
    public void Kill()
    {
        if (!server.HasExited) server.Kill();
        server.WaitForExit();
    }

    /// <summary>pactl's output, or null when it failed (no server listening yet).</summary>
    private string? Pactl(params string[] args)
    {
        var info = new ProcessStartInfo(DesktopRun.FindOnPath("pactl") ?? "pactl") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) info.ArgumentList.Add(a);
        foreach (var (k, v) in Environment)
            if (v == null) info.Environment.Remove(k); else info.Environment[k] = v;
        using var p = Process.Start(info)!;
        var output = p.StandardOutput.ReadToEndAsync();
        var error = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(10_000))
        {
            p.Kill();
            p.WaitForExit();
            return null;
        }
        return p.ExitCode == 0 ? output.Result : null;
    }

    public void Dispose()
    {
        Kill();
        server.Dispose();
    }
}
