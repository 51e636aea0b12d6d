using PemrinHouse.Interactions;
using PemrinHouse.Levels;
using PemrinHouse.Runtime;

namespace PemrinHouse.Shell;

/// <summary>
/// What the game tells the scene's focus order: where the highlight starts (the popup's go-on button, or what the
/// hint hand shows), where Escape goes (the way home), and a soft tick on the effects channel as the highlight moves,
/// in the scene or in a dialog over it.
/// </summary>
public sealed class SceneKeys
{
    /// <summary>The tick's clip in the sounds folder.</summary>
    public const string TickClip = "tick";
    public const int TickChannel = 4;

    private readonly Game game;
    // Looked up once a scene: the highlight asks every frame while the keys are in use.
    private GameScene? seen;
    private LevelController? level;
    private readonly List<Hints> hints = new();
    private readonly List<Component> hinted = new();
    private readonly List<ButtonClick> buttons = new();
    // The menu's open badges by room number; empty elsewhere.
    private readonly List<(int Number, SceneObject Badge)> badges = new();

    public SceneKeys(Game game)
    {
        this.game = game;
        game.SceneFocus.Likely = Likely;
        game.SceneFocus.BackTo = Home;
        game.HighlightMoved += Tick;
    }

    private void Tick()
    {
        if (game.Scene is { } scene) SoundManager.Find(scene)?.PlayClip(TickChannel, TickClip);
    }

    private void Look(GameScene scene)
    {
        if (seen == scene) return;
        seen = scene;
        level = scene.FindAll<LevelController>().FirstOrDefault();
        hints.Clear();
        hints.AddRange(scene.FindAll<Hints>());
        hinted.Clear();
        hinted.AddRange(scene.FindAll<Component>().Where(c => HintsOf(c) != null));
        buttons.Clear();
        buttons.AddRange(scene.FindAll<ButtonClick>());
        badges.Clear();
        if (scene.FindAll<EnableInterface>().Any())
            foreach (var room in Rooms.All)
                if (scene.Find(room.OpenBadge) is { } badge) badges.Add((room.Number, badge));
    }

    private static Hints? HintsOf(Component c) => c switch
    {
        Cleaning t => t.hints,
        TapOnTools t => t.hints,
        TapObjects t => t.hints,
        DragObjects d => d.hints,
        _ => null,
    };

    /// <summary>
    /// The popup's go-on button while it shows, else what a shown hint hand points the child to; on the menu the
    /// room to play next, the newest one open.
    /// </summary>
    public SceneObject? Likely(GameScene scene)
    {
        Look(scene);
        if (badges.Count > 0)
        {
            int next = game.Settings.GetInt(SettingsKeys.LevelsCompleted) + 1;
            SceneObject? newest = null;
            foreach (var (number, badge) in badges)
                if (number <= next && badge.ActiveInHierarchy) newest = badge;
            return newest;
        }
        if (level is InstructedLevel { okButton.Object: { ActiveInHierarchy: true } ok }) return ok;
        if (level?.continueButton is { ActiveInHierarchy: true } go) return go;
        foreach (var h in hints)
        {
            if (!h.Object.ActiveInHierarchy) continue;
            for (int i = 0; i < h.hints.Count; i++)
            {
                if (!h.hints[i].ActiveInHierarchy) continue;
                if (h.isHintList) return i < h.hintsParent.Count ? h.hintsParent[i] : null;
                // A pointer at dirt or at a tool: the child is shown the tool that does it.
                foreach (var c in hinted)
                    if (HintsOf(c) == h && c.Object.ActiveInHierarchy && c.Object.Layer == SceneObject.InteractiveLayer) return c.Object;
            }
        }
        return null;
    }

    /// <summary>The button that takes the child back to the menu, as Home does.</summary>
    public SceneObject? Home(GameScene scene)
    {
        Look(scene);
        foreach (var b in buttons)
            if (b.levelName == "Menu" && b.Object.ActiveInHierarchy) return b.Object;
        return null;
    }
}
