namespace PemrinHouse.Runtime;

/// <summary>
/// Pictures of the game screen for the player, kept in the platform's screenshot folder. The picture is
/// taken at the end of the frame, after everything of that frame is drawn.
/// </summary>
public interface IScreenshots
{
    /// <summary>Whether the folder already holds a file of this name.</summary>
    bool Exists(string fileName);
    /// <param name="saved">Told, once the picture is written, whether it was saved whole.</param>
    void Capture(string fileName, Action<bool>? saved = null);
    /// <summary>Where the pictures go, for a grown-up to be told; null when they go nowhere a person can look.</summary>
    string? Folder => null;
}
