namespace PemrinHouse.Platform.Folders;

/// <summary>Where the player's screenshots go unless --screenshots says otherwise.</summary>
public static class PicturesFolder
{
    /// <summary>The user's pictures folder when there is one, else the screenshots folder in the data folder.</summary>
    /// <param name="myPictures">The platform's own answer; on Linux it reads the user-dirs file, so a desktop
    /// in another language gets its own folder name.</param>
    public static string Default(string dataDir, Func<string?> myPictures, Func<string, bool> folderExists)
    {
        var pictures = myPictures();
        if (!string.IsNullOrEmpty(pictures) && Path.IsPathRooted(pictures) && folderExists(pictures)) return pictures;
        return Path.Combine(dataDir, "screenshots");
    }

    public static string Default(string dataDir) =>
        Default(dataDir, () => Environment.GetFolderPath(Environment.SpecialFolder.MyPictures), Directory.Exists);
}
