namespace PemrinHouse.Runtime;

/// <summary>
/// Runs a game with no window and no sound device, a fixed step per frame, so a run is the same every time.
/// The tests and the benchmark both step the game through it.
/// </summary>
public sealed class HeadlessHost(Game game)
{
    public const float Step = 1f / 60f;

    public Game Game { get; } = game;

    public void Frame(IReadOnlyList<PointerSample> pointer) => Game.Step(Step, pointer);

    /// <summary>Steps until the source is finished or the frames run out; returns the frames stepped.</summary>
    public long Run(IPointerSource source, long maxFrames)
    {
        long frames = 0;
        for (; frames < maxFrames && !source.Finished; frames++)
            Game.Step(Step, source.NextFrame(Game, Step));
        return frames;
    }
}
