using PemrinHouse.Platform.Stores;
using PemrinHouse.Runtime;

namespace PemrinHouse.Platform.Folders;

/// <summary>
/// Where the player's screenshots go. The game names a picture during its frame; the host writes it once
/// the game is drawn, before the banner and any overlay go over it. A picture is written whole under a
/// temporary name and only then given its own, so a full disk leaves no empty or cut-off picture; a file
/// already there is never replaced. A picture that cannot be saved is reported once, and the game hears so
/// (it gives the number back), going on without pictures.
/// </summary>
public sealed class ScreenshotFolder(string folder, IDebugLog log) : IScreenshots
{
    private readonly List<(string Name, Action<bool>? Saved)> pending = new();
    private bool warned;

    public string Folder { get; } = folder;
    public bool HasPending => pending.Count > 0;
    /// <summary>Pictures saved in this run: the host tells a grown-up where the first one went.</summary>
    public int Saved { get; private set; }

    public bool Exists(string fileName) => IsPlainName(fileName) && File.Exists(Path.Combine(Folder, fileName));

    public void Capture(string fileName, Action<bool>? saved = null) => pending.Add((fileName, saved));

    /// <param name="picture">This frame's picture as a PNG, asked for once however many are pending; null when it cannot be read.</param>
    public void WritePending(Func<byte[]?> picture)
    {
        // Most frames have none: the work (and its closure) only when one is asked for.
        if (pending.Count > 0) WriteAll(picture);
    }

    private void WriteAll(Func<byte[]?> picture)
    {
        var shots = pending.ToArray();
        pending.Clear();
        byte[]? png = null;
        foreach (var (name, saved) in shots)
        {
            bool ok = Save(name, () => png ??= picture());
            saved?.Invoke(ok);
        }
    }

    private bool Save(string name, Func<byte[]?> picture)
    {
        if (!IsPlainName(name))
        {
            log.Error($"screenshot: \"{name}\" is not a plain file name");
            return false;
        }
        var path = Path.Combine(Folder, name);
        try
        {
            Directory.CreateDirectory(Folder);
            if (File.Exists(path))
            {
                log.Error($"screenshot: {path} is there already and is kept");
                return false;
            }
            if (picture() is not { } png)
            {
                Warn("the window's picture could not be read");
                return false;
            }
            WriteNew(path, png);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            Warn(e.Message);
            return false;
        }
        log.Info($"screenshot: {path}");
        Saved++;
        return true;
    }

    /// <summary>
    /// Writes a new file whole or not at all: the bytes go to a hidden temporary file in the same folder, are
    /// checked there, and only then take the name, which must still be free.
    /// </summary>
    private static void WriteNew(string path, ReadOnlySpan<byte> contents)
    {
        var temp = Path.Combine(Path.GetDirectoryName(path)!, "." + Path.GetFileName(path) + "." + Guid.NewGuid().ToString("N") + AtomicFile.TempSuffix);
        try
        {
            using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                stream.Write(contents);
                stream.Flush(flushToDisk: true);
                if (stream.Length != contents.Length) throw new IOException($"only {stream.Length} of {contents.Length} bytes reached the disk");
            }
            // Without overwrite: a file that took the name meanwhile is kept, and this one is not saved.
            File.Move(temp, path, overwrite: false);
        }
        finally
        {
            try { File.Delete(temp); }
            catch (IOException) { }
            catch (UnauthorizedAccessException) { }
        }
    }

    private void Warn(string why)
    {
        if (warned) return;
        warned = true;
        log.Error($"warning: screenshots cannot be saved in {Folder} ({why}); the game goes on without them");
    }

    private static bool IsPlainName(string name) =>
        name.Length > 0 && name.IndexOfAny(Path.GetInvalidFileNameChars()) < 0 && name is not ("." or "..");
}
