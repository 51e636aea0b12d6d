using PemrinHouse.Runtime;
using PemrinHouse.Shell;

namespace PemrinHouse.Dressing;

/// <summary>
/// An item button of the wardrobe. Its panel's place among the panels chooses the category, its own
/// place in the panel the label; a tap puts that picture on the character, takes off what cannot be
/// worn with it, and the first tap of a visit takes off the towel and bathrobe.
/// Hair comes in colour groups, one panel each, drawn in a back and a front layer.
/// </summary>
public sealed class SelectItem : Component, ISceneCheck
{
    private static readonly string[] HairBack = { "Hair_Purple_Back", "Hair_Blonde_Back", "Hair_Cyan_Back", "Hair_Pastel_Purple_Back" };
    private static readonly string[] HairFront = { "Hair_Purple_Front", "Hair_Blonde_Front", "Hair_Cyan_Front", "Hair_Pastel_Purple_Front" };

    public SceneObject? doneButton;
    public SceneObject? towel;
    public SceneObject? firstBackHair;
    public SceneObject? firstFrontHair;
    public SceneObject? bathrobe;
    /// <summary>The character's layer for this category (for hair: the colour group's back layer).</summary>
    public SceneObject? item;
    /// <summary>Hair only: the colour group's front layer.</summary>
    public SceneObject? itemAux;
    public SceneObject? selectAnimation;
    public bool isHair;
    /// <summary>Layers that cannot be worn with this item.</summary>
    public List<SceneObject> disabeledItems = new();
    public SelectItem? defaultHair;

    /// <summary>No item has been chosen yet in this visit.</summary>
    public static bool firstTime;
    /// <summary>No hair is on display that a new choice must hide.</summary>
    public static bool firstTimeHairCategory;
    /// <summary>The next choice is the first since an item panel was shown.</summary>
    public static bool firstTimeCategory;
    /// <summary>The next hair choice is the first since a hair panel was shown.</summary>
    public static bool firstTimeHair;
    /// <summary>Colour group of the hair on display.</summary>
    public static int previousHairIndex;
    /// <summary>The hair item whose layers are on display.</summary>
    public static SelectItem? previouslySelectedItem;

    public string itemCategory = "";
    public string? itemCategoryAux;
    public string itemLabel = "";

    public List<string> categories = new() { "Hair", "Tops", "Bottoms", "Outfits", "Shoes", "Masks", "Earings", "Bracelets", "Tiaras" };
    public List<string> labels = new() { "A", "B", "C", "D", "E", "F", "G", "H", "I", "J" };

    public SoundManager? clickSound;

    internal static void ResetRunState()
    {
        firstTime = true;
        firstTimeHairCategory = true;
        firstTimeCategory = true;
        firstTimeHair = true;
        previousHairIndex = 0;
        previouslySelectedItem = null;
    }

    /// <summary>Place of this item's panel among its siblings: the category, or for hair the colour group.</summary>
    public int PanelIndex => Object.Parent?.SiblingIndex ?? 0;

    protected override void OnEnable()
    {
        firstTimeCategory = true;
        if (isHair) firstTimeHair = true;
    }

    protected override void Start()
    {
        clickSound = SoundManager.Find(Scene);
        Object.GetComponent<Button>()?.AddListener(ClickOnItem);
        var keys = SpriteKeys();
        if (keys.Fault != null)
        {
            Game.Log.Error($"{Object.Path}: {keys.Fault.Value.Message}");
            return;
        }
        itemCategory = keys.Category;
        itemCategoryAux = keys.CategoryAux;
        itemLabel = keys.Label;
    }

    public void ClickOnItem()
    {
        clickSound?.PlaySound(1, 3);
        selectAnimation?.SetActive(false);
        Slot(item)?.SetCategoryAndLabel(itemCategory, itemLabel);
        HairSelect();
        selectAnimation?.SetActive(true);
        DisableItems();
        if (!firstTimeCategory) return;
        firstTimeCategory = false;
        item?.SetActive(true);
        if (!firstTime) return;
        firstTime = false;
        doneButton?.SetActive(true);
        towel?.SetActive(false);
        bathrobe?.SetActive(false);
        if (firstBackHair == null) return;
        firstBackHair.SetActive(true);
        firstFrontHair?.SetActive(true);
        firstTimeHairCategory = false;
        previousHairIndex = 0;
        previouslySelectedItem = defaultHair;
    }

    public void HairSelect()
    {
        if (!isHair) return;
        if (!firstTimeHairCategory && previouslySelectedItem != null)
        {
            previouslySelectedItem.item?.SetActive(false);
            previouslySelectedItem.itemAux?.SetActive(false);
        }
        Slot(itemAux)?.SetCategoryAndLabel(itemCategoryAux, itemLabel);
        item?.SetActive(true);
        itemAux?.SetActive(true);
        int group = PanelIndex;
        if (!firstTimeHair && group != previousHairIndex)
        {
            previouslySelectedItem = this;
            previousHairIndex = group;
        }
        if (firstTimeHair)
        {
            firstTimeHair = false;
            firstTimeHairCategory = false;
            previouslySelectedItem = this;
            previousHairIndex = group;
        }
    }

    public void DisableItems()
    {
        foreach (var o in disabeledItems) o?.SetActive(false);
    }

    /// <summary>The scene must hold a picture for every choice, so a missing one stops the load instead of a tap.</summary>
    public (string Field, string Message)? Check()
    {
        var keys = SpriteKeys();
        if (keys.Fault != null) return keys.Fault;
        if (item == null) return ("item", "is not set");
        var slot = Slot(item);
        if (slot == null) return ("item", $"object '{item.Path}' has no PictureSlot");
        if (slot.Missing(keys.Category, keys.Label) is { } missing) return ("item", missing);
        if (keys.CategoryAux == null) return null;
        if (itemAux == null) return ("itemAux", "is not set; a hair item needs its front layer");
        var aux = Slot(itemAux);
        if (aux == null) return ("itemAux", $"object '{itemAux.Path}' has no PictureSlot");
        return aux.Missing(keys.CategoryAux, keys.Label) is { } auxMissing ? ("itemAux", auxMissing) : null;
    }

    private (string Category, string? CategoryAux, string Label, (string Field, string Message)? Fault) SpriteKeys()
    {
        if (Object.Parent == null) return ("", null, "", ("categories", "an item button must stand in a panel"));
        int panel = PanelIndex, place = Object.SiblingIndex;
        if (panel >= categories.Count)
            return ("", null, "", ("categories", $"its panel is number {panel + 1} among its siblings; there are {categories.Count} categories"));
        if (place >= labels.Count)
            return ("", null, "", ("labels", $"it is number {place + 1} in its panel; there are {labels.Count} labels"));
        string category = categories[panel];
        string? aux = null;
        // Hair panels past the colour groups keep the plain category and have no front layer.
        if (isHair && panel < HairBack.Length)
        {
            category = HairBack[panel];
            aux = HairFront[panel];
        }
        return (category, aux, labels[place], null);
    }

    private static PictureSlot? Slot(SceneObject? layer) => layer?.GetComponent<PictureSlot>();
}
