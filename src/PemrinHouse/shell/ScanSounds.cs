using PemrinHouse.Runtime;

namespace PemrinHouse.Shell;

/// <summary>
/// What the one-switch scan hears of the scene: it waits while Pemrin speaks, so the child hears what to do before
/// the highlight moves. Each move ticks as any move of the highlight does (<see cref="SceneKeys"/>), on the effects
/// channel, which never cuts the voice off.
/// </summary>
public sealed class ScanSounds
{
    private readonly Game game;
    // Asked every frame of a scan: the scene's sound player is looked up once a scene, not each time.
    private GameScene? seen;
    private SoundManager? sounds;

    private ScanSounds(Game game) => this.game = game;

    public static void Attach(Game game)
    {
        var scan = new ScanSounds(game);
        game.Access.Holding = () => scan.Player()?.Speaking == true;
    }

    private SoundManager? Player()
    {
        if (game.Scene != seen)
        {
            seen = game.Scene;
            sounds = seen is { } scene ? SoundManager.Find(scene) : null;
        }
        return sounds;
    }
}
