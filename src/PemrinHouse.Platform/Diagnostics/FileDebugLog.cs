/*
 * Writes each debug line to the console writer first and then, time-stamped, to the log file,
 * under one lock so lines from several threads do not mix. The file is optional: if opening or
 * writing it fails, logging goes on with the console alone.
 */
using PemrinHouse.Runtime;

namespace PemrinHouse.Platform.Diagnostics;

/// <summary>
/// The game's debug lines: to stderr as they come, and appended to pemrin-house.log in the data folder
/// with a time stamp, so a run can be looked at afterwards.
/// </summary>
public sealed class FileDebugLog : IDebugLog, IDisposable
{
    public const string FileName = "pemrin-house.log";

    private readonly object gate = new();
    private readonly TextWriter console;
    /// <summary>
    /// Null once opening or writing failed or after Dispose; Write then stops after the console.
    /// </summary>
    private StreamWriter? file;

    public FileDebugLog(string folder, TextWriter? console = null)
    {
        this.console = console ?? Console.Error;
        Path = System.IO.Path.Combine(folder, FileName);
        try
        {
            Directory.CreateDirectory(folder);
            // Append keeps earlier runs' lines, and AutoFlush hands over each line at once, so a
            // crash does not lose buffered ones.
            file = new StreamWriter(new FileStream(Path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            this.console.WriteLine($"[error] log: could not open {Path} ({e.Message}); logging to stderr only");
        }
    }

    public string Path { get; }

    public void Info(string line) => Write("[info] " + line);

    public void Error(string line) => Write("[error] " + line);

    private void Write(string line)
    {
        lock (gate)
        {
            console.WriteLine(line);
            if (file == null) return;
            // After one failed write the file is given up for the rest of the run, not retried.
            try { file.WriteLine(DateTimeOffset.Now.ToString("yyyy-MM-dd HH:mm:ss.fff zzz", CultureInfo.InvariantCulture) + " " + line); }
            catch (IOException) { file = null; }
        }
    }

    public void Dispose()
    {
        lock (gate)
        {
            file?.Dispose();
            file = null;
        }
    }
}
