using PemrinHouse.Desktop;

namespace PemrinHouse.Tests.Desktop;

/// <summary>The window-free half of art loading: SVG to pixels, the disk cache, placeholders.</summary>
public sealed class ArtPipelineTests : IDisposable
{
    private readonly FixtureAssets assets = new();
    private readonly TempFolder cacheDir = new("pemrin-art-cache");
    private readonly LinesLog log = new();

    private PictureRasterizer NewRasterizer() => new(assets.Paths, new RasterDiskCache(cacheDir.Path), log);

    [Fact]
    public void A_second_start_reads_every_picture_from_the_disk_cache()
    {
        var cold = NewRasterizer();
        var sun = cold.Get("test/sun", 256, out _);
        var block = cold.Get("test/block", 320, out _);
        // The pair reads as drawn and read from disk: two pictures drawn, none found in the still
        // empty cache.
        Assert.Equal((2, 0), (cold.Rasterised, cold.FromCache));

        var warm = NewRasterizer();
        var sunAgain = warm.Get("test/sun", 256, out bool placeholder);
        var blockAgain = warm.Get("test/block", 320, out _);

        Assert.Equal((0, 2), (warm.Rasterised, warm.FromCache));
        Assert.False(placeholder);
        // Equal bytes show that the cache loses nothing; a lossy format would fail here.
        Assert.Equal(sun.Pixels, sunAgain.Pixels);
        Assert.Equal((block.Width, block.Height), (blockAgain.Width, blockAgain.Height));
        Assert.Equal(block.Pixels, blockAgain.Pixels);
    }

    [Fact]
    public void A_changed_picture_or_a_new_size_is_rasterised_again()
    {
        // Fills the cache at 128. That entry is too small for the 192 asked next, so the picture
        // has to be drawn anew.
        NewRasterizer().Get("test/sun", 128, out _);

        var bigger = NewRasterizer();
        bigger.Get("test/sun", 192, out _);
        Assert.Equal((1, 0), (bigger.Rasterised, bigger.FromCache));

        // The cache now holds an entry at 192, large enough to serve 128, so only the changed file
        // content can force the new drawing.
        File.WriteAllText(Path.Combine(assets.Paths.Art, "test", "sun.svg"), FixtureAssets.SunSvg.Replace("#ffcc33", "#33ccff"));
        var edited = NewRasterizer();
        var image = edited.Get("test/sun", 128, out _);
        Assert.Equal((1, 0), (edited.Rasterised, edited.FromCache));
        // The middle of the 128 pixel image lies inside the sun, so it carries the edited colour
        // and not the cached one.
        Assert.Equal((0x33, 0xCC, 0xFF), Rgb(image, 64, 64));
    }

    [Fact]
    public void A_damaged_cache_entry_is_drawn_again()
    {
        NewRasterizer().Get("test/sun", 128, out _);
        foreach (var file in Directory.GetFiles(cacheDir.Path)) File.WriteAllBytes(file, new byte[] { 1, 2, 3 });

        var next = NewRasterizer();
        var image = next.Get("test/sun", 128, out _);

        Assert.Equal((1, 0), (next.Rasterised, next.FromCache));
        Assert.Equal((128, 128), (image.Width, image.Height));
        // Drawn again, it takes the damaged entry's place: the start after reads it.
        var after = NewRasterizer();
        Assert.Equal(image.Pixels, after.Get("test/sun", 128, out _).Pixels);
        Assert.Equal((0, 1), (after.Rasterised, after.FromCache));
    }

    [Fact]
    public void Pictures_keep_their_shape_and_come_out_premultiplied()
    {
        var r = NewRasterizer();
        var block = r.Get("test/block", 320, out _);
        var sun = r.Get("test/sun", 128, out _);

        // The size asked for is the longer side. The block is twice as wide as high, so 320 gives
        // 320 by 160.
        Assert.Equal((320, 160), (block.Width, block.Height));
        Assert.Equal((0x8F, 0xE3, 0x88), Rgb(block, 160, 80));
        Assert.Equal((128, 128), (sun.Width, sun.Height));
        Assert.Equal((0xFF, 0xCC, 0x33), Rgb(sun, 64, 64));
        // Four bytes per pixel, row by row, alpha last: (64 * 128 + 64) * 4 + 3 = 33027 is the
        // alpha of the middle pixel.
        Assert.Equal(255, sun.Pixels[(64 * 128 + 64) * 4 + 3]);
        // Outside the circle: fully clear, colour channels zero as premultiplied alpha requires.
        Assert.Equal(new byte[] { 0, 0, 0, 0 }, sun.Pixels[..4]);
        // On the anti-aliased rim no colour channel may exceed alpha.
        for (int i = 0; i < sun.Pixels.Length; i += 4)
            Assert.True(sun.Pixels[i] <= sun.Pixels[i + 3] && sun.Pixels[i + 1] <= sun.Pixels[i + 3] && sun.Pixels[i + 2] <= sun.Pixels[i + 3]);
    }

