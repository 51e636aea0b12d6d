using System.Numerics;
using PemrinHouse.Runtime;

namespace PemrinHouse.Tooling;

/// <summary>
/// A child let loose on a scene: random presses, drags and releases anywhere (off the window too), clicks on
/// what can take them, the buttons of whatever is open over the game, and now and then a jump to another scene.
/// The same pointer the random-input tests and the scripted player's "random" command play with.
/// </summary>
public sealed class RandomChild
{
    private readonly Random random;
    private readonly IReadOnlyList<string> scenes;
    private bool down;
    private Vector2 at;

    public RandomChild(Random random, IReadOnlyList<string> scenes, Game game)
    {
        this.random = random;
        this.scenes = scenes;
        at = Anywhere(game.ScreenSize);
    }

    /// <summary>This frame's pointer samples. Call once a frame, before the game steps.</summary>
    public IReadOnlyList<PointerSample> NextFrame(Game game)
    {
        var screen = game.ScreenSize;
        var samples = new List<PointerSample>();
        int action = random.Next(100);
        if (action < 8) { down = !down; at = Anywhere(screen); }
        else if (action < 30 && down) at += new Vector2(random.NextSingle() - 0.5f, random.NextSingle() - 0.5f) * 120;
        else if (action < 33) at = new Vector2(-200 + random.NextSingle() * (screen.X + 400), -200 + random.NextSingle() * (screen.Y + 400));
        else if (action < 36) { var w = Widget(game); if (w != null) { samples.Add(new(w.Value, true)); samples.Add(new(w.Value, false)); } }
        else if (action == 36 && random.Next(20) == 0 && scenes.Count > 0) game.LoadScene(scenes[random.Next(scenes.Count)]);
        samples.Add(new PointerSample(at, down));
        return samples;
    }

    /// <summary>Where the pointer rests at the end of the last frame, and whether it is held.</summary>
    public PointerSample Last => new(at, down);

    private Vector2 Anywhere(Vector2 screen) => new(random.NextSingle() * screen.X, random.NextSingle() * screen.Y);

    // Half the clicks go to something that takes them (buttons and items), as a child aims at what moves.
    private Vector2? Widget(Game game)
    {
        var open = game.Modal;
        if (open != null) return open.ButtonCentre(random.Next(5), game.ScreenSize);
        if (game.Scene is not { } scene) return null;
        var targets = scene.Objects.Where(o => o.ActiveInHierarchy && o.Size.X > 0 && (o.GetComponent<Button>() != null || o.Layer == SceneObject.InteractiveLayer)).ToList();
        if (targets.Count == 0) return null;
        var t = targets[random.Next(targets.Count)].WorldPosition;
        return scene.Camera.WorldToScreen(new Vector2(t.X, t.Y), game.ScreenSize);
    }
}
