using System.Diagnostics;

namespace PemrinHouse.Tests.Desktop;

/// <summary>
/// A small tmpfs of the test's own, mounted on a fresh folder (root only) and unmounted at the end: a file system
/// other than the one /tmp is on, or a disk that fills up or turns read-only.
///
///   using var disk = SmallDisk.Mount("64k");   // in a [SkippableFact]
///   disk.Fill(); ... disk.Free();
/// </summary>
public sealed class SmallDisk : IDisposable
{
    private readonly TempFolder mountPoint = new("pemrin-disk");

    private SmallDisk(string size)
    {
        Run("mount", "-t", "tmpfs", "-o", $"size={size},mode=0755", "tmpfs", mountPoint.Path);
    }

    public string Path => mountPoint.Path;
    public string this[string relative] => System.IO.Path.Combine(Path, relative);
    private string FillerPath => this[".filler"];

    /// <summary>Why no disk can be mounted here, or null when one can.</summary>
    public static string? Missing => IsRoot() ? null : "mounting a small tmpfs needs root";

    /// <summary>Mounts a tmpfs of <paramref name="size"/> (such as "64k"); skips the calling test when not root.</summary>
    public static SmallDisk Mount(string size)
    {
        Skip.If(Missing is not null, Missing);
        return new SmallDisk(size);
    }

    /// <summary>Takes every free byte with a file of its own.</summary>
    public void Fill()
    {
        // Unbuffered: every write reaches the disk at once, and closing has nothing left to write.
        using var filler = new FileStream(FillerPath, FileMode.Append, FileAccess.Write, FileShare.None, bufferSize: 0);
        var block = new byte[4096];
        try { while (true) filler.Write(block); }
        catch (IOException) { }
        // Whatever a partly written block left, and one byte at a time to the very end.
        try { while (true) filler.WriteByte(0); }
        catch (IOException) { }
    }

    public void Free() => File.Delete(FillerPath);

    public void ReadOnly(bool readOnly) => Run("mount", "-o", readOnly ? "remount,ro" : "remount,rw", Path);

    public void Dispose()
    {
        try { Run("umount", Path); }
        catch (InvalidOperationException) { Run("umount", "-l", Path); }
        mountPoint.Dispose();
    }

    public static bool IsRoot()
    {
        try { return File.ReadAllLines("/proc/self/status").Any(l => l.StartsWith("Uid:", StringComparison.Ordinal) && l.Split('\t', StringSplitOptions.RemoveEmptyEntries)[1] == "0"); }
        catch (IOException) { return false; }
    }

    /// <summary>Runs a command to its end; throws with its output when it fails.</summary>
    public static void Run(string program, params string[] args)
    {
        var info = new ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) info.ArgumentList.Add(a);
        using var process = Process.Start(info)!;
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        process.WaitForExit();
        if (process.ExitCode != 0) throw new InvalidOperationException($"{program} {string.Join(' ', args)}: exit {process.ExitCode}: {output.Result}{errors.Result}");
    }
}
