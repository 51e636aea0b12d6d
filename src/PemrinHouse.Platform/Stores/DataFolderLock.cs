namespace PemrinHouse.Platform.Stores;

/// <summary>
/// One game per data folder. Each game keeps the settings in memory and writes the whole file on every change,
/// so a second game on the same folder would write its old values over the other's progress. The lock is a file
/// held open without sharing for the run (an advisory lock on Linux); the system lets go of it when the game
/// ends, however it ends.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "pemrin-house.lock";

    private readonly FileStream? stream;

    private DataFolderLock(FileStream? stream, string? problem)
    {
        this.stream = stream;
        Problem = problem;
    }

    /// <summary>Why the folder could not be locked, though no other game holds it (a read-only disk); null when it is held.</summary>
    public string? Problem { get; }

    /// <summary>The folder's lock, or null when another game holds it.</summary>
    public static DataFolderLock? Take(string folder)
    {
        var path = Path.Combine(folder, FileName);
        try { return new DataFolderLock(Open(path, FileMode.OpenOrCreate, FileAccess.ReadWrite), null); }
        catch (IOException e) when (HeldByAnother(e)) { return null; }
        catch (Exception first) when (first is IOException or UnauthorizedAccessException)
        {
            // A read-only disk cannot make the file, but can lock one that is already there.
            try { return new DataFolderLock(Open(path, FileMode.Open, FileAccess.Read), null); }
            catch (IOException e) when (HeldByAnother(e)) { return null; }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                return new DataFolderLock(null, $"{path} could not be made ({first.Message}), so another game on this folder would not be noticed");
            }
        }
    }

    private static FileStream Open(string path, FileMode mode, FileAccess access) => new(path, mode, access, FileShare.None);

    // EWOULDBLOCK from flock on Linux (11) and macOS (35); a sharing violation on Windows.
    private static bool HeldByAnother(IOException e) => e.GetType() == typeof(IOException) && (e.HResult is 11 or 35 || (e.HResult & 0xFFFF) == 32);

    public void Dispose() => stream?.Dispose();
}
