using System.Diagnostics;

namespace PemrinHouse.Tests.Desktop;

/// <summary>
/// A real, tiny file system (tmpfs) for tests of a full disk; unmounted again on dispose. Mounting needs root:
/// elsewhere the test is skipped, with the reason.
///
///   using var disk = SmallDisk.Mount(work["disk"], "64k");
/// </summary>
public sealed class SmallDisk : IDisposable
{
    private SmallDisk(string path) => Path = path;

    public string Path { get; }

    public static SmallDisk Mount(string path, string size)
    {
        Skip.If(Environment.UserName != "root", "mounting a small tmpfs needs root");
        Directory.CreateDirectory(path);
        Run("mount", "-t", "tmpfs", "-o", $"size={size}", "tmpfs", path);
        return new SmallDisk(path);
    }

    /// <summary>Writes <paramref name="file"/> until the disk has no byte left.</summary>
    public static void Fill(string file)
    {
        using var stream = new FileStream(file, FileMode.Create, FileAccess.Write, FileShare.None, bufferSize: 1);
        var block = new byte[512];
        try
        {
            while (true) stream.Write(block);
        }
        catch (IOException) { }
        // Whatever is left is less than a block: fill it byte by byte.
        try
        {
            while (true) stream.WriteByte(0);
        }
        catch (IOException) { }
    }

    public void Dispose() => Run("umount", Path);

    private static void Run(string program, params string[] args)
    {
        var info = new ProcessStartInfo(program) { RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) info.ArgumentList.Add(a);
        using var p = Process.Start(info)!;
        var error = p.StandardError.ReadToEnd();
        p.WaitForExit();
        Assert.True(p.ExitCode == 0, $"{program} {string.Join(' ', args)}: {error}");
    }
}
