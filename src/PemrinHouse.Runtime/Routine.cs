/*
 * Steps an iterator across frames: Advance runs the body to its next yield and notes the wait and
 * the frame, and Tick advances again only once that frame has passed and the wait is over.
 */
using System.Collections;

namespace PemrinHouse.Runtime;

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
        // A yielded value that is not a Wait, null included, leaves no wait, so the next Tick in
        // another frame resumes the body.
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
