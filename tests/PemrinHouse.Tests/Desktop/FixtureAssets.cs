/*
 * Builds a throwaway assets folder on disk that a host can load like the real one. The constructor
 * first finds the real assets, then writes one scene and its two SVG pictures and links the real
 * sounds and fonts. Callers hand Paths to the code under test, may add scenes with AddScene, and
 * dispose the fixture when done. Construction throws if no real assets folder is found.
 */
namespace PemrinHouse.Tests.Desktop;

/// <summary>
/// An assets folder of our own for host tests: a small scene with known pictures at known places,
/// a label, a picture that does not exist, a banner and music; the real sounds and font are linked in.
/// </summary>
public sealed class FixtureAssets : IDisposable
{
    /// <summary>
    /// Names the scene's file and is repeated as "name" inside SceneJson, so the two change
    /// together.
    /// </summary>
    public const string SceneName = "Fixture";
    /// <summary>
    /// These three colours are 0xRRGGBB copies of the hex values in SceneJson and the SVGs; a
    /// change to one side needs the same change in the other.
    /// </summary>
    public const uint Background = 0xBFE8FF;
    public const uint SunFill = 0xFFCC33;
    public const uint BlockInner = 0x8FE388;

    public const string SunSvg = """
        <svg xmlns="http://www.w3.org/2000/svg" viewBox="0 0 100 100">
          <circle cx="50" cy="50" r="46" fill="#ffcc33" stroke="#e69500" stroke-width="6"/>
          <circle cx="36" cy="38" r="6" fill="#5a3a1a"/><circle cx="64" cy="38" r="6" fill="#5a3a1a"/>
          <path d="M30 66 Q50 82 70 66" stroke="#5a3a1a" stroke-width="6" fill="none" stroke-linecap="round"/>
        </svg>
        """;

    /// <summary>
    /// The 2:1 view box matches the Block's size of 4 by 2 units, 288 by 144 pixels at 72 a unit,
    /// so it fits without stretching.
    /// </summary>
    public const string BlockSvg = """
        <svg xmlns="http://www.w3.org/2000/svg" viewBox="0 0 200 100">
          <rect x="0" y="0" width="200" height="100" rx="20" fill="#3fa34d"/>
          <rect x="20" y="20" width="160" height="60" rx="12" fill="#8fe388"/>
        </svg>
        """;

    // Camera size 5 at 1280x720: 72 pixels a unit, world (0, 0) at the window centre.
    public const string SceneJson = """
        {
          "name": "Fixture",
          "camera": { "size": 5, "background": "#bfe8ff" },
          "objects": [
            { "name": "Sounds", "tag": "SoundManager", "components": [
              { "type": "SaveManager" },
              { "type": "AudioSource", "loop": true },
              { "type": "AudioSource" },
              { "type": "SoundManager", "backgroundMusic": ["music_menu"] } ] },
            { "name": "Controller", "components": [ { "type": "AdsManager" }, { "type": "GameEvents" } ] },
            { "name": "Sun", "pos": [-4, 1], "size": [3, 3], "picture": "test/sun", "order": 1 },
            { "name": "Block", "pos": [3, -2], "size": [4, 2], "rot": 20, "picture": "test/block", "order": 1 },
            { "name": "Ghost", "pos": [4, 2.5], "size": [2, 2], "picture": "test/not-drawn-yet", "order": 1 },
            { "name": "Title", "pos": [0, 3], "order": 2, "components": [
              { "type": "Label", "text": "Hello from Pemrin's House! This line wraps.", "fontSize": 0.6, "color": "#6a2c70", "width": 7 } ] }
          ]
        }
        """;

    private readonly TempFolder folder = new("pemrin-assets");

    public FixtureAssets()
    {
        var real = RealAssets();
        // Makes missing parent folders as well; the file writes and links below make none, so the
        // folders come first.
        Directory.CreateDirectory(Paths.Scenes);
        Directory.CreateDirectory(Path.Combine(Paths.Art, "test"));
        File.WriteAllText(Path.Combine(Paths.Scenes, SceneName + ".json"), SceneJson);
        File.WriteAllText(Path.Combine(Paths.Art, "test", "sun.svg"), SunSvg);
        File.WriteAllText(Path.Combine(Paths.Art, "test", "block.svg"), BlockSvg);
        // A link, not a copy: writing through it would change the real sounds.
        Directory.CreateSymbolicLink(Paths.Sounds, real.Sounds);
        // Fonts lists files, so the folder of the first one is linked; a font kept in another
        // folder would not be reached.
        Directory.CreateSymbolicLink(Path.GetDirectoryName(Paths.Fonts[0])!, Path.GetDirectoryName(real.Fonts[0])!);
    }

    public AssetPaths Paths => new(folder["assets"]);

    /// <summary>
    /// A name already used, SceneName included, replaces that scene's file.
    /// </summary>
    public void AddScene(string name, string json) => File.WriteAllText(Path.Combine(Paths.Scenes, name + ".json"), json);

    /// <summary>The repository's own assets folder, found as the game finds it.</summary>
    public static AssetPaths RealAssets() =>
        AssetPaths.Find(AppContext.BaseDirectory) ?? throw new InvalidOperationException("no assets folder above " + AppContext.BaseDirectory);

    public void Dispose() => folder.Dispose();
}
