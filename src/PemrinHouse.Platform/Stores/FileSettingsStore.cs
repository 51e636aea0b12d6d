using System.Text.Json;
using PemrinHouse.Runtime;

namespace PemrinHouse.Platform.Stores;

/// <summary>
/// The game's saved integers as one JSON object in settings.json. Every change is written at once,
/// atomically, so a level finished just before the window closes is never lost.
/// A file that cannot be read is kept aside (never overwritten) and the game starts with empty settings;
/// one odd value costs only its own key. A change that cannot be written (a full or read-only disk) stays in
/// memory, is tried again at the next change and at <see cref="SaveNow"/>, and <see cref="SaveProblem"/> says why.
/// Only one game may use a data folder at a time (<see cref="DataFolderLock"/>): each store writes its whole file.
/// </summary>
public sealed class FileSettingsStore : ISettingsStore, IKeepsCopies
{
    public const string FileName = "settings.json";
    public const string CorruptSuffix = ".corrupt";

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

    /// <summary>Why the values in memory are not all on the disk, or null when they are.</summary>
    public string? SaveProblem { get; private set; }

    public const string CopySuffix = ".before-start-over";

    /// <summary>Copies the saved file to the first free "NAME.before-start-over[-n]"; an earlier copy is never overwritten.</summary>
    public string? KeepCopy()
    {
        if (!File.Exists(Path)) return null;
        if (StoredFile.NotPlain(Path) is { } what) throw new IOException($"{Path} is {what}");
        var target = PlaceAside(CopySuffix, (from, to) => File.Copy(from, to, overwrite: false)) ?? throw new IOException("too many kept copies exist");
        return System.IO.Path.GetFileName(target);
    }

    public bool HasKey(string key) => values.ContainsKey(key);

    public int GetInt(string key) => values.TryGetValue(key, out var v) ? v : 0;

    public void SetInt(string key, int value)
    {
        if (values.TryGetValue(key, out var old) && old == value && SaveProblem == null && File.Exists(Path)) return;
        values[key] = value;
        Save();
    }

    public void DeleteKey(string key)
    {
        if (values.Remove(key)) Save();
    }

    /// <summary>Writes what an earlier write could not (at quit); true when everything is on the disk.</summary>
    public bool SaveNow()
    {
        if (SaveProblem != null) Save();
        return SaveProblem == null;
    }

    private void Load()
    {
        if (!File.Exists(Path) && !IsLink(Path)) return;
        if (Read() is not { } reason) return;
        values.Clear();
        KeepAside(reason);
    }

    /// <summary>Reads the file into the values; null when it could, else why not.</summary>
    private string? Read()
    {
        if (StoredFile.NotPlain(Path) is { } what) return $"it is {what}, not a plain file";
        byte[]? bytes;
        try { bytes = StoredFile.ReadAtMost(Path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return e.Message; }
        if (bytes == null) return $"it is larger than {StoredFile.MaxBytes / 1024} KiB";
        if (SettingsJson.Read(bytes, out var fallbacks, out var problem) is not { } read) return problem;
        foreach (var (k, v) in read) values[k] = v;
        if (fallbacks.Count > 0) KeepOddValues(fallbacks, bytes);
        return null;
    }

    private static bool IsLink(string path) => new FileInfo(path).LinkTarget != null;

    /// <summary>The good keys are read; a copy of the file as it was keeps the odd values for whoever wrote them.</summary>
    private void KeepOddValues(List<SettingsJson.Fallback> fallbacks, byte[] bytes)
    {
        foreach (var f in fallbacks)
            log.Error($"settings: \"{f.Key}\" in {Path} holds {f.Held}, not a whole number from {int.MinValue} to {int.MaxValue}; it reads as {f.ReadAs}");
        string kept;
        // Until the next change rewrites the file, every start reads the same odd values: one copy of them is enough.
        if (KeptCopyOf(bytes) is { } earlier) kept = "the file as it was is kept as " + System.IO.Path.GetFileName(earlier);
        else
        {
            try { kept = PlaceAside(CorruptSuffix, (from, to) => File.Copy(from, to, overwrite: false)) is { } target ? "a copy of the file as it was is " + System.IO.Path.GetFileName(target) : "too many kept copies exist to keep another"; }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { kept = $"no copy of the file as it was could be kept ({e.Message})"; }
        }
        log.Error($"settings: the other keys of {Path} were read as they are; {kept}");
    }

    /// <summary>An earlier "NAME.corrupt[-n]" that holds exactly these bytes, or null.</summary>
    private string? KeptCopyOf(byte[] bytes)
    {
        for (int n = 1; n < 1000; n++)
        {
            var copy = Path + CorruptSuffix + (n == 1 ? "" : $"-{n}");
            if (!File.Exists(copy)) return null;
            try
            {
                if (StoredFile.NotPlain(copy) == null && new FileInfo(copy).Length == bytes.Length && StoredFile.ReadAtMost(copy) is { } held && held.AsSpan().SequenceEqual(bytes))
                    return copy;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
        return null;
    }

    private void KeepAside(string reason)
    {
        string? target;
        // A rename, never a copy: a file that cannot be moved (an immutable one) would otherwise be copied again at every start.
        try { target = PlaceAside(CorruptSuffix, Rename); }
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

    // rename(2) alone: File.Move without overwrite falls back to copying when the file cannot be linked.
    // The name was free a moment ago, and the data folder's lock keeps any other game from taking it since.
    private static void Rename(string from, string to)
    {
        if (File.Exists(to) || Directory.Exists(to) || IsLink(to)) throw new IOException($"{to} exists");
        // A link to a folder is moved as the link it is.
        if (Directory.Exists(from)) Directory.Move(from, to);
        else File.Move(from, to, overwrite: true);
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
            if (File.Exists(target) || Directory.Exists(target) || IsLink(target)) continue;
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
        if (!writable)
        {
            SaveProblem = $"{Path} could not be read nor moved aside, so it is not written over";
            return;
        }
        try
        {
            AtomicFile.WriteAllBytes(Path, JsonSerializer.SerializeToUtf8Bytes(values, PlatformJson.Default.SortedDictionaryStringInt32));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            SaveProblem = e.Message;
            // The game goes on with the values in memory; say so once, not on every change.
            if (reportedWriteFailure) return;
            reportedWriteFailure = true;
            log.Error($"settings: could not save {Path}: {e.Message}");
            log.Info("settings: the game keeps the values, shows a note, and tries again at the next change and at quit");
            return;
        }
        if (SaveProblem != null) log.Info($"settings: saved {Path} again");
        SaveProblem = null;
        reportedWriteFailure = false;
    }
}
