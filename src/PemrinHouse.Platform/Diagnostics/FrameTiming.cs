using System.Diagnostics;
using System.Globalization;

namespace PemrinHouse.Platform.Diagnostics;

/// <summary>
/// Start-up, frame times (the game's step, the drawing calls, the whole frame with the buffer swap), memory and
/// allocations for --measure: one line a benchmark can read.
/// </summary>
public sealed class FrameTiming
{
    private readonly Stopwatch frame = new();
    private double firstFrameMs = -1;
    private double stepMs, drawMs, totalMs;
    private double steppedAt, drawnAt;
    private int frames, drawnFrames;
    private long allocatedAtFrameStart;
    private long allocatedInFrames;
    private int allocatingFrames;
    private double longestMs;
    private bool loading;

    public void BeginFrame()
    {
        allocatedAtFrameStart = GC.GetAllocatedBytesForCurrentThread();
        steppedAt = drawnAt = 0;
        frame.Restart();
    }

    /// <summary>The pointer is read: a script player's own garbage stays out of the frame's count, the mouse's does not have any.</summary>
    public void InputRead() => allocatedAtFrameStart = GC.GetAllocatedBytesForCurrentThread();

    public void Stepped() => steppedAt = frame.Elapsed.TotalMilliseconds;

    public void Drawn() => drawnAt = frame.Elapsed.TotalMilliseconds;

    /// <summary>This frame made pictures ready (a scene's load, a resize past a step): its length is the load's, shown by the loading frame, not play's.</summary>
    public void Loading() => loading = true;

    /// <param name="sceneDrawn">The frame had a scene (not the loading or an error).</param>
    /// <param name="drawn">The window drew it; a frame at rest may only step the game.</param>
    public void EndFrame(bool sceneDrawn, bool drawn = true)
    {
        frame.Stop();
        bool loaded = loading;
        loading = false;
        if (!sceneDrawn) return;
        if (drawn) drawnFrames++;
        if (firstFrameMs < 0)
        {
            // From the moment the process was started, as a player waits for it.
            firstFrameMs = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;
            return;
        }
        stepMs += steppedAt;
        drawMs += drawnAt - steppedAt;
        totalMs += frame.Elapsed.TotalMilliseconds;
        if (!loaded) longestMs = Math.Max(longestMs, frame.Elapsed.TotalMilliseconds);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedAtFrameStart;
        allocatedInFrames += allocated;
        // Steady frames make no garbage; the rest are the play's events (a press, a popup, a new routine).
        if (allocated > 0) allocatingFrames++;
        frames++;
    }

    /// <summary>
    /// The frames and drawn frames so far, the process's processor time and its resident memory now (VmRSS), at
    /// this many seconds of the run.
    /// </summary>
    public string Progress(double seconds)
    {
        using var self = Process.GetCurrentProcess();
        return string.Create(CultureInfo.InvariantCulture,
            $"measure-at: seconds={seconds:0.000} frames={frames} drawn={drawnFrames} cpu-ms={self.TotalProcessorTime.TotalMilliseconds:0.0} rss-mb={self.WorkingSet64 / (1024.0 * 1024.0):0.0}");
    }

    /// <remarks>The resident peak is the kernel's high-water mark for the whole run (VmHWM).</remarks>
    public string Report()
    {
        using var self = Process.GetCurrentProcess();
        double n = Math.Max(frames, 1);
        return string.Create(CultureInfo.InvariantCulture,
            $"measure: first-frame-ms={firstFrameMs:0.0} frames={frames} frame-ms={totalMs / n:0.000} step-ms={stepMs / n:0.000} draw-ms={drawMs / n:0.000} " +
            $"alloc-bytes-per-frame={(long)(allocatedInFrames / n)} alloc-frames={allocatingFrames} rss-peak-mb={self.PeakWorkingSet64 / (1024.0 * 1024.0):0.0} " +
            $"gen2-collections={GC.CollectionCount(2)} longest-frame-ms={longestMs:0.0}");
    }
}
