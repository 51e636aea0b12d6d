using System.Numerics;
using PemrinHouse.Runtime;
using PemrinHouse.Shell;

namespace PemrinHouse.Dressing;

/// <summary>
/// A category tab: shows its panel of item buttons in place of the one shown, moves the highlight to
/// itself and points the scroll arrows at its panel. The tabs are the children of one parent.
/// </summary>
public sealed class SelectCategory : Component
{
    /// <summary>This tab's panel of item buttons.</summary>
    public SceneObject? category;
    public NavigationArrows? upArrow;
    public NavigationArrows? downArrow;
    /// <summary>Where the down arrow stops for this panel.</summary>
    public int downArrowLimit;

    /// <summary>The panel shown now, shared by all tabs.</summary>
    public static SceneObject? previousCategory;
    /// <summary>Position of the selected tab among its siblings, shared by all tabs.</summary>
    public static int categoryIndex;

    public Animator? selectedAnimation;
    /// <summary>This tab has not been tapped yet.</summary>
    public bool firstTime = true;
    public SoundManager? clickSound;

    private Vector2 restScale = Vector2.One;

    internal static void ResetRunState()
    {
        previousCategory = null;
        categoryIndex = 0;
    }

    protected override void Awake() => restScale = Object.LocalScale;

    protected override void Start()
    {
        previousCategory = category;
        selectedAnimation = Object.GetComponent<Animator>();
        categoryIndex = 0;
        clickSound = SoundManager.Find(Scene);
    }

    public void ClickOnCategory()
    {
        clickSound?.PlaySound(1, 2);
        var tabs = Object.Parent;
        if (tabs != null && categoryIndex >= 0 && categoryIndex < tabs.Children.Count)
        {
            var selected = tabs.GetChild(categoryIndex);
            if (selected.GetComponent<Animator>() is { } highlight) highlight.Enabled = false;
            selected.GetComponent<SelectCategory>()?.Rest();
        }
        categoryIndex = Object.SiblingIndex;
        previousCategory?.SetActive(false);
        category?.SetActive(true);
        if (selectedAnimation != null) selectedAnimation.Enabled = true;
        previousCategory = category;
        if (downArrow != null)
        {
            downArrow.holder = category;
            downArrow.limit = downArrowLimit;
        }
        if (upArrow != null) upArrow.holder = category;
        if (firstTime)
        {
            firstTime = false;
            upArrow?.Object.SetActive(true);
            downArrow?.Object.SetActive(true);
        }
    }

    // A stopped highlight would freeze the tab mid-pulse; it goes back to its size as built.
    private void Rest() => Object.LocalScale = restScale;
}
