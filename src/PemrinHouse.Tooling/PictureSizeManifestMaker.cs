using PemrinHouse.Platform.Pictures;
using PemrinHouse.Platform.Stores;

using PemrinHouse.Runtime;

namespace PemrinHouse.Tooling;

/// <summary>
/// Measures every scene of a folder and writes its picture-size manifest beside them, so a start reads the sizes
/// rather than building every scene. Rerun after a scene file changes; a test says when the manifest is stale.
/// </summary>
public static class PictureSizeManifestMaker
{
    /// <summary>The manifest the scenes <paramref name="game"/> loads (from <paramref name="folder"/>) give.</summary>
    public static byte[] Make(Game game, string folder) =>
        PictureSizeManifest.Write(HousePictures.Read(game, HousePictures.SceneNames(folder)).PerHeight);

    /// <summary>Writes the manifest into <paramref name="folder"/>, only when it changed; returns its path and how many pictures it holds.</summary>
    public static (string Path, int Pictures) Write(Game game, string folder)
    {
        var path = Path.Combine(folder, PictureSizeManifest.FileName);
        var house = HousePictures.Read(game, HousePictures.SceneNames(folder));
        var bytes = PictureSizeManifest.Write(house.PerHeight);
        byte[]? had = null;
        try { had = File.ReadAllBytes(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        if (had == null || !had.AsSpan().SequenceEqual(bytes)) AtomicFile.WriteAllBytes(path, bytes);
        return (path, house.Count);
    }
}
