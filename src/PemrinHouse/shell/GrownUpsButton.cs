using PemrinHouse.Runtime;

namespace PemrinHouse.Shell;

/// <summary>The menu's small button to the grown-ups' corner; the corner opens only past the grown-up gate.</summary>
public sealed class GrownUpsButton : Component
{
    public void OpenCorner()
    {
        SoundManager.Find(Scene)?.PlaySound(1, 0);
        Game.Corner.Ask();
    }
}
