using System.Collections.Concurrent;
using System.Runtime;
using Raylib_cs;

namespace PemrinHouse.Desktop;

/// <summary>
/// Textures of the pictures on screen, each made at the size <see cref="Prepare"/> is given: the largest any scene of
/// the house shows it at in this window, for the window's step (see <see cref="HousePictures"/>). A preparation for
/// another step (the window resized past one) makes them again at the new size and lets the old ones go, smaller
/// as well as larger. A picture drawn larger than any preparation knew (an overlay's) is made when drawn, its size
/// rounded up to <see cref="BucketStep"/>. Textures the next scene does not use are released,
/// but for the most recent ones within <see cref="UnusedBudgetBytes"/>, so going back to the menu is quick.
/// Pictures a scene swaps in on a choice (the wardrobe's clothes) are read from the disk when first shown, and let
/// go again, within the same budget, once they have not been drawn for <see cref="IdleFrames"/>: a child who tries
/// on every piece of clothing does not keep them all. A texture holds only the visible part of its picture
/// (see <see cref="PictureTexture"/>).
/// Needs the window (it uploads to the GPU); the pixels come from <see cref="PictureRasterizer"/>, on worker threads.
/// </summary>
public sealed class ArtCache : IDisposable
{
    public const int BucketStep = 64;
    public const int MaxSide = RasterDiskCache.MaxSide;
    private const int OneColourSide = 4;
    /// <summary>Pixels of textures kept for scenes other than the current one; on shared graphics memory this is the game's RAM.</summary>
    public const long UnusedBudgetBytes = 8L << 20;
    /// <summary>Frames a picture read on first show may go undrawn before it counts as put away.</summary>
    public const int IdleFrames = 120;

    // Two drawing threads rasterise a room about twice as fast as one. Each more holds another picture's pixels
    // and drawing state at the load's peak: four held 10 to 17 MB more than two at the dressing room's first
    // load, for a load a quarter quicker.
    private static readonly int Workers = Math.Clamp(Environment.ProcessorCount - 1, 1, 2);

    /// <summary>Pixels uploaded between collections while a scene loads: a room's largest picture or two.</summary>
    private const long ReclaimBytes = 4L << 20;

    private readonly PictureRasterizer rasterizer;
    private readonly Dictionary<string, Entry> textures = new(StringComparer.Ordinal);
    // The size the last preparation asked for each picture: one read when first shown is read at it.
    private readonly Dictionary<string, int> planned = new(StringComparer.Ordinal);
    private int preparations;
    private int frame;
    private long textureBytes;

    public ArtCache(PictureRasterizer rasterizer) => this.rasterizer = rasterizer;

    public int Rasterised => rasterizer.Rasterised;
    public int FromCache => rasterizer.FromCache;
    public int RasterisedAgain => rasterizer.RasterisedAgain;
    public int Textures => textures.Count;
    public long TextureBytes => textureBytes;
    /// <summary>The most pixels held at once in this run.</summary>
    public long PeakTextureBytes { get; private set; }

    /// <summary>The texture size for a picture whose longer side is shown <paramref name="pixels"/> long.</summary>
    public static int Bucket(float pixels)
    {
        if (!(pixels > 0)) return BucketStep;
        double steps = Math.Ceiling(Math.Min(pixels, MaxSide) / BucketStep);
        return (int)Math.Clamp(steps * BucketStep, BucketStep, MaxSide);
    }

    /// <summary>A texture at least as large as needed for a picture shown <paramref name="longSidePixels"/> long.</summary>
    public PictureTexture TextureFor(string picture, float longSidePixels)
    {
        longSidePixels = MathF.Min(longSidePixels, MaxSide);
        if (textures.TryGetValue(picture, out var entry) && Covers(entry, longSidePixels))
        {
            entry.LastDrawn = frame;
            return entry.Picture;
        }
        bool known = planned.TryGetValue(picture, out int side) && side + 1 >= longSidePixels;
        if (!known) side = Bucket(longSidePixels);
        var image = rasterizer.Get(picture, side, out bool placeholder, orLarger: !known);
        var stored = Store(picture, placeholder ? side : Math.Max(image.Width, image.Height), image, placeholder);
        // Not made ready with its scene: shown on a choice, and put away again when it is not shown for a while.
        stored.OnFirstShow = entry?.OnFirstShow ?? true;
        stored.LastDrawn = frame;
        return stored.Picture;
    }

