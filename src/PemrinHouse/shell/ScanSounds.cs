using PemrinHouse.Runtime;

namespace PemrinHouse.Shell;

/// <summary>
/// What the one-switch scan hears of the scene: it waits while Pemrin speaks, so the child hears what to do before
/// the highlight moves, and each move clicks on the clicks' channel, which never cuts the voice off.
/// </summary>
public static class ScanSounds
{
    /// <summary>The clicks' channel, the same click a button makes.</summary>
    public const int TickChannel = 1;

    public static void Attach(Game game)
    {
        game.Access.Holding = () => game.Scene is { } scene && SoundManager.Find(scene)?.Speaking == true;
        game.Access.Scanned += () =>
        {
            if (game.Scene is { } scene) SoundManager.Find(scene)?.PlaySound(TickChannel, 0);
        };
    }
}
