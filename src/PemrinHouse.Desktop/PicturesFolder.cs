namespace PemrinHouse.Desktop;

/// <summary>Where the player's screenshots go unless --screenshots says otherwise.</summary>
public static class PicturesFolder
{
    /// <summary>The user's pictures folder when there is one, else the screenshots folder in the data folder.</summary>
    public static string Default(string dataDir, Func<string, string?> env, Func<string, bool> folderExists)
    {
        var xdg = env("XDG_PICTURES_DIR");
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg) && folderExists(xdg)) return xdg;
        var home = env("HOME");
        if (!string.IsNullOrEmpty(home))
        {
            var pictures = Path.Combine(home, "Pictures");
            if (folderExists(pictures)) return pictures;
        }
        return Path.Combine(dataDir, "screenshots");
    }

    public static string Default(string dataDir) => Default(dataDir, Environment.GetEnvironmentVariable, Directory.Exists);
}
