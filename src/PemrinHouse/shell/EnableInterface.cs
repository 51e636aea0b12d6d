using PemrinHouse.Scene;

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
        // Completing level n opens row n; each row reads the store afresh.
        (int Level, Func<(SceneObject Locked, SceneObject Open)> Pair, int Child)[] rows =
        {
            (1, () => (buttons[2], buttons[3]), 0),
            (2, () => (kitchenButtons[0], kitchenButtons[1]), 0),
            (3, () => (kitchenButtons[0], kitchenButtons[1]), 1),
            (4, () => (buttons[2], buttons[3]), 1),
            (5, () => (bathroomButtons[0], bathroomButtons[1]), 0),
            (6, () => (bathroomButtons[0], bathroomButtons[1]), 1),
            (7, () => (bathroomButtons[0], bathroomButtons[1]), 2),
            (8, () => (buttons[2], buttons[3]), 2),
        };
        foreach (var (level, pair, child) in rows)
        {
            if (Game.Settings.GetInt(SettingsKeys.LevelsCompleted) < level) continue;
            var (locked, open) = pair();
            locked.GetChild(child).SetActive(false);
            open.GetChild(child).SetActive(true);
        }
    }

    /// <summary>Called by the menu's intro animation when it is over.</summary>
    public void PostIntroAnimation()
    {
        foreach (var b in buttons) b.SetActive(true);
    }
}
