using PemrinHouse.Scene;

namespace PemrinHouse.Desktop;

/// <summary>
/// Where the player's screenshots go. The game names a picture during its frame; the host writes it once
/// the game is drawn, before the banner and any overlay go over it. A file already there is never
/// replaced, and a folder that cannot be written is reported once, with the game going on without pictures.
/// </summary>
public sealed class ScreenshotFolder(string folder, IDebugLog log) : IScreenshots
{
    private readonly List<string> pending = new();
    private bool warned;

    public string Folder { get; } = folder;
    public bool HasPending => pending.Count > 0;

    public bool Exists(string fileName) => IsPlainName(fileName) && File.Exists(Path.Combine(Folder, fileName));

    public void Capture(string fileName) => pending.Add(fileName);

    /// <param name="write">Writes this frame's picture to the path; false when it could not.</param>
    public void WritePending(Func<string, bool> write)
    {
        if (pending.Count == 0) return;
        var names = pending.ToArray();
        pending.Clear();
        try { Directory.CreateDirectory(Folder); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            Warn(e.Message);
            return;
        }
        foreach (var name in names)
        {
            if (!IsPlainName(name))
            {
                log.Error($"screenshot: \"{name}\" is not a plain file name");
                continue;
            }
            var path = Path.Combine(Folder, name);
            if (File.Exists(path))
            {
                log.Error($"screenshot: {path} is there already and is kept");
                continue;
            }
            bool written;
            try { written = write(path); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { written = false; }
            if (written) log.Info($"screenshot: {path}");
            else Warn("the picture could not be written");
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
