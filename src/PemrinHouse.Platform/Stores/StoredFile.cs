using System.Runtime.InteropServices;

namespace PemrinHouse.Platform.Stores;

/// <summary>
/// Reads one of our small stored files, and only if it is a plain file: a link to a device would read without end,
/// and a pipe would block the start until someone writes to it.
/// </summary>
public static partial class StoredFile
{
    /// <summary>Our stored files hold a few hundred bytes; anything much larger is not one of them.</summary>
    public const int MaxBytes = 64 * 1024;

    /// <summary>Null when <paramref name="path"/> (followed through links) is a plain file or missing; else what it is, in words.</summary>
    public static string? NotPlain(string path)
    {
        if (!OperatingSystem.IsLinux()) return null;
        var buffer = new byte[256];
        if (Statx(AtCurrentFolder, path, 0, StatxType, buffer) != 0) return null; // missing or unreadable: opening says why
        int type = BitConverter.ToUInt16(buffer, StatxModeOffset) & 0xF000;
        return type switch
        {
            0x8000 => null,
            0x4000 => "a folder",
            0x1000 => "a pipe (FIFO)",
            0x2000 => "a character device",
            0x6000 => "a block device",
            0xC000 => "a socket",
            _ => "not a plain file",
        };
    }

    /// <summary>The whole file, or null when it is larger than <paramref name="limit"/> bytes.</summary>
    public static byte[]? ReadAtMost(string path, int limit = MaxBytes)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        var buffer = new byte[limit + 1];
        int length = 0, read;
        while (length < buffer.Length && (read = stream.Read(buffer, length, buffer.Length - length)) > 0) length += read;
        return length > limit ? null : buffer.AsSpan(0, length).ToArray();
    }

    /// <summary>The file's text, as <see cref="File.ReadAllText(string)"/> reads it, but only from a plain file of at most <see cref="MaxBytes"/>.</summary>
    public static string ReadText(string path)
    {
        if (NotPlain(path) is { } what) throw new IOException($"{path} is {what}, not a plain file");
        var bytes = ReadAtMost(path) ?? throw new IOException($"{path} is larger than {MaxBytes / 1024} KiB");
        return new StreamReader(new MemoryStream(bytes), System.Text.Encoding.UTF8, detectEncodingFromByteOrderMarks: true).ReadToEnd();
    }

    // statx's layout is the same on every Linux architecture, unlike stat's.
    private const int AtCurrentFolder = -100;
    private const uint StatxType = 1;
    private const int StatxModeOffset = 28;

    [LibraryImport("libc", EntryPoint = "statx", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Statx(int dirfd, string path, int flags, uint mask, byte[] buffer);
}
