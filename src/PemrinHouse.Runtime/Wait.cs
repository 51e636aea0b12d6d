/*
 * Turns a number of seconds into a deadline a routine can wait for, on the game clock or the
 * real-time one. Begin fixes the deadline, so it must run before IsOver, which only compares the
 * clock with it.
 */
namespace PemrinHouse.Runtime;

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
        /// The slack of 1e-9 keeps rounding from costing an extra frame.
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
