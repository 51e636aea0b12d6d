/*
 * Composes the game without a window, plays the bathroom for 30 frames with no pointer input, then
 * turns the scene's draw list into images and target rectangles for a 1280x720 window. Rasterising
 * goes through a newly made temporary disk cache, so no earlier run's pictures are reused.
 */
using System.Numerics;
using PemrinHouse.Ads;
using PemrinHouse.Desktop;
using PemrinHouse.Platform.Folders;
using PemrinHouse.Platform.Pictures;
using PemrinHouse.Platform.Screen;
using PemrinHouse.Runtime;
using Raylib_cs;

namespace PemrinHouse.Bench;

/// <summary>
/// What the bathroom draws on its first frames: each picture, rasterised and cut to its visible part as the host
/// does, and where that part lands.
/// </summary>
internal static class ScenePicturesOf
{
    public static List<(RasterImage Image, Rectangle Dest)> Bathroom(string root)
    {
        var game = HouseGame.Compose(new GameServices
        {
            Scenes = new FileSceneSource(Path.Combine(root, "assets", "scenes")),
            Log = new QuietLog(),
            Http = new OfflineHttp(),
        }, new HouseSetup { Consent = LocalConsentSdk.Answered() });
        var scene = game.LoadSceneNow("Bathroom");
        var viewport = Viewport.Fit(1280, 720, scene.Camera);
        game.ScreenSize = viewport.Size;
        var host = new HeadlessHost(game);
        for (int i = 0; i < 30; i++) host.Frame(Array.Empty<PointerSample>());

        var assets = new AssetPaths(Path.Combine(root, "assets"));
        var rasterizer = new PictureRasterizer(assets, new RasterDiskCache(Directory.CreateTempSubdirectory("pemrin-bench-bare-").FullName), new QuietLog());
        var images = new Dictionary<(string, int), (RasterImage Image, Rectangle Area, bool OneColour)>();
        float ppu = scene.Camera.PixelsPerUnit(viewport.Size);
        var draws = new List<(RasterImage, Rectangle)>();
        foreach (var obj in scene.DrawList())
        {
            if (obj.Picture == null) continue;
            var half = obj.WorldHalfSize * ppu;
            // These are half sizes, so a picture under half a pixel wide or high is skipped.
            if (half.X < 0.25f || half.Y < 0.25f) continue;
            // The longer side picks the size: half sizes of 100 by 40 give 200 pixels, rounded up
            // to 256.
            int bucket = ArtCache.Bucket(MathF.Max(half.X, half.Y) * 2f);
            // Keyed by size as well as name: repeats at one size share an image, while another
            // bucket gets its own.
            if (!images.TryGetValue((obj.Picture, bucket), out var upload))
                images[(obj.Picture, bucket)] = upload = ArtCache.ForUpload(rasterizer.Get(obj.Picture, bucket, out _));
            var centre = viewport.ToWindow(scene.Camera.WorldToScreen(new Vector2(obj.WorldPosition.X, obj.WorldPosition.Y), viewport.Size));
            var whole = new Rectangle(centre.X - half.X, centre.Y - half.Y, half.X * 2f, half.Y * 2f);
            // The rectangle shrinks to the part ForUpload kept, so a cropped image lands where it
            // sat in the whole picture.
            draws.Add((upload.Image, PictureTexture.Place(upload.Area, whole)));
        }
        return draws;
    }
}

internal sealed class QuietLog : IDebugLog
{
    public void Info(string line) { }
    public void Error(string line) { }
}
