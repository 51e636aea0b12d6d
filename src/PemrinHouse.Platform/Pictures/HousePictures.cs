using System.Numerics;
using PemrinHouse.Runtime;

namespace PemrinHouse.Platform.Pictures;

/// <summary>
/// The largest size each picture is shown at anywhere in the house (their animations counted): from the
/// scenes' size manifest at start-up, or measured from every scene file when that cannot be read. A picture a later scene shows larger (a shared button) is then rasterised at
/// that size the first time, never twice in a run. Scenes are built and dropped here, never started.
/// </summary>
public sealed class HousePictures
{
    // Pixels of each picture's longer side for every pixel of the viewport's height.
    private readonly Dictionary<string, float> perHeight = new(StringComparer.Ordinal);

    private HousePictures() { }

    /// <summary>The scene files of a folder: those named with a capital (the others are includes and data).</summary>
    public static IEnumerable<string> SceneNames(string folder)
    {
        try
        {
            return Directory.EnumerateFiles(folder, "*.json").Select(Path.GetFileNameWithoutExtension)
                .Where(n => !string.IsNullOrEmpty(n) && char.IsUpper(n[0])).Select(n => n!).Order(StringComparer.Ordinal).ToList();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return []; }
    }

    public static HousePictures Read(Game game, IEnumerable<string> sceneNames)
    {
        var house = new HousePictures();
        foreach (var name in sceneNames)
        {
            GameScene scene;
            // A broken scene is reported when it is played; here it only has no say in the sizes.
            try { scene = SceneLoader.Load(game, name); }
            catch (SceneLoadException) { continue; }
            // Before its first frame a scene's camera is the 16:9 one it is drawn for, as when it is made ready.
            float ppu = scene.Camera.PixelsPerUnit(Vector2.One);
            foreach (var (picture, (side, _)) in ScenePictures.Sizes(scene, ppu, float.Epsilon))
                house.perHeight[picture] = MathF.Max(side, house.perHeight.GetValueOrDefault(picture));
        }
        return house;
    }

    /// <summary>The sizes a manifest holds; a <see cref="FormatException"/> or an I/O error when it cannot be read.</summary>
    public static HousePictures ReadManifest(string path)
    {
        var house = new HousePictures();
        foreach (var (picture, size) in PictureSizeManifest.Parse(File.ReadAllBytes(path))) house.perHeight[picture] = size;
        return house;
    }

    public int Count => perHeight.Count;

    /// <summary>Each picture's largest size, in pixels of its longer side for every pixel of the viewport's height.</summary>
    public IReadOnlyDictionary<string, float> PerHeight => perHeight;

    /// <summary>
    /// Every picture <paramref name="scene"/> can show, each at the largest size any scene shows it in a window of
    /// this size, made for the window's step (<see cref="RasterSteps"/>). The scene itself is measured too, for a
    /// picture the sizes do not know (a scene edited since the manifest was made).
    /// </summary>
    public List<(string Picture, int LongSide, bool Later)> Collect(GameScene scene, int windowWidth, int windowHeight)
    {
        int step = RasterSteps.StepFor(windowWidth, windowHeight);
        // Before its first frame a scene's camera is the 16:9 one the sizes are measured with.
        var own = ScenePictures.Sizes(scene, scene.Camera.PixelsPerUnit(Vector2.One), 1f / step);
        return own.Select(kv => (kv.Key, RasterSteps.LongSide(MathF.Max(kv.Value.Side, perHeight.GetValueOrDefault(kv.Key)), step), kv.Value.Later))
            .OrderBy(p => p.Key, StringComparer.Ordinal).ToList();
    }
}
