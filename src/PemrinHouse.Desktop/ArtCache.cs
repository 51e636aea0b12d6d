using Raylib_cs;

namespace PemrinHouse.Desktop;

/// <summary>
/// Textures of the pictures on screen, rasterised at the size they are shown. Sizes are rounded up to
/// buckets so small resizes and wobbles reuse a texture; a picture shown larger than its texture is
/// rasterised again, bigger. Needs the window (it uploads to the GPU); the pixels come from
/// <see cref="PictureRasterizer"/>.
/// </summary>
public sealed class ArtCache(PictureRasterizer rasterizer) : IDisposable
{
    public const int BucketStep = 64;
    public const int MaxSide = 4096;

    private readonly Dictionary<string, Entry> textures = new(StringComparer.Ordinal);

    public int Rasterised => rasterizer.Rasterised;
    public int FromCache => rasterizer.FromCache;

    /// <summary>The texture size for a picture whose longer side is shown <paramref name="pixels"/> long.</summary>
    public static int Bucket(float pixels)
    {
        if (!(pixels > 0)) return BucketStep;
        double steps = Math.Ceiling(Math.Min(pixels, MaxSide) / BucketStep);
        return (int)Math.Clamp(steps * BucketStep, BucketStep, MaxSide);
    }

    /// <summary>A texture at least as large as needed for a picture shown <paramref name="longSidePixels"/> long.</summary>
    public Texture2D TextureFor(string picture, float longSidePixels)
    {
        int bucket = Bucket(longSidePixels);
        if (textures.TryGetValue(picture, out var entry) && (entry.LongSide >= bucket || entry.Placeholder)) return entry.Texture;
        var image = rasterizer.Get(picture, bucket, out bool placeholder);
        var texture = Upload(image);
        if (entry != null) Raylib.UnloadTexture(entry.Texture);
        textures[picture] = new Entry(texture, bucket, placeholder);
        return texture;
    }

    /// <summary>Makes ready every picture in the list, reporting progress so the host can show a loading frame.</summary>
    public void Prepare(IReadOnlyList<(string Picture, float LongSidePixels)> pictures, Action<int, int>? progress = null)
    {
        for (int i = 0; i < pictures.Count; i++)
        {
            TextureFor(pictures[i].Picture, pictures[i].LongSidePixels);
            progress?.Invoke(i + 1, pictures.Count);
        }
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
        foreach (var e in textures.Values) Raylib.UnloadTexture(e.Texture);
        textures.Clear();
    }

    private sealed record Entry(Texture2D Texture, int LongSide, bool Placeholder);
}