    [Theory]
    [InlineData("test/not-drawn-yet")]
    [InlineData("../../etc/passwd")]
    [InlineData("/etc/hostname")]
    [InlineData("test//sun")]
    [InlineData("test\\sun")]
    [InlineData("")]
    public void A_missing_or_outside_picture_gives_a_placeholder_and_one_warning(string name)
    {
        var r = NewRasterizer();
        var first = r.Get(name, 128, out bool placeholder);
        r.Get(name, 128, out _);
        // The warning is tied to the name and not to the size, so neither the repeat nor the new
        // size adds another.
        r.Get(name, 512, out _);

        Assert.True(placeholder);
        Assert.Equal((128, 128), (first.Width, first.Height));
        Assert.Single(log.Errors);
        Assert.Equal((0, 0), (r.Rasterised, r.FromCache));
        // Placeholders are never written to the disk, so a later start looks for the picture
        // itself again.
        Assert.Empty(Directory.GetFiles(cacheDir.Path));
        // Clearly not art: the card is magenta.
        var (red, green, blue) = Rgb(first, 20, 64);
        Assert.True(red > 200 && blue > 150 && green < 120, $"placeholder colour {red},{green},{blue}");
    }

    /// <summary>
    /// The cases fail at different points: text that is no XML, XML cut off inside a tag, and a
    /// document with its own entity declaration that ends too early.
    /// </summary>
    [Theory]
    [InlineData("this is not an svg")]
    [InlineData("<svg xmlns=\"http://www.w3.org/2000/svg\"><rect width=\"10\"")]
    [InlineData("<?xml version=\"1.0\"?><!DOCTYPE svg [<!ENTITY a \"aaaaaaaaaa\">]><svg")]
    public void A_broken_picture_gives_a_placeholder_and_one_warning(string svg)
    {
        File.WriteAllText(Path.Combine(assets.Paths.Art, "test", "broken.svg"), svg);
        var r = NewRasterizer();

        r.Get("test/broken", 128, out bool placeholder);
        r.Get("test/broken", 256, out _);

        Assert.True(placeholder);
        // Assert.Single returns the only error, which must also name the picture so that the
        // broken file can be found.
        Assert.Contains("test/broken", Assert.Single(log.Errors));
    }

    [Fact]
    public void Downloaded_pictures_come_from_the_picture_bank_at_the_size_shown_and_skip_the_disk()
    {
        var bank = new PemrinHouse.Runtime.PictureBank();
        using var photo = new SkiaSharp.SKBitmap(40, 20);
        photo.Erase(new SkiaSharp.SKColor(0xE0, 0x30, 0x60));
        var name = bank.Add(photo.Encode(SkiaSharp.SKEncodedImageFormat.Png, 100).ToArray());
        Assert.NotNull(name);
        var r = new PictureRasterizer(assets.Paths, new RasterDiskCache(cacheDir.Path), log, bank);

        var image = r.Get(name, 128, out bool placeholder);
        r.Get("download/999", 128, out bool missing);
        r.Get("download/999", 128, out _);

        Assert.False(placeholder);
        Assert.Equal((128, 64), (image.Width, image.Height));
        Assert.Equal((0xE0, 0x30, 0x60), Rgb(image, 64, 32));
        Assert.True(missing);
        Assert.Contains("download/999", Assert.Single(log.Errors));
        Assert.Empty(Directory.GetFiles(cacheDir.Path));
    }

