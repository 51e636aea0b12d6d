namespace PemrinHouse.Runtime;

/// <summary>
/// Runs a game with no window and no sound device, the frame loop at its fixed step, so a run is the same every
/// time. The tests and the benchmark both step the game through it.
/// </summary>
public sealed class HeadlessHost(Game game)
{
    public const float Step = FrameLoop.FixedStep;

    public FrameLoop Loop { get; } = new(game, fixedStep: true);
    public Game Game => Loop.Game;

    /// <summary>One frame with these pointer samples; returns what the frame would draw.</summary>
    public DrawList Frame(IReadOnlyList<PointerSample> pointer) => Loop.Frame(Step, pointer);

    /// <summary>Steps until the source is finished or the frames run out; returns the frames stepped.</summary>
    public long Run(IPointerSource source, long maxFrames) => Loop.Run(source, maxFrames);
}
