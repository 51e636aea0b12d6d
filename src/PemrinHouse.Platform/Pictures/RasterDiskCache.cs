using System.Buffers.Binary;
using System.IO.Compression;
using System.Security.Cryptography;
using PemrinHouse.Platform.Stores;

namespace PemrinHouse.Platform.Pictures;

/// <summary>
/// Rasterised pictures kept on disk between runs, keyed by the SVG's contents and the pixel size,
/// so an edited picture is drawn afresh and an unchanged one is never drawn twice.
/// Entries are compressed (flat cartoon colours shrink to a tenth or less) and each picture keeps one size, its
/// largest: a smaller request reads the larger entry (drawn smaller), and storing a larger size drops the smaller.
/// A damaged entry reads as missing.
/// </summary>
public sealed class RasterDiskCache
{
    /// <summary>The longest side a picture is rasterised at, so an entry that claims more is damaged.</summary>
    public const int MaxSide = 4096;
    // Bump when the way pictures are drawn or stored changes, so old entries are not reused.
    private const string FormatVersion = "premul-rgba-deflate-2";
    private const string Extension = ".rgbz";
    private const int HeaderSize = 8;

    // The one size on disk of each picture, read from the folder once; the art cache reads from several threads.
    private readonly Dictionary<string, int> stored = new(StringComparer.Ordinal);
    private readonly Lock sync = new();

    public RasterDiskCache(string folder)
    {
        Folder = folder;
        DropOldFormat();
        try
        {
            if (Directory.Exists(Folder))
                foreach (var file in Directory.EnumerateFiles(Folder, "*" + Extension))
                {
                    var name = Path.GetFileNameWithoutExtension(file);
                    int dash = name.LastIndexOf('-');
                    if (dash > 0 && int.TryParse(name.AsSpan(dash + 1), out int side))
                        stored[name[..dash]] = Math.Max(side, stored.GetValueOrDefault(name[..dash]));
                }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    public string Folder { get; }

    public static string HashOf(byte[] svg)
    {
        using var sha = SHA256.Create();
        sha.TransformBlock(System.Text.Encoding.ASCII.GetBytes(FormatVersion), 0, FormatVersion.Length, null, 0);
        sha.TransformFinalBlock(svg, 0, svg.Length);
        return Convert.ToHexStringLower(sha.Hash!)[..32];
    }

    public string PathOf(string hash, int longSide) => Path.Combine(Folder, $"{hash}-{longSide}{Extension}");

    public bool Holds(string hash, int longSide)
    {
        lock (sync) return stored.TryGetValue(hash, out int side) && side >= longSide;
    }

    /// <summary>The picture at <paramref name="longSide"/> or, when the disk holds it larger, at that larger size.</summary>
    public RasterImage? TryRead(string hash, int longSide)
    {
        lock (sync)
        {
            if (!stored.TryGetValue(hash, out int side) || side < longSide) return null;
            longSide = side;
        }
        try
        {
            using var file = new FileStream(PathOf(hash, longSide), FileMode.Open, FileAccess.Read, FileShare.Read, 1, FileOptions.SequentialScan);
            Span<byte> header = stackalloc byte[HeaderSize];
            file.ReadExactly(header);
            int w = BinaryPrimitives.ReadInt32LittleEndian(header);
            int h = BinaryPrimitives.ReadInt32LittleEndian(header[4..]);
            if (w <= 0 || h <= 0 || Math.Max(w, h) != longSide || (long)w * h > MaxSide * MaxSide) return null;
            // Straight into the picture's own buffer: one allocation per read.
            var pixels = GC.AllocateUninitializedArray<byte>(w * h * 4);
            using var inflate = new ZLibStream(file, CompressionMode.Decompress);
            inflate.ReadExactly(pixels);
            if (inflate.ReadByte() != -1) return null;
            return new RasterImage(w, h, pixels);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException) { return null; }
    }

    /// <summary>Stores an entry; a full or read-only disk only costs the next start some time.</summary>
    public bool TryWrite(string hash, int longSide, RasterImage image)
    {
        lock (sync)
            if (stored.TryGetValue(hash, out int side) && side >= longSide) return true;
        try
        {
            using (var packed = new MemoryStream(image.Pixels.Length / 8 + HeaderSize))
            {
                Span<byte> header = stackalloc byte[HeaderSize];
                BinaryPrimitives.WriteInt32LittleEndian(header, image.Width);
                BinaryPrimitives.WriteInt32LittleEndian(header[4..], image.Height);
                packed.Write(header);
                using (var deflate = new ZLibStream(packed, CompressionLevel.Fastest, leaveOpen: true))
                    deflate.Write(image.Pixels);
                // A torn entry after a crash fails to inflate, so there is no need to wait for the disk.
                AtomicFile.WriteAllBytes(PathOf(hash, longSide), packed.GetBuffer().AsSpan(0, (int)packed.Length), durable: false);
            }
            int? dropped;
            lock (sync)
            {
                dropped = stored.TryGetValue(hash, out int old) ? old : null;
                stored[hash] = longSide;
            }
            if (dropped is { } smaller) File.Delete(PathOf(hash, smaller));
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return false; }
    }

    /// <summary>Entries of the earlier uncompressed format are never read again: free their space.</summary>
    private void DropOldFormat()
    {
        try
        {
            if (!Directory.Exists(Folder)) return;
            foreach (var old in Directory.EnumerateFiles(Folder, "*.rgba")) File.Delete(old);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}