    [Fact]
    public void The_disk_keeps_compressed_entries_and_drops_those_of_earlier_formats()
    {
        Directory.CreateDirectory(cacheDir.Path);
        // Raw pixels, then compressed ones under the earlier key: neither is read again.
        File.WriteAllBytes(Path.Combine(cacheDir.Path, "0123456789abcdef0123456789abcdef-128.rgba"), new byte[128 * 128 * 4 + 8]);
        File.WriteAllBytes(Path.Combine(cacheDir.Path, "0123456789abcdef0123456789abcdef-512.rgbz"), new byte[64]);
        var large = NewRasterizer().Get("test/block", 512, out _);

        var entry = Assert.Single(Directory.GetFiles(cacheDir.Path));
        Assert.EndsWith("-512.raster", entry);
        // Flat colours pack well: far below the raw pixels.
        Assert.True(new FileInfo(entry).Length < large.Pixels.Length / 10, $"{new FileInfo(entry).Length} bytes on disk for {large.Pixels.Length} of pixels");
        var again = NewRasterizer();
        Assert.Equal(large.Pixels, again.Get("test/block", 512, out _).Pixels);
        Assert.Equal((0, 1), (again.Rasterised, again.FromCache));
    }

    /// <summary>
    /// Starts in the common windows one after another, as a player who sometimes goes full screen: each size is
    /// read back at its own size on the next start at it, never a larger one, and the disk keeps the sizes last used.
    /// </summary>
    [Fact]
    public void Each_window_step_is_read_back_at_its_own_size_and_the_disk_keeps_the_three_last_used()
    {
        string hash = RasterDiskCache.HashOf(File.ReadAllBytes(Path.Combine(assets.Paths.Art, "test", "block.svg")));
        (int Rasterised, int FromCache, int Width) Start(int side)
        {
            var r = NewRasterizer();
            int width = r.Get("test/block", side, out _).Width;
            return (r.Rasterised, r.FromCache, width);
        }

        Assert.Equal((1, 0, 128), Start(128));
        Assert.Equal((1, 0, 192), Start(192));
        // A smaller window after a larger one: its own size, not the larger entry that would hold more memory.
        Assert.Equal((0, 1, 128), Start(128));
        Assert.Equal((1, 0, 256), Start(256));
        Assert.Equal([128, 192, 256], new RasterDiskCache(cacheDir.Path).SizesOf(hash));
        Assert.Equal((0, 1, 192), Start(192));
        Assert.Equal((0, 1, 256), Start(256));

        // A fourth size drops the one least recently used (128, read before 192 and 256), even after a restart.
        Assert.Equal((1, 0, 320), Start(320));
        Assert.Equal([192, 256, 320], new RasterDiskCache(cacheDir.Path).SizesOf(hash));
        Assert.Equal(3, Directory.GetFiles(cacheDir.Path).Length);
        Assert.Equal((0, 1, 192), Start(192));
        Assert.Equal((1, 0, 128), Start(128));
        Assert.Equal([128, 192, 320], new RasterDiskCache(cacheDir.Path).SizesOf(hash));

        // A picture drawn before any preparation knew it (an overlay's) takes the next larger size on disk rather
        // than hold up its frame to rasterise; with none larger, it is rasterised.
        var overlay = NewRasterizer();
        Assert.Equal(192, overlay.Get("test/block", 160, out _, orLarger: true).Width);
        Assert.Equal(400, overlay.Get("test/block", 400, out _, orLarger: true).Width);
        Assert.Equal((1, 1), (overlay.Rasterised, overlay.FromCache));
    }

    [Fact]
    public void Pictures_rasterised_from_many_threads_at_once_match_one_at_a_time()
    {
        // Each picture asked for many times at once, at one size each.
        var sizes = new (string n, int s)[] { ("test/sun", 192), ("test/block", 320), ("test/missing", 256) };
        // Three pictures repeated eight times make 24 requests, with equal ones spread through the
        // list so that threads meet on the same picture.
        var work = Enumerable.Repeat(sizes, 8).SelectMany(s => s).ToList();
        var parallel = NewRasterizer();
        var results = new System.Collections.Concurrent.ConcurrentDictionary<(string, int), byte[]>();
        // Every thread asking for the same picture and size writes to the same key, and the last
        // one to finish supplies the bytes compared below.
        Parallel.ForEach(work, item => results[item] = parallel.Get(item.n, item.s, out _).Pixels);

        // A cache folder of its own makes this rasterizer draw for itself; sharing the folder
        // would compare the parallel results with their own entries.
        var serial = new PictureRasterizer(assets.Paths, new RasterDiskCache(Path.Combine(cacheDir.Path, "serial")), log);
        foreach (var item in work) Assert.Equal(serial.Get(item.n, item.s, out _).Pixels, results[item]);
        // One warning for the missing picture however many threads met it.
        Assert.Equal(2, log.Errors.Count);
    }

