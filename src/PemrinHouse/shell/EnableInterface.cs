using PemrinHouse.Levels;
using PemrinHouse.Runtime;

namespace PemrinHouse.Shell;

/// <summary>Opens the menu's level buttons that the stored count of completed levels allows.</summary>
public sealed class EnableInterface : Component
{
    public List<SceneObject> buttons = new();
    public List<SceneObject> kitchenButtons = new();
    public List<SceneObject> bathroomButtons = new();

    protected override void Start() => UnlockLevels();

    public void UnlockLevels()
    {
        // Completing level n opens room n + 1; each room reads the store afresh.
        foreach (var room in Rooms.All)
        {
            if (room.LockedBadge == null) continue;
            if (Game.Settings.GetInt(SettingsKeys.LevelsCompleted) < room.Number - 1) continue;
            Badge(room.LockedBadge).SetActive(false);
            Badge(room.OpenBadge).SetActive(true);
        }
    }

    private SceneObject Badge(string path) =>
        Scene.Find(path) ?? throw new InvalidOperationException($"the menu has no badge at \"{path}\"");

    /// <summary>Called by the menu's intro animation when it is over.</summary>
    public void PostIntroAnimation()
    {
        foreach (var b in buttons) b.SetActive(true);
    }
}
