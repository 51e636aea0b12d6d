using System.Text.RegularExpressions;

namespace PemrinHouse.Platform.Stores;

/// <summary>
/// Replaces a file in one step: the new contents go to a temporary file in the same folder, reach the disk,
/// and are renamed over the old file. A crash or power cut leaves either the old file or the new one.
/// </summary>
public static partial class AtomicFile
{
    public const string TempSuffix = ".tmp";

    /// <param name="durable">Wait until the bytes are on the disk before the rename (settings); a cache can skip it.</param>
    public static void WriteAllBytes(string path, ReadOnlySpan<byte> contents, bool durable = true)
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(path))!;
        Directory.CreateDirectory(dir);
        // Same folder, so the rename never crosses file systems (a temporary folder often is another one, and the
        // move would become a copy); a unique name, so two writers never share one.
        var temp = Path.Combine(dir, "." + Path.GetFileName(path) + "." + Guid.NewGuid().ToString("N") + TempSuffix);
        try
        {
            using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                stream.Write(contents);
                stream.Flush(flushToDisk: durable);
            }
            File.Move(temp, path, overwrite: true);
        }
        catch
        {
            TryDelete(temp);
            throw;
        }
    }

    /// <summary>Whether a file name is one of our temporary files (".NAME.&lt;32 hex digits&gt;.tmp").</summary>
    public static bool IsTemporary(string fileName) => TemporaryName().IsMatch(fileName);

    /// <summary>
    /// Removes the temporary files a killed writer left in <paramref name="folder"/> (ours only, by their name); the
    /// caller must hold the folder's lock, so no writer of ours is at work there. Returns how many went.
    /// </summary>
    public static int RemoveLeftovers(string folder)
    {
        int removed = 0;
        try
        {
            foreach (var path in Directory.EnumerateFiles(folder, "." + "*" + TempSuffix))
                if (IsTemporary(Path.GetFileName(path)) && TryDelete(path)) removed++;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        return removed;
    }

    [GeneratedRegex(@"^\..+\.[0-9a-f]{32}\.tmp$")]
    private static partial Regex TemporaryName();

    private static bool TryDelete(string path)
    {
        try
        {
            File.Delete(path);
            return true;
        }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
        return false;
    }
}
