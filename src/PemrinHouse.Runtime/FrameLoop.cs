namespace PemrinHouse.Runtime;

/// <summary>
/// The one frame loop every host runs: the step of this frame (fixed, or the real time clamped), the frame's
/// input handed to the game, one step of the game, and the list of what to draw. The desktop window draws that
/// list; the headless host and the benchmark step the same loop with nothing to draw on.
/// </summary>
public sealed class FrameLoop(Game game, bool fixedStep)
{
    /// <summary>Scripted runs and tests step a fixed time per frame, so they play the same on a slow machine.</summary>
    public const float FixedStep = 1f / 60f;
    /// <summary>A long hitch (a load, a dragged window) must not make the game jump ahead.</summary>
    public const float MaxStep = 0.1f;
    /// <summary>Behind everything until a scene gives its own background.</summary>
    public const uint StartBackground = 0xBFE8FF;

    public Game Game { get; } = game;
    public bool FixedSteps { get; } = fixedStep;
    /// <summary>This frame's draw list, refilled by every <see cref="Frame"/>.</summary>
    public DrawList Drawn { get; } = new();

    /// <summary>
    /// The step the next frame takes for this much real time since the last. A window that chose to wait
    /// (<paramref name="waited"/>, see <see cref="FramePacer"/>) steps the time it waited: the game's time goes on
    /// as before, and only a hitch on top of that is cut.
    /// </summary>
    public float StepFor(float realSeconds, double waited = 0) => FixedSteps ? FixedStep : Math.Clamp(realSeconds, 0f, MaxStep + (float)Math.Max(waited, 0));

    /// <summary>
    /// One frame: the game steps <paramref name="step"/> seconds (from <see cref="StepFor"/>) with this frame's
    /// pointer samples, then the draw list is refilled. The frame's keys come in here beside the pointer too, once
    /// the runtime takes keys; until then the host gives them to the dialog on top itself, before this call.
    /// </summary>
    public DrawList Frame(float step, IReadOnlyList<PointerSample> pointer)
    {
        Game.Step(step, pointer);
        Drawn.Fill(Game, StartBackground);
        return Drawn;
    }

    /// <summary>Steps until the source is finished or the frames run out; returns the frames stepped.</summary>
    public long Run(IPointerSource source, long maxFrames)
    {
        long frames = 0;
        for (; frames < maxFrames && !source.Finished; frames++)
        {
            float step = StepFor(FixedStep);
            Frame(step, source.NextFrame(Game, step));
        }
        return frames;
    }
}
