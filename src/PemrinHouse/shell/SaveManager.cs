using PemrinHouse.Scene;

namespace PemrinHouse.Shell;

/// <summary>Writes the first-run values, before any sound player reads "Sound".</summary>
public sealed class SaveManager : Component
{
    protected override void Awake()
    {
        var store = Game.Settings;
        if (store.HasKey(SettingsKeys.NewGame)) return;
        store.SetInt(SettingsKeys.NewGame, 1);
        store.SetInt(SettingsKeys.Sound, 1);
        store.SetInt(SettingsKeys.ScreenShot, 0);
        store.SetInt(SettingsKeys.LevelsCompleted, 0);
    }
}
