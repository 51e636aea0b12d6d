namespace PemrinHouse.Shell;

/// <summary>The game's whole persistent state: four integers.</summary>
public static class SettingsKeys
{
    public const string NewGame = "NewGame";
    public const string Sound = "Sound";
    public const string ScreenShot = "ScreenShot";
    public const string LevelsCompleted = "LevelsCompleted";
}
