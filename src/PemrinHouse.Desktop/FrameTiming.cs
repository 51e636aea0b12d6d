using System.Diagnostics;
using System.Globalization;

namespace PemrinHouse.Desktop;

/// <summary>Start-up, frame times, memory and allocations for --measure: one line a benchmark can read.</summary>
internal sealed class FrameTiming
{
    private readonly Stopwatch frame = new();
    private double firstFrameMs = -1;
    private double totalMs;
    private int frames;
    private long allocatedAtFrameStart;
    private long allocatedInFrames;

    public void BeginFrame()
    {
        allocatedAtFrameStart = GC.GetAllocatedBytesForCurrentThread();
        frame.Restart();
    }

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
        allocatedInFrames += GC.GetAllocatedBytesForCurrentThread() - allocatedAtFrameStart;
        frames++;
    }

    /// <remarks>The resident peak is the kernel's high-water mark for the whole run (VmHWM).</remarks>
    public string Report()
    {
        using var self = Process.GetCurrentProcess();
        return string.Create(CultureInfo.InvariantCulture,
            $"measure: first-frame-ms={firstFrameMs:0.0} frames={frames} frame-ms={(frames > 0 ? totalMs / frames : 0):0.000} " +
            $"alloc-bytes-per-frame={(frames > 0 ? allocatedInFrames / frames : 0)} rss-peak-mb={self.PeakWorkingSet64 / (1024.0 * 1024.0):0.0} " +
            $"gen2-collections={GC.CollectionCount(2)}");
    }
}
