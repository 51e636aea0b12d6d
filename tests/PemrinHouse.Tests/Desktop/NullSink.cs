using System.Diagnostics;

namespace PemrinHouse.Tests.Desktop;

/// <summary>
/// What the game played, recorded from the PulseAudio null sink (`parecord -d ci_null.monitor`) while a run of
/// the real build lasts: mono 16-bit samples.
/// </summary>
public static class NullSink
{
    /// <summary>Why nothing can be recorded here, or null when it can.</summary>
    public static string? Missing =>
        string.IsNullOrEmpty(Environment.GetEnvironmentVariable("PULSE_SERVER")) ? "PULSE_SERVER is not set (no PulseAudio null sink to record)"
        : DesktopRun.FindOnPath("parecord") is null ? "parecord is not installed (apt-get install pulseaudio-utils)"
        : null;

    public static (DesktopRunResult Run, byte[] Samples) Record(string file, int rate, Func<DesktopRunResult> play)
    {
        var recorder = Process.Start(new ProcessStartInfo("parecord")
        {
            ArgumentList = { "-d", "ci_null.monitor", "--raw", "--format=s16le", "--rate", rate.ToString(), "--channels", "1", file },
            UseShellExecute = false,
        })!;
        DesktopRunResult run;
        try
        {
            run = play();
        }
        finally
        {
            // SIGINT lets parecord write out what it has; only the recorder this test started.
            using (var stop = Process.Start("kill", new[] { "-INT", recorder.Id.ToString() })) stop.WaitForExit();
            if (!recorder.WaitForExit(10_000)) recorder.Kill();
            recorder.Dispose();
        }
        return (run, File.ReadAllBytes(file));
    }
}
