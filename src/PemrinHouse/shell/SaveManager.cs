/*
 * Seeds the stored integers on a first run: Awake looks for the NewGame key and calls
 * WriteFirstRunValues only when it is absent, so later starts keep sound and progress.
 */
using PemrinHouse.Runtime;

namespace PemrinHouse.Shell;

/// <summary>Writes the first-run values, before any sound player reads "Sound".</summary>
public sealed class SaveManager : Component
{
    protected override void Awake()
    {
        if (!Game.Settings.HasKey(SettingsKeys.NewGame)) WriteFirstRunValues(Game.Settings);
    }

    public static void WriteFirstRunValues(ISettingsStore store)
    {
        store.SetInt(SettingsKeys.NewGame, 1);
        store.SetInt(SettingsKeys.Sound, 1);
        store.SetInt(SettingsKeys.ScreenShot, 0);
        store.SetInt(SettingsKeys.LevelsCompleted, 0);
    }
}
