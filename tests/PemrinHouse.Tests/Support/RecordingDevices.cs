using PemrinHouse.Runtime;

namespace PemrinHouse.Tests.Support;

/// <summary>A screenshot folder in memory: what the game captured, and which names are taken already.</summary>
public sealed class RecordingScreenshots : IScreenshots
{
    public HashSet<string> Files { get; } = new(StringComparer.Ordinal);
    public List<string> Captured { get; } = new();

    public bool Exists(string fileName) => Files.Contains(fileName);

    /// <summary>Whether the pictures are written, as a folder on a full disk would not write them.</summary>
    public bool Writes { get; set; } = true;

    public void Capture(string fileName, Action<bool>? saved = null)
    {
        Captured.Add(fileName);
        if (Writes) Files.Add(fileName);
        saved?.Invoke(Writes);
    }
}

/// <summary>Records the frame pacing the game asks for.</summary>
public sealed class RecordingDisplay : IDisplay
{
    public List<string> Calls { get; } = new();
    public void SetVSyncCount(int count) => Calls.Add($"vsync {count}");
    public void SetTargetFrameRate(int framesPerSecond) => Calls.Add($"fps {framesPerSecond}");
}
