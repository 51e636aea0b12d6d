using System.Collections;
using PemrinHouse.Ads;
using PemrinHouse.Runtime;
using PemrinHouse.Shell;

namespace PemrinHouse.Levels;

/// <summary>
/// What every level controller shares: the two run-wide task flags, the step counter,
/// switching object lists at once or after a delay, and saving progress.
/// </summary>
public class GameEvents : Component
{
    public int taskCounter;

    /// <summary>The running task is finished and the level is to move on.</summary>
    public static bool isTaskComplete;
    /// <summary>The player's part of the running task is over: hide the skip button.</summary>
    public static bool taskDone;

    internal static void ResetRunState()
    {
        isTaskComplete = false;
        taskDone = false;
    }

    protected override void Awake()
    {
        FreshLevelState.ResetAtLevelStart();
        SingletonAds.ShowBannerAds();
    }

    /// <summary>Deactivates one list in order, then activates the other; an object in both ends active.</summary>
    public static void DisableEnableObjects(IReadOnlyList<SceneObject?> disable, IReadOnlyList<SceneObject?> enable)
    {
        foreach (var o in disable) o?.SetActive(false);
        foreach (var o in enable) o?.SetActive(true);
    }

    /// <summary>
    /// A routine that switches the lists once after <paramref name="seconds"/> of game time,
    /// never in the frame it was started. Start it on the controller so it dies with the level.
    /// </summary>
    public IEnumerator DelayObjectActivation(IReadOnlyList<SceneObject?> disable, float seconds, IReadOnlyList<SceneObject?> enable)
    {
        var off = disable.ToArray();
        var on = enable.ToArray();
        yield return Wait.Seconds(seconds);
        DisableEnableObjects(off, on);
    }

    /// <summary>Raises the stored count of completed levels; it never goes down.</summary>
    public void SaveLevelProgress(int levelsCompleted)
    {
        if (Game.Settings.GetInt(SettingsKeys.LevelsCompleted) <= levelsCompleted)
            Game.Settings.SetInt(SettingsKeys.LevelsCompleted, levelsCompleted);
        Game.Corner.Reminder.LevelEnded();
    }

    public virtual void SkipSteps() { }
}
