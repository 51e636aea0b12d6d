using System.Diagnostics;

namespace PemrinHouse.Tests.Desktop;

/// <summary>
/// What the game played, recorded from a PulseAudio null sink of the test's own while a run of the real build
/// lasts: mono 16-bit samples. The game is sent there with PULSE_SINK, so games that other tests run at the
/// same time are not heard.
/// </summary>
public static class NullSink
{
    /// <summary>Why nothing can be recorded here, or null when it can.</summary>
    public static string? Missing =>
        string.IsNullOrEmpty(Environment.GetEnvironmentVariable("PULSE_SERVER")) ? "PULSE_SERVER is not set (no PulseAudio server to record)"
        : DesktopRun.FindOnPath("parecord") is null || DesktopRun.FindOnPath("pactl") is null ? "parecord or pactl is not installed (apt-get install pulseaudio-utils)"
        : null;

    /// <param name="play">Runs the game with the environment it is given, which sends its sound to the sink.</param>
    public static (DesktopRunResult Run, byte[] Samples) Record(string file, int rate, Func<IReadOnlyDictionary<string, string?>, DesktopRunResult> play)
    {
        var sink = "pemrin_test_" + Guid.NewGuid().ToString("N")[..12];
        var module = Pactl("load-module", "module-null-sink", "sink_name=" + sink).Trim();
        try
        {
            var recorder = Process.Start(new ProcessStartInfo("parecord")
            {
                ArgumentList = { "-d", sink + ".monitor", "--raw", "--format=s16le", "--rate", rate.ToString(CultureInfo.InvariantCulture), "--channels", "1", file },
                UseShellExecute = false,
            })!;
            DesktopRunResult run;
            try
            {
                run = play(new Dictionary<string, string?> { ["PULSE_SINK"] = sink });
            }
            finally
            {
                // SIGINT lets parecord write out what it has; only the recorder this test started.
                using (var stop = Process.Start("kill", new[] { "-INT", recorder.Id.ToString(CultureInfo.InvariantCulture) })) stop.WaitForExit();
                if (!recorder.WaitForExit(10_000)) recorder.Kill();
                recorder.Dispose();
            }
            return (run, File.ReadAllBytes(file));
        }
        finally { Pactl("unload-module", module); }
    }

    private static string Pactl(params string[] args)
    {
        var info = new ProcessStartInfo("pactl") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) info.ArgumentList.Add(a);
        using var p = Process.Start(info)!;
        var output = p.StandardOutput.ReadToEnd();
        var error = p.StandardError.ReadToEnd();
        p.WaitForExit();
        if (p.ExitCode != 0) throw new InvalidOperationException($"pactl {string.Join(' ', args)}: exit {p.ExitCode}: {error}");
        return output;
    }

    /// <summary>Samples of a recording (16-bit, little-endian) louder than the sink's noise floor.</summary>
    public static int LoudSamples(byte[] recording)
    {
        int loud = 0;
        for (int i = 0; i + 1 < recording.Length; i += 2)
            if (Math.Abs((int)BitConverter.ToInt16(recording, i)) > 300) loud++;
        return loud;
    }
}
