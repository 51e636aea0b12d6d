using PemrinHouse.Levels;

namespace PemrinHouse.Dressing;

/// <summary>
/// The dressing room's controller: no tasks, no per-frame check. Each visit starts with the towel and
/// bathrobe on, so the wardrobe's first-choice flags are set again.
/// </summary>
public sealed class GameEventsDressing : GameEvents
{
    protected override void Start()
    {
        SelectItem.firstTime = true;
        SelectItem.firstTimeHairCategory = true;
    }
}
