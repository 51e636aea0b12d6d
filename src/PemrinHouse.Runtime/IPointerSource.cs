namespace PemrinHouse.Runtime;

/// <summary>Where a headless run's pointer comes from, one frame at a time (a scripted player, say).</summary>
public interface IPointerSource
{
    bool Finished { get; }
    /// <summary>Pointer samples for this frame; called once a frame, before the game steps.</summary>
    IReadOnlyList<PointerSample> NextFrame(Game game, float deltaTime);
}
