using System.Buffers.Binary;
using System.Security.Cryptography;

namespace PemrinHouse.Desktop;

/// <summary>
/// Rasterised pictures kept on disk between runs, keyed by the SVG's contents and the pixel size,
/// so an edited picture is drawn afresh and an unchanged one is never drawn twice.
/// A damaged entry reads as missing.
/// </summary>
public sealed class RasterDiskCache(string folder)
{
    // Bump when the way pictures are drawn changes, so old entries are not reused.
    private const string FormatVersion = "premul-rgba-1";
    private const int HeaderSize = 8;

    public string Folder { get; } = folder;

    public static string HashOf(byte[] svg)
    {
        using var sha = SHA256.Create();
        sha.TransformBlock(System.Text.Encoding.ASCII.GetBytes(FormatVersion), 0, FormatVersion.Length, null, 0);
        sha.TransformFinalBlock(svg, 0, svg.Length);
        return Convert.ToHexStringLower(sha.Hash!)[..32];
    }

    public string PathOf(string hash, int longSide) => Path.Combine(Folder, $"{hash}-{longSide}.rgba");

    public RasterImage? TryRead(string hash, int longSide)
    {
        var path = PathOf(hash, longSide);
        byte[] data;
        try
        {
            if (!File.Exists(path)) return null;
            data = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
        if (data.Length < HeaderSize) return null;
        int w = BinaryPrimitives.ReadInt32LittleEndian(data);
        int h = BinaryPrimitives.ReadInt32LittleEndian(data.AsSpan(4));
        if (w <= 0 || h <= 0 || Math.Max(w, h) != longSide || (long)w * h * 4 != data.Length - HeaderSize) return null;
        return new RasterImage(w, h, data[HeaderSize..]);
    }

    /// <summary>Stores an entry; a full or read-only disk only costs the next start some time.</summary>
    public bool TryWrite(string hash, int longSide, RasterImage image)
    {
        var data = new byte[HeaderSize + image.Pixels.Length];
        BinaryPrimitives.WriteInt32LittleEndian(data, image.Width);
        BinaryPrimitives.WriteInt32LittleEndian(data.AsSpan(4), image.Height);
        image.Pixels.CopyTo(data, HeaderSize);
        try
        {
            // A torn entry after a crash fails the length check, so there is no need to wait for the disk.
            AtomicFile.WriteAllBytes(PathOf(hash, longSide), data, durable: false);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return false; }
    }
}
