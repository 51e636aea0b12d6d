using System.Numerics;
using PemrinHouse.Runtime;
using PemrinHouse.Shell;

namespace PemrinHouse.Dressing;

/// <summary>One scroll arrow: moves the shown panel of item buttons by a fixed step until it stands at its limit.</summary>
public sealed class NavigationArrows : Component
{
    /// <summary>Step added to the panel's vertical position per tap; the sign is the direction.</summary>
    public int amount;
    public SoundManager? clickSound;
    /// <summary>The panel this arrow moves; the category tabs point it at theirs.</summary>
    public SceneObject? holder;
    /// <summary>Vertical position at which the arrow stops; the tabs set it for the down arrow.</summary>
    public int limit;

    protected override void Start() => clickSound = SoundManager.Find(Scene);

    public void NavigateDressRoom()
    {
        if (holder == null) return;
        float y = holder.LocalPosition.Y;
        // Exact on purpose: panels start on whole steps from their limits.
        if (y == limit) return;
        clickSound?.PlaySound(1, 0);
        holder.LocalPosition = new Vector3(0f, y + amount, 0f);
    }
}