    [Theory]
    // A window-sized dim is one colour, and so is a clear picture; a single pixel off, or a drawing, is not.
    [InlineData("<rect width='16' height='9' fill='#1a1030' opacity='0.55'/>", true)]
    [InlineData("", true)]
    [InlineData("<rect width='16' height='9' fill='#1a1030'/><rect x='15' y='8' width='1' height='1' fill='#fff'/>", false)]
    [InlineData("<circle cx='8' cy='4.5' r='4' fill='#f00'/>", false)]
    public void A_picture_of_one_colour_is_known_and_kept_as_a_few_pixels(string body, bool oneColour)
    {
        // The view box of 16 by 9 becomes 320 by 180 pixels, so the small white square covers the
        // last 20 by 20, and a check that stops early would miss it.
        var svg = System.Text.Encoding.UTF8.GetBytes($"<svg xmlns='http://www.w3.org/2000/svg' viewBox='0 0 16 9'>{body}</svg>");
        var image = SvgRasterizer.Rasterise(svg, 320);
        Assert.Equal(oneColour, image.IsOneColour());
        // The result is square whatever the picture's shape. It is also asked for when the picture
        // has several colours, and then takes the colour of the top left pixel.
        var small = image.OneColour(4);
        Assert.Equal((4, 4), (small.Width, small.Height));
        Assert.Equal(Rgb(image, 0, 0), Rgb(small, 3, 3));
    }

    [Theory]
    // name:bytes:last turn that wanted it. Wanted by this turn (4): kept whatever the budget. The others: the most
    // recently wanted kept while they fit in the budget, the rest let go.
    [InlineData(100, "menu/back:60:4 level/room:80:3 level/tool:30:3 old/room:50:1", "level/tool old/room")]
    [InlineData(0, "menu/back:60:4 level/room:80:3 level/tool:30:3 old/room:50:1", "level/room level/tool old/room")]
    [InlineData(1000, "menu/back:60:4 level/room:80:3 old/room:50:1", "")]
    [InlineData(0, "menu/back:60:4 level/room:80:4", "")]
    public void Textures_of_other_scenes_are_kept_only_within_the_budget(long budget, string held, string released)
    {
        var entries = held.Split(' ').Select(e => e.Split(':')).Select(p => (p[0], long.Parse(p[1], CultureInfo.InvariantCulture), int.Parse(p[2], CultureInfo.InvariantCulture))).ToList();
        Assert.Equal(released.Split(' ', StringSplitOptions.RemoveEmptyEntries).Order(), ArtCache.ToRelease(entries, 4, budget).Order());
    }

    /// <summary>
    /// Sizes rise to the next multiple of 64, so 216 gives 4 * 64 = 256 and 700 gives 11 * 64 =
    /// 704. The result never falls below 64, even for zero, negative or NaN input, and stops at
    /// 4096.
    /// </summary>
    [Theory]
    [InlineData(0f, 64)]
    [InlineData(-5f, 64)]
    [InlineData(float.NaN, 64)]
    [InlineData(1f, 64)]
    [InlineData(64f, 64)]
    [InlineData(64.1f, 128)]
    [InlineData(216f, 256)]
    [InlineData(700f, 704)]
    [InlineData(100000f, 4096)]
    public void Sizes_round_up_to_buckets(float pixels, int bucket) => Assert.Equal(bucket, ArtCache.Bucket(pixels));

    /// <summary>
    /// Reads the stored bytes without undoing the premultiplied alpha, so the result equals the
    /// SVG's colour only where the pixel is opaque.
    /// </summary>
    private static (int, int, int) Rgb(RasterImage image, int x, int y)
    {
        int i = (y * image.Width + x) * 4;
        return (image.Pixels[i], image.Pixels[i + 1], image.Pixels[i + 2]);
    }

    /// <summary>
    /// xUnit makes a new instance for each test and disposes it afterwards, so cache entries and
    /// edited pictures do not pass from one test to the next.
    /// </summary>
    public void Dispose()
    {
        assets.Dispose();
        cacheDir.Dispose();
    }
}
