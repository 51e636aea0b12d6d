namespace PemrinHouse.Desktop;

/// <summary>
/// Replaces a file in one step: the new contents go to a temporary file in the same folder, reach the disk,
/// and are renamed over the old file. A crash or power cut leaves either the old file or the new one.
/// </summary>
public static class AtomicFile
{
    public const string TempSuffix = ".tmp";

    /// <param name="durable">Wait until the bytes are on the disk before the rename (settings); a cache can skip it.</param>
    public static void WriteAllBytes(string path, ReadOnlySpan<byte> contents, bool durable = true)
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(path))!;
        Directory.CreateDirectory(dir);
        // Same folder, so the rename never crosses file systems; a unique name, so two writers never share one.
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

    private static void TryDelete(string path)
    {
        try { File.Delete(path); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}
