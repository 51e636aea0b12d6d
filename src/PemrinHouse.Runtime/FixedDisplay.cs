/*
 * Accepts frame pacing requests and ignores them, so callers need no special case.
 */
namespace PemrinHouse.Runtime;

public sealed class FixedDisplay : IDisplay
{
    public void SetVSyncCount(int count) { }
    public void SetTargetFrameRate(int framesPerSecond) { }
}
