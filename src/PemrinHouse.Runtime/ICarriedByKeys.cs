namespace PemrinHouse.Runtime;

/// <summary>
/// Something a player drags to a place (an item to its target, a tool over dirt). With keys it is picked, then one
/// of the places it can go is picked, and the drag is made for the player through the item's own drag code.
/// </summary>
public interface ICarriedByKeys
{
    /// <summary>Adds the places it can be taken to now; none left means a rubbing tool is finished.</summary>
    void Places(List<SceneObject> into);

    /// <summary>The place the hint shows, where a pick of the places starts.</summary>
    SceneObject? RightPlace { get; }

    /// <summary>Rubbed over its place until the place is done (a tool), rather than dropped there (an item).</summary>
    bool Rubs { get; }
}
