using System.Text.Json;
using PemrinHouse.Scene;
using PemrinHouse.Shell;

namespace PemrinHouse.Desktop;

/// <summary>
/// The game's saved integers as one JSON object in settings.json. Every change is written at once,
/// atomically, so a level finished just before the window closes is never lost.
/// A file that cannot be read is kept aside (never overwritten) and the game starts with empty settings.
/// </summary>
public sealed class FileSettingsStore : ISettingsStore, IKeepsCopies
{
    public const string FileName = "settings.json";

    private readonly SortedDictionary<string, int> values = new(StringComparer.Ordinal);
    private readonly IDebugLog log;
    // False when a bad file could not be moved aside: then we keep it rather than write over it.
    private bool writable = true;
    private bool reportedWriteFailure;

    public FileSettingsStore(string folder, IDebugLog log, string fileName = FileName)
    {
        this.log = log;
        Path = System.IO.Path.Combine(folder, fileName);
        Load();
    }

    public string Path { get; }
    public string StoredFileName => System.IO.Path.GetFileName(Path);

    public const string CopySuffix = ".before-start-over";

    /// <summary>Copies the saved file to the first free "NAME.before-start-over[-n]"; an earlier copy is never overwritten.</summary>
    public string? KeepCopy()
    {
        if (!File.Exists(Path)) return null;
        var target = PlaceAside(CopySuffix, (from, to) => File.Copy(from, to, overwrite: false)) ?? throw new IOException("too many kept copies exist");
        return System.IO.Path.GetFileName(target);
    }

    public bool HasKey(string key) => values.ContainsKey(key);

    public int GetInt(string key) => values.TryGetValue(key, out var v) ? v : 0;

    public void SetInt(string key, int value)
    {
        if (values.TryGetValue(key, out var old) && old == value && File.Exists(Path)) return;
        values[key] = value;
        Save();
    }

    public void DeleteKey(string key)
    {
        if (values.Remove(key)) Save();
    }

    private void Load()
    {
        if (!File.Exists(Path)) return;
        string reason;
        try
        {
            var parsed = JsonSerializer.Deserialize<Dictionary<string, int>>(File.ReadAllBytes(Path));
            if (parsed != null)
            {
                foreach (var (k, v) in parsed) values[k] = v;
                return;
            }
            reason = "it holds no settings object";
        }
        catch (JsonException e) { reason = e.Message; }
        catch (IOException e) { reason = e.Message; }
        catch (UnauthorizedAccessException e) { reason = e.Message; }
        values.Clear();
        KeepAside(reason);
    }

    private void KeepAside(string reason)
    {
        string? target;
        try { target = PlaceAside(".corrupt", (from, to) => File.Move(from, to, overwrite: false)); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            writable = false;
            log.Error($"settings: {Path} could not be read ({reason}) nor moved aside ({e.Message}); starting with empty settings that will not be saved");
            return;
        }
        if (target == null)
        {
            writable = false;
            log.Error($"settings: {Path} could not be read ({reason}) and too many kept copies exist; starting with empty settings that will not be saved");
            return;
        }
        log.Error($"settings: {Path} could not be read ({reason}); kept it as {System.IO.Path.GetFileName(target)} and started with empty settings");
    }

    /// <summary>
    /// Puts the file, by <paramref name="place"/> (a copy or a move), under the first free "NAME{suffix}[-n]"; null
    /// when a thousand are taken. Never over an earlier one: place must refuse an existing name, so another start
    /// racing us to a name only moves us on to the next.
    /// </summary>
    private string? PlaceAside(string suffix, Action<string, string> place)
    {
        for (int n = 1; n < 1000; n++)
        {
            var target = Path + suffix + (n == 1 ? "" : $"-{n}");
            if (File.Exists(target)) continue;
            try
            {
                place(Path, target);
                return target;
            }
            catch (IOException) when (File.Exists(target)) { }
        }
        return null;
    }

    private void Save()
    {
        if (!writable) return;
        try
        {
            AtomicFile.WriteAllBytes(Path, JsonSerializer.SerializeToUtf8Bytes(values, new JsonSerializerOptions { WriteIndented = true }));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The game goes on with the values in memory; say so once, not on every change.
            if (reportedWriteFailure) return;
            reportedWriteFailure = true;
            log.Error($"settings: could not save {Path}: {e.Message}");
        }
    }
}
