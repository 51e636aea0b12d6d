using PemrinHouse.Runtime;
using Raylib_cs;

namespace PemrinHouse.Desktop;

/// <summary>
/// Lets the window sleep between frames until an event comes (a move, a press, a key, the window shown again) or a
/// time passes, whichever is first. raylib waits for events inside its own poll once event waiting is on, with no
/// time limit; a timer wakes that wait with an empty event of the window library's, which any thread may post.
/// Where that function cannot be found the window sleeps the time and then takes its events.
/// </summary>
public sealed unsafe class EventWait : IDisposable
{
    private readonly delegate* unmanaged[Cdecl]<void> postEmptyEvent;
    private readonly Timer? wake;
    private readonly object gate = new();
    private bool closed;
    private double waitFor;

    public EventWait(IDebugLog log)
    {
        if (RaylibSymbols.Find("glfwPostEmptyEvent", out var problem) is { } post)
        {
            postEmptyEvent = (delegate* unmanaged[Cdecl]<void>)post;
            wake = new Timer(_ => Wake());
        }
        else log.Info($"window: cannot wake the event wait ({problem}); frames at rest sleep their time");
    }

    /// <summary>Before the frame's poll (the one in EndDrawing, or <see cref="Raylib.PollInputEvents"/>): that poll may sleep up to this long.</summary>
    public void Before(double seconds)
    {
        waitFor = seconds;
        if (seconds <= 0 || wake == null) return;
        wake.Change(TimeSpan.FromSeconds(seconds), Timeout.InfiniteTimeSpan);
        Raylib.EnableEventWaiting();
    }

    /// <summary>After the poll: the next frames poll without waiting again until asked.</summary>
    public void After()
    {
        double seconds = waitFor;
        waitFor = 0;
        if (seconds <= 0) return;
        if (wake == null)
        {
            // No way to wake a wait: sleep, and take what came at the next frame's poll.
            Raylib.WaitTime(seconds);
            return;
        }
        Raylib.DisableEventWaiting();
        wake.Change(Timeout.InfiniteTimeSpan, Timeout.InfiniteTimeSpan);
    }

    /// <summary>A frame that draws nothing: takes the window's events, waiting for one at most this long.</summary>
    public void Poll(double seconds)
    {
        Before(seconds);
        Raylib.PollInputEvents();
        After();
    }

    private void Wake()
    {
        // Never after the window library has closed.
        lock (gate)
            if (!closed) postEmptyEvent();
    }

    public void Dispose()
    {
        lock (gate) closed = true;
        wake?.Dispose();
    }
}
