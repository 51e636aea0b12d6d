using PemrinHouse.Scene;

namespace PemrinHouse.Tests.Support;

/// <summary>A screenshot folder in memory: what the game captured, and which names are taken already.</summary>
public sealed class RecordingScreenshots : IScreenshots
{
    public HashSet<string> Files { get; } = new(StringComparer.Ordinal);
    public List<string> Captured { get; } = new();

    public bool Exists(string fileName) => Files.Contains(fileName);

    public void Capture(string fileName)
    {
        Captured.Add(fileName);
        Files.Add(fileName);
    }
}

/// <summary>Records the frame pacing the game asks for.</summary>
public sealed class RecordingDisplay : IDisplay
{
    public List<string> Calls { get; } = new();
    public void SetVSyncCount(int count) => Calls.Add($"vsync {count}");
    public void SetTargetFrameRate(int framesPerSecond) => Calls.Add($"fps {framesPerSecond}");
}
