namespace PemrinHouse.Scene;

/// <summary>Persistent integers by exact key; an absent key reads 0.</summary>
public interface ISettingsStore
{
    bool HasKey(string key);
    int GetInt(string key);
    void SetInt(string key, int value);
    void DeleteKey(string key);
}

/// <summary>The sound device. Each <see cref="AudioSource"/> is one voice.</summary>
public interface IAudioOut
{
    void Play(AudioSource source, string clip);
    void Stop(AudioSource source);
    void SetMute(AudioSource source, bool mute);
    bool IsPlaying(AudioSource source);
    float ListenerVolume { get; set; }
}

/// <summary>Turns a label's text as the scene file has it (a key, or plain text) into what is shown.</summary>
public interface ITexts
{
    string Show(string text);
}

public sealed class PlainTexts : ITexts
{
    public static readonly PlainTexts Instance = new();
    public string Show(string text) => text;
}

public interface IDebugLog
{
    void Info(string line);
    void Error(string line);
}

/// <summary>Opens a web or store address outside the game.</summary>
public interface IUrlOpener
{
    void Open(string url);
}

/// <summary>
/// Pictures of the game screen for the player, kept in the platform's screenshot folder. The picture is
/// taken at the end of the frame, after everything of that frame is drawn.
/// </summary>
public interface IScreenshots
{
    /// <summary>Whether the folder already holds a file of this name.</summary>
    bool Exists(string fileName);
    /// <param name="saved">Told, once the picture is written, whether it was saved whole.</param>
    void Capture(string fileName, Action<bool>? saved = null);
}

/// <summary>The screen's frame pacing.</summary>
public interface IDisplay
{
    /// <summary>0 turns vertical sync off; 1 waits for every screen refresh.</summary>
    void SetVSyncCount(int count);
    void SetTargetFrameRate(int framesPerSecond);
}

/// <summary>Where scene files come from, by scene name.</summary>
public interface ISceneSource
{
    /// <summary>The file's text and a name for messages, or null when there is no such scene.</summary>
    (string Text, string FileName)? Read(string sceneName);
}

public enum BuildTarget { Android, iOS }

public sealed class MemorySettingsStore : ISettingsStore
{
    public Dictionary<string, int> Values { get; } = new(StringComparer.Ordinal);
    public bool HasKey(string key) => Values.ContainsKey(key);
    public int GetInt(string key) => Values.TryGetValue(key, out var v) ? v : 0;
    public void SetInt(string key, int value) => Values[key] = value;
    public void DeleteKey(string key) => Values.Remove(key);
}

public sealed class SilentAudio : IAudioOut
{
    public void Play(AudioSource source, string clip) { }
    public void Stop(AudioSource source) { }
    public void SetMute(AudioSource source, bool mute) { }
    public bool IsPlaying(AudioSource source) => false;
    public float ListenerVolume { get; set; } = 1f;
}

public sealed class FileSceneSource(string folder) : ISceneSource
{
    public (string Text, string FileName)? Read(string sceneName)
    {
        // Scene names come from scene data; keep them to plain file names inside the folder.
        if (sceneName.Length == 0 || sceneName.IndexOfAny(new[] { '/', '\\', '.' }) >= 0) return null;
        string path = System.IO.Path.Combine(folder, sceneName + ".json");
        return File.Exists(path) ? (File.ReadAllText(path), System.IO.Path.GetFileName(path)) : null;
    }
}

/// <summary>A build with nowhere to keep pictures: nothing is captured.</summary>
public sealed class NoScreenshots : IScreenshots
{
    public bool Exists(string fileName) => false;
    public void Capture(string fileName, Action<bool>? saved = null) { }
}

public sealed class FixedDisplay : IDisplay
{
    public void SetVSyncCount(int count) { }
    public void SetTargetFrameRate(int framesPerSecond) { }
}
