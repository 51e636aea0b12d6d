/*
 * Runs timed routines: Advance moves the iterator to its next yield, and Tick calls it again once
 * the wait is over. A yielded Wait gets its end time in Begin, on the game clock or the real
 * clock, and IsOver compares that clock with it. The end time lives in the Wait object, so two
 * routines must not share one.
 */
using System.Collections;

namespace PemrinHouse.Scene;

/// <summary>What a routine yields to wait. Yielding null waits one frame.</summary>
public abstract class Wait
{
    public static Wait Seconds(float seconds) => new GameSeconds(seconds);
    public static Wait RealSeconds(float seconds) => new RealTimeSeconds(seconds);

    internal abstract bool IsOver(GameTime time);
    internal virtual void Begin(GameTime time) { }

    private sealed class GameSeconds(float seconds) : Wait
    {
        private double until;
        internal override void Begin(GameTime time) => until = time.Time + seconds;
        /// <summary>
        /// The tolerance ends a wait on time when summed steps fall short: 0.1 added ten times
        /// gives 0.9999999999999999, not 1.
        /// </summary>
        internal override bool IsOver(GameTime time) => time.Time >= until - 1e-9;
    }

    private sealed class RealTimeSeconds(float seconds) : Wait
    {
        private double until;
        internal override void Begin(GameTime time) => until = time.RealTime + seconds;
        internal override bool IsOver(GameTime time) => time.RealTime >= until - 1e-9;
    }
}

/// <summary>A timed routine: an iterator resumed by the scene once its wait is over, never in the frame it yielded.</summary>
public sealed class Routine
{
    private readonly Component owner;
    private readonly IEnumerator body;
    private Wait? wait;
    private long yieldedFrame;

    internal Routine(Component owner, IEnumerator body)
    {
        this.owner = owner;
        this.body = body;
    }

    public bool Running { get; private set; } = true;

    internal Component Owner => owner;

    internal void Stop() => Running = false;

    internal void Advance()
    {
        var time = owner.Scene.Time;
        if (!body.MoveNext())
        {
            Running = false;
            owner.Forget(this);
            return;
        }
        // A value that is not a Wait leaves null here, so it waits one frame as null does.
        wait = body.Current as Wait;
        wait?.Begin(time);
        yieldedFrame = time.Frame;
    }

    internal void Tick()
    {
        if (!Running) return;
        var time = owner.Scene.Time;
        if (time.Frame == yieldedFrame) return;
        if (wait != null && !wait.IsOver(time)) return;
        Advance();
    }
}
