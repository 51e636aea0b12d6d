/*
 * Opens a raylib window, times frames that only clear the background, closes the window and
 * returns the mean in milliseconds.
 */
using System.Diagnostics;
using Raylib_cs;

namespace PemrinHouse.Bench;

/// <summary>The cost of a frame that draws nothing: the yardstick for everything else.</summary>
internal static class EmptyLoop
{
    public static double MeanFrameMs(int frames)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(1280, 720, "bench");
        if (!Raylib.IsWindowReady()) throw new InvalidOperationException("no window: run under xvfb-run -a");
        Raylib.SetTargetFPS(0);
        // Sixty untimed frames first, so first-frame work stays out of the mean; the count passed
        // in must be above zero.
        for (int i = 0; i < 60; i++) Frame();
        var watch = Stopwatch.StartNew();
        for (int i = 0; i < frames; i++) Frame();
        watch.Stop();
        Raylib.CloseWindow();
        return watch.Elapsed.TotalMilliseconds / frames;
    }

    private static void Frame()
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Color.SkyBlue);
        Raylib.EndDrawing();
    }
}
