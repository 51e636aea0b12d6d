using System.Buffers.Binary;
using System.IO.Compression;
using System.IO.Hashing;
using PemrinHouse.Platform.Stores;

namespace PemrinHouse.Platform.Pictures;

/// <summary>
/// Rasterised pictures kept on disk between runs, keyed by the SVG's contents and the pixel size,
/// so an edited picture is drawn afresh and an unchanged one is never drawn twice.
/// Entries are compressed (flat cartoon colours shrink to a tenth or less). Each picture keeps the
/// <see cref="SizesKept"/> sizes it was last used at, one for each window step a player uses (a window, full
/// screen, a second screen); storing one more drops the size least recently read or written. A request is served
/// only at its own size: a larger entry read for a smaller window would hold memory the window cannot show.
/// A damaged entry reads as missing.
/// </summary>
public sealed class RasterDiskCache
{
    /// <summary>The longest side a picture is rasterised at, so an entry that claims more is damaged.</summary>
    public const int MaxSide = 4096;
    /// <summary>Sizes kept of each picture: the common window, full screen and one more.</summary>
    public const int SizesKept = 3;
    // Bump when the way pictures are drawn or stored changes, so old entries are not reused.
    private const string FormatVersion = "premul-rgba-deflate-2";
    private const string Extension = ".raster";
    // Entries of earlier formats (raw pixels; then compressed, under another key), never read again.
    private static readonly string[] OldExtensions = [".rgba", ".rgbz"];
    private const int HeaderSize = 8;

    // The sizes on disk of each picture and when each was last used, read from the folder once (a use touches
    // the file, so the order lasts from one run to the next); the art cache reads from several threads.
    private readonly Dictionary<string, List<(int Side, DateTime Used)>> stored = new(StringComparer.Ordinal);
    private readonly Lock sync = new();

    public RasterDiskCache(string folder)
    {
        Folder = folder;
        DropOldFormat();
        try
        {
            if (Directory.Exists(Folder))
                foreach (var file in new DirectoryInfo(Folder).EnumerateFiles("*" + Extension))
                {
                    var name = Path.GetFileNameWithoutExtension(file.Name);
                    int dash = name.LastIndexOf('-');
                    if (dash > 0 && int.TryParse(name.AsSpan(dash + 1), out int side))
                        Sizes(name[..dash]).Add((side, file.LastWriteTimeUtc));
                }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    public string Folder { get; }

    /// <summary>
    /// The key of a picture's entries. A fast hash, not a cryptographic one: it only tells our own pictures apart,
    /// and a game left offline then never loads the system's TLS library (some 4 MB resident) just to name files.
    /// </summary>
    public static string HashOf(byte[] svg)
    {
        var hash = new XxHash128();
        hash.Append(System.Text.Encoding.ASCII.GetBytes(FormatVersion));
        hash.Append(svg);
        return Convert.ToHexStringLower(hash.GetCurrentHash());
    }

    public string PathOf(string hash, int longSide) => Path.Combine(Folder, $"{hash}-{longSide}{Extension}");

    public bool Holds(string hash, int longSide)
    {
        lock (sync) return stored.TryGetValue(hash, out var sizes) && sizes.Exists(s => s.Side == longSide);
    }

    /// <summary>The sizes on disk of a picture, smallest first.</summary>
    public IReadOnlyList<int> SizesOf(string hash)
    {
        lock (sync) return stored.TryGetValue(hash, out var sizes) ? sizes.Select(s => s.Side).Order().ToList() : [];
    }

    /// <summary>
    /// The picture at <paramref name="longSide"/>, when the disk holds it at that size; or, when
    /// <paramref name="orLarger"/>, at the smallest size it holds that is not smaller.
    /// </summary>
    public RasterImage? TryRead(string hash, int longSide, bool orLarger = false)
    {
        lock (sync)
        {
            if (!stored.TryGetValue(hash, out var sizes)) return null;
            int side = orLarger ? sizes.Where(s => s.Side >= longSide).Select(s => s.Side).DefaultIfEmpty().Min() : sizes.Exists(s => s.Side == longSide) ? longSide : 0;
            if (side == 0) return null;
            longSide = side;
        }
        var image = Read(hash, longSide);
        if (image != null) Used(hash, longSide);
        else
        {
            // Damaged or unreadable: forgotten, so the picture drawn again is stored in its place.
            lock (sync) Sizes(hash).RemoveAll(s => s.Side == longSide);
        }
        return image;
    }

    private RasterImage? Read(string hash, int longSide)
    {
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
        if (Holds(hash, longSide)) return true;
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
            // From the same clock as a read's mark: the file system's own lags it by up to a tick.
            var now = DateTime.UtcNow;
            File.SetLastWriteTimeUtc(PathOf(hash, longSide), now);
            (int Side, DateTime Used)? dropped = null;
            lock (sync)
            {
                var sizes = Sizes(hash);
                sizes.RemoveAll(s => s.Side == longSide);
                sizes.Add((longSide, now));
                if (sizes.Count > SizesKept)
                {
                    dropped = sizes.MinBy(s => s.Used);
                    sizes.Remove(dropped.Value);
                }
            }
            if (dropped is { } old) File.Delete(PathOf(hash, old.Side));
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return false; }
    }

    private List<(int Side, DateTime Used)> Sizes(string hash)
    {
        if (!stored.TryGetValue(hash, out var sizes)) stored[hash] = sizes = new List<(int, DateTime)>(SizesKept + 1);
        return sizes;
    }

    /// <summary>Marks a size used now, on disk too: the next run's start reads the order from the files' times.</summary>
    private void Used(string hash, int longSide)
    {
        var now = DateTime.UtcNow;
        lock (sync)
        {
            var sizes = Sizes(hash);
            int at = sizes.FindIndex(s => s.Side == longSide);
            if (at >= 0) sizes[at] = (longSide, now);
        }
        try { File.SetLastWriteTimeUtc(PathOf(hash, longSide), now); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    /// <summary>Entries of the earlier formats are never read again: free their space.</summary>
    private void DropOldFormat()
    {
        try
        {
            if (!Directory.Exists(Folder)) return;
            foreach (var extension in OldExtensions)
                foreach (var old in Directory.EnumerateFiles(Folder, "*" + extension)) File.Delete(old);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}
