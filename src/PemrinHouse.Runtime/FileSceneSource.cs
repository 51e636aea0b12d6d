namespace PemrinHouse.Runtime;

public sealed class FileSceneSource(string folder) : ISceneSource
{
    public (string Text, string FileName)? Read(string sceneName)
    {
        // Scene names come from scene data; keep them to plain file names inside the folder.
        if (sceneName.Length == 0 || sceneName.IndexOfAny(new[] { '/', '\\', '.' }) >= 0) return null;
        string path = System.IO.Path.Combine(folder, sceneName + ".json");
        return File.Exists(path) ? (File.ReadAllText(path), System.IO.Path.GetFileName(path)) : null;
    }
}
