namespace PemrinHouse.Scene;

public sealed class FixedDisplay : IDisplay
{
    public void SetVSyncCount(int count) { }
    public void SetTargetFrameRate(int framesPerSecond) { }
}