    /// <summary>After each frame drawn: lets go of pictures read on first show that are no longer shown.</summary>
    public void EndFrame()
    {
        if (++frame % 60 != 0) return;
        int since = frame - IdleFrames;
        long idle = 0;
        foreach (var e in textures.Values)
            if (e.OnFirstShow && e.LastDrawn < since) idle += e.Bytes;
        // Within the budget nothing goes, and a frame of play allocates nothing.
        if (idle <= UnusedBudgetBytes) return;
        Release(ToRelease(textures.Where(kv => kv.Value.OnFirstShow).Select(kv => (kv.Key, kv.Value.Bytes, kv.Value.LastDrawn)), since, UnusedBudgetBytes));
    }

    /// <summary>
    /// Makes ready every picture in the list, rasterising on worker threads while this thread uploads and reports
    /// progress (so the host can draw a loading frame); first lets go of textures the list does not name.
    /// Pictures marked <c>Later</c> are only made ready on disk: one is read from there when it is first shown.
    /// </summary>
    public void Prepare(IReadOnlyList<(string Picture, int LongSide, bool Later)> pictures, Action<int, int>? progress = null)
    {
        int turn = ++preparations;
        planned.Clear();
        var todo = new List<(string Picture, int LongSide, bool Later)>();
        foreach (var (picture, side, later) in pictures)
        {
            planned[picture] = side;
            bool held = textures.TryGetValue(picture, out var entry);
            if (held)
            {
                entry!.LastWanted = turn;
                if (!later) entry.OnFirstShow = false;
                // Held at another size (another window's step): made again now, worn clothes too.
                if (!Fits(entry, side)) todo.Add((picture, side, false));
            }
            else if (!later || !rasterizer.IsOnDisk(picture, side)) todo.Add((picture, side, later));
        }
        // Let go first: the new scene's pictures then take the memory the old one's leave.
        Release(ToRelease(textures.Select(kv => (kv.Key, kv.Value.Bytes, kv.Value.LastWanted)), turn, UnusedBudgetBytes));
        int done = pictures.Count - todo.Count;
        progress?.Invoke(done, pictures.Count);
        if (todo.Count > 0)
        {
            // What the start or the last scene left behind goes first (a room's sounds and texts, the fonts' letters,
            // the scene just parsed: some 20 MB on the menu), so this load reuses that memory rather than adding to it.
            ReturnGarbage();
            // Bounded: a worker waits while the pictures before its own are uploaded, so a room's pixels are never
            // in memory all at once.
            var ready = new BlockingCollection<(string Picture, int LongSide, RasterImage? Image, bool Placeholder)>(1);
            long garbage = 0;
            var work = Task.Run(() =>
            {
                try
                {
                    Parallel.ForEach(todo, new ParallelOptions { MaxDegreeOfParallelism = Workers }, item =>
                    {
                        var image = rasterizer.Get(item.Picture, item.LongSide, out bool placeholder);
                        ready.Add((item.Picture, item.LongSide, item.Later ? null : image, placeholder));
                    });
                }
                finally { ready.CompleteAdding(); }
            });
            foreach (var item in ready.GetConsumingEnumerable())
            {
                if (item.Image != null)
                {
                    Store(item.Picture, item.LongSide, item.Image, item.Placeholder).LastWanted = turn;
                    garbage += item.Image.Pixels.Length;
                }
                // An uploaded picture's pixels are garbage at once; collected now and then, the next pictures reuse
                // their memory instead of piling a room's worth of it up until the load ends.
                if (garbage >= ReclaimBytes)
                {
                    ReturnGarbage();
                    garbage = 0;
                }
                progress?.Invoke(++done, pictures.Count);
            }
            work.GetAwaiter().GetResult();
        }
    }

    /// <summary>
    /// The textures to let go of those <paramref name="held"/>: the ones last used before <paramref name="since"/>
    /// (a scene's preparation, a frame), but for the most recently used of them whose pixels fit in <paramref name="budget"/>.
    /// </summary>
    public static List<string> ToRelease(IEnumerable<(string Picture, long Bytes, int LastUsed)> held, int since, long budget)
    {
        var release = new List<string>();
        long kept = 0;
        foreach (var (picture, bytes, _) in held.Where(h => h.LastUsed < since).OrderByDescending(h => h.LastUsed).ThenBy(h => h.Picture, StringComparer.Ordinal))
        {
            if (kept + bytes <= budget) kept += bytes;
            else release.Add(picture);
        }
        return release;
    }

