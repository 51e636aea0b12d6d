namespace PemrinHouse.Runtime;

/// <summary>The screen's frame pacing.</summary>
public interface IDisplay
{
    /// <summary>0 turns vertical sync off; 1 waits for every screen refresh.</summary>
    void SetVSyncCount(int count);
    void SetTargetFrameRate(int framesPerSecond);
}
