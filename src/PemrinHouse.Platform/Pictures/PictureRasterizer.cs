using PemrinHouse.Platform.Folders;
using PemrinHouse.Runtime;

namespace PemrinHouse.Platform.Pictures;

/// <summary>
/// Turns a picture name and a pixel size into pixels: from the disk cache when it has them, otherwise by
/// rasterising the SVG (and storing the result). A missing or broken picture gives a placeholder and one
/// log line per name, never an exception, because the art is still being drawn while the game is played.
/// Names in the game's picture bank ("download/...") are downloaded PNG or JPEG pictures, never cached on disk.
/// Safe to call from several threads at once: the art cache rasterises a scene's pictures in parallel.
/// </summary>
public sealed class PictureRasterizer(AssetPaths assets, RasterDiskCache disk, IDebugLog log, PictureBank? downloads = null)
{
    private readonly Dictionary<string, (byte[] Svg, string Hash)?> sources = new(StringComparer.Ordinal);
    private readonly HashSet<string> reported = new(StringComparer.Ordinal);
    private readonly Dictionary<int, RasterImage> placeholders = new();
    private readonly Lock sync = new();
    // The size each picture was last rasterised at in this run.
    private readonly Dictionary<string, int> drawn = new(StringComparer.Ordinal);
    private int rasterised, fromCache, again;

    /// <summary>SVGs drawn with Svg.Skia in this run.</summary>
    public int Rasterised => rasterised;
    /// <summary>Of those, pictures drawn a second time in this run, at another size (a window resized past a step).</summary>
    public int RasterisedAgain => again;
    /// <summary>Pictures read from the disk cache in this run.</summary>
    public int FromCache => fromCache;

    /// <summary>Whether the disk cache holds the picture at this size; a download or a broken picture never is.</summary>
    public bool IsOnDisk(string picture, int longSide) =>
        !picture.StartsWith(PictureBank.Prefix, StringComparison.Ordinal) && Source(picture) is { } s && disk.Holds(s.Hash, longSide);

    /// <param name="orLarger">
    /// Take a larger picture the disk holds rather than rasterise: for a picture drawn before any preparation knew
    /// it (an overlay's), where rasterising would hold up the frame.
    /// </param>
    public RasterImage Get(string picture, int longSide, out bool isPlaceholder, bool orLarger = false)
    {
        isPlaceholder = false;
        if (picture.StartsWith(PictureBank.Prefix, StringComparison.Ordinal)) return Download(picture, longSide, out isPlaceholder);
        var source = Source(picture);
        if (source is { } s)
        {
            var cached = disk.TryRead(s.Hash, longSide, orLarger);
            if (cached != null)
            {
                Interlocked.Increment(ref fromCache);
                return cached;
            }
            try
            {
                var image = SvgRasterizer.Rasterise(s.Svg, longSide);
                Interlocked.Increment(ref rasterised);
                int before;
                lock (sync)
                {
                    before = drawn.GetValueOrDefault(picture);
                    drawn[picture] = longSide;
                }
                if (before > 0)
                {
                    Interlocked.Increment(ref again);
                    log.Info($"art: \"{picture}\" rasterised again, {(longSide > before ? "larger" : "smaller")} ({before} to {longSide} px)");
                }
                disk.TryWrite(s.Hash, longSide, image);
                return image;
            }
            catch (InvalidDataException e)
            {
                Report(picture, $"art: picture \"{picture}\" could not be drawn ({e.Message}); showing a placeholder");
                lock (sync) sources[picture] = null;
            }
        }
        isPlaceholder = true;
        return Placeholder(longSide);
    }

    private RasterImage Download(string picture, int longSide, out bool isPlaceholder)
    {
        isPlaceholder = false;
        if (downloads != null && downloads.TryGet(picture, out var bytes, out _, out _))
        {
            try { return PhotoRasterizer.Rasterise(bytes, longSide); }
            catch (InvalidDataException e) { Report(picture, $"art: downloaded picture \"{picture}\" could not be decoded ({e.Message}); showing a placeholder"); }
        }
        else Report(picture, $"art: there is no downloaded picture \"{picture}\"; showing a placeholder");
        isPlaceholder = true;
        return Placeholder(longSide);
    }

    private RasterImage Placeholder(int longSide)
    {
        lock (sync)
        {
            if (!placeholders.TryGetValue(longSide, out var stand))
                placeholders[longSide] = stand = SvgRasterizer.Placeholder(longSide);
            return stand;
        }
    }

    private (byte[] Svg, string Hash)? Source(string picture)
    {
        lock (sync)
            if (sources.TryGetValue(picture, out var known)) return known;
        (byte[], string)? found = null;
        var path = assets.PicturePath(picture);
        if (path == null) Report(picture, $"art: \"{picture}\" is not a picture name inside the art folder; showing a placeholder");
        else
        {
            try
            {
                var bytes = File.ReadAllBytes(path);
                found = (bytes, RasterDiskCache.HashOf(bytes));
            }
            catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
            {
                Report(picture, $"art: picture \"{picture}\" is missing ({path}); showing a placeholder");
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Report(picture, $"art: picture \"{picture}\" could not be read ({e.Message}); showing a placeholder");
            }
        }
        lock (sync) sources[picture] = found;
        return found;
    }

    private void Report(string picture, string line)
    {
        bool first;
        lock (sync) first = reported.Add(picture);
        if (first) log.Error(line);
    }
}
