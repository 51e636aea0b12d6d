using System.Diagnostics;
using PemrinHouse.Runtime;
using Raylib_cs;

namespace PemrinHouse.Desktop;

/// <summary>
/// Keeps the scene's pictures made for the window's step (<see cref="RasterSteps"/>): all of them when a scene
/// loads, and again when the window is resized or goes full screen past a step, larger or smaller, with the
/// loading frame showing how far along that is rather than a frozen window or a frame that waits on the rasteriser.
/// </summary>
/// <param name="preparing">Told when pictures are made ready, so the frame that does it is not counted as one of play.</param>
public sealed class WindowPictures(HousePictures house, ArtCache art, LoadingScreen loading, IDebugLog log, Action? preparing = null)
{
    private GameScene? preparedFor;

    /// <summary>The step the scene's pictures are made for, 0 before the first scene.</summary>
    public int Step { get; private set; }

    /// <summary>Rasterises the new scene's pictures now; a loading frame keeps the window alive if that takes a while.</summary>
    public void SceneLoaded(GameScene scene) => Prepare(scene, $"scene {scene.Name}");

    /// <summary>Before a frame is drawn: makes the pictures again when the window has moved to another step.</summary>
    public void FollowWindow(GameScene? scene)
    {
        if (scene == null || !ReferenceEquals(scene, preparedFor)) return;
        int width = Raylib.GetScreenWidth(), height = Raylib.GetScreenHeight();
        if (RasterSteps.StepFor(width, height) != Step) Prepare(scene, $"window {width}x{height}");
    }

    private void Prepare(GameScene scene, string what)
    {
        preparing?.Invoke();
        int width = Raylib.GetScreenWidth(), height = Raylib.GetScreenHeight();
        var pictures = house.Collect(scene, width, height);
        var watch = Stopwatch.StartNew();
        double lastFrame = double.NegativeInfinity;
        int rasterisedBefore = art.Rasterised, cachedBefore = art.FromCache;
        art.Prepare(pictures, (done, total) =>
        {
            double now = watch.Elapsed.TotalSeconds;
            if (now < 0.15 || now - lastFrame < 0.1) return;
            lastFrame = now;
            loading.DrawFrame(scene.Camera.Background, done / (float)total);
        });
        preparedFor = scene;
        Step = RasterSteps.StepFor(width, height);
        // The pixels are on the GPU now (in memory, on shared graphics): give their buffers back while the
        // loading frame is still up, rather than let them sit in the heap until some later collection.
        ArtCache.ReturnGarbage();
        log.Info($"{what}: {pictures.Count} pictures ready in {watch.ElapsedMilliseconds} ms ({art.Rasterised - rasterisedBefore} rasterised, {art.FromCache - cachedBefore} from cache); {art.Textures} textures, {art.TextureBytes >> 20} MB, resident {Environment.WorkingSet >> 20} MB");
    }
}
