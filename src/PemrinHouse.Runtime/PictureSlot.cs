namespace PemrinHouse.Runtime;

/// <summary>
/// Sprite swapping: shows on its object the picture that a <see cref="PictureCollection"/> files under
/// a category name and a label. A missing entry while playing is logged and the old picture stays;
/// components that know at load which entries they will ask for check them then (see <see cref="Missing"/>).
/// </summary>
public sealed class PictureSlot : Component, ISceneCheck
{
    /// <summary>Name of the collection file beside the scenes, without ".json".</summary>
    public string collection = "";

    /// <summary>What the slot was last told to show; null before the first change.</summary>
    public string? Category { get; private set; }
    public string? Label { get; private set; }

    public PictureCollection? Collection => PictureCollection.For(Scene, collection).Collection;

    /// <summary>
    /// Shows the picture filed under the category and label. An unset category shows nothing:
    /// the layer has no picture of that kind.
    /// </summary>
    public void SetCategoryAndLabel(string? category, string label)
    {
        if (string.IsNullOrEmpty(category))
        {
            Object.Picture = null;
            Category = null;
            Label = label;
            return;
        }
        var (found, error) = PictureCollection.For(Scene, collection);
        if (found == null)
        {
            Game.Log.Error($"{Object.Path}: {error}; the picture stays as it was");
            return;
        }
        var picture = found.Picture(category, label);
        if (picture == null)
        {
            Game.Log.Error($"{Object.Path}: {NoEntry(category, label)}; the picture stays as it was");
            return;
        }
        Object.Picture = picture;
        Category = category;
        Label = label;
    }

    /// <summary>
    /// Why the slot could not show the entry, or null when it can (or when the collection itself is
    /// broken, which the slot reports on its own).
    /// </summary>
    public string? Missing(string? category, string label)
    {
        if (string.IsNullOrEmpty(category)) return null;
        var found = Collection;
        return found == null || found.Picture(category, label) != null ? null : NoEntry(category, label);
    }

    public (string Field, string Message)? Check()
    {
        var (found, error) = PictureCollection.For(Scene, collection);
        return found == null ? ("collection", error!) : null;
    }

    private string NoEntry(string category, string label) =>
        $"picture collection \"{collection}\" has no picture for category \"{category}\", label \"{label}\"";
}