    private void Release(List<string> names)
    {
        foreach (var name in names)
        {
            textureBytes -= textures[name].Bytes;
            Raylib.UnloadTexture(textures[name].Picture.Texture);
            textures.Remove(name);
        }
    }

    /// <summary>Whether a texture is sharp for a picture drawn this long: a pixel short is not seen.</summary>
    private static bool Covers(Entry entry, float longSidePixels) => entry.Placeholder || entry.OneColour || entry.LongSide + 1 >= longSidePixels;

    /// <summary>Whether a texture is the size a preparation asks for: not smaller, and not larger either, which would hold memory this window cannot show.</summary>
    private static bool Fits(Entry entry, int longSide) => entry.Placeholder || entry.OneColour || entry.LongSide == longSide;

    private Entry Store(string picture, int longSide, RasterImage image, bool placeholder)
    {
        int fullWidth = image.Width, fullHeight = image.Height;
        (image, var area, bool oneColour) = ForUpload(image);
        var texture = Upload(image);
        if (textures.TryGetValue(picture, out var old))
        {
            textureBytes -= old.Bytes;
            Raylib.UnloadTexture(old.Picture.Texture);
        }
        var entry = new Entry(new PictureTexture(texture, area, fullWidth, fullHeight, image.IsOpaque()), longSide, placeholder, oneColour, (long)image.Width * image.Height * 4)
        {
            LastWanted = preparations,
            // Made again at another size: still the same piece, shown or put away as it was.
            OnFirstShow = old?.OnFirstShow ?? false,
            LastDrawn = old?.LastDrawn ?? 0,
        };
        textures[picture] = entry;
        textureBytes += entry.Bytes;
        PeakTextureBytes = Math.Max(PeakTextureBytes, textureBytes);
        return entry;
    }

    /// <summary>
    /// Collects everything dead and gives its memory back, the large pictures' heap too: while the loading frame is
    /// up, a collection costs nothing a player sees.
    /// </summary>
    public static void ReturnGarbage()
    {
        GCSettings.LargeObjectHeapCompactionMode = GCLargeObjectHeapCompactionMode.CompactOnce;
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        NativeMemory.GiveBackFreed();
    }

    /// <summary>
    /// What of a picture goes to the GPU, and where that sits in the whole picture (see <see cref="PictureTexture"/>);
    /// a picture of one colour is a few pixels, stretched.
    /// </summary>
    public static (RasterImage Image, Rectangle Area, bool OneColour) ForUpload(RasterImage image)
    {
        // One colour over the whole picture (the menu's dim is a window of it): a few pixels, stretched, cover any size.
        if (image.IsOneColour()) return (image.OneColour(OneColourSide), PictureTexture.Whole, true);
        var (x, y, w, h) = image.VisibleBounds();
        // Mostly transparent (a piece of clothing over the whole figure): only the part that shows is kept.
        if (w > 0 && (long)w * h * 8 <= (long)image.Width * image.Height * 7)
            return (image.Crop((x, y, w, h)), new Rectangle(x / (float)image.Width, y / (float)image.Height, w / (float)image.Width, h / (float)image.Height), false);
        return (image, PictureTexture.Whole, false);
    }

    private static unsafe Texture2D Upload(RasterImage image)
    {
        Texture2D texture;
        fixed (byte* pixels = image.Pixels)
        {
            var raylibImage = new Image
            {
                Data = pixels,
                Width = image.Width,
                Height = image.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            texture = Raylib.LoadTextureFromImage(raylibImage);
        }
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        // Clamp, or bilinear sampling at an edge bleeds in the opposite edge.
        Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
        return texture;
    }

    public void Dispose()
    {
        foreach (var e in textures.Values) Raylib.UnloadTexture(e.Picture.Texture);
        textures.Clear();
        textureBytes = 0;
    }

    private sealed record Entry(PictureTexture Picture, int LongSide, bool Placeholder, bool OneColour, long Bytes)
    {
        public int LastWanted { get; set; }
        public int LastDrawn { get; set; }
        /// <summary>Read when first shown rather than made ready with its scene.</summary>
        public bool OnFirstShow { get; set; }
    }
}
