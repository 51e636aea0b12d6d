using System.Diagnostics;
using System.Globalization;

namespace PemrinHouse.Desktop;

/// <summary>Start-up and frame times for --measure: one line a benchmark can read.</summary>
internal sealed class FrameTiming
{
    private readonly Stopwatch frame = new();
    private double firstFrameMs = -1;
    private double totalMs;
    private int frames;

    public void BeginFrame() => frame.Restart();

    public void EndFrame(bool sceneDrawn)
    {
        frame.Stop();
        if (!sceneDrawn) return;
        if (firstFrameMs < 0)
        {
            // From the moment the process was started, as a player waits for it.
            firstFrameMs = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;
            return;
        }
        totalMs += frame.Elapsed.TotalMilliseconds;
        frames++;
    }

    public string Report() => string.Create(CultureInfo.InvariantCulture,
        $"measure: first-frame-ms={firstFrameMs:0.0} frames={frames} frame-ms={(frames > 0 ? totalMs / frames : 0):0.000}");
}
