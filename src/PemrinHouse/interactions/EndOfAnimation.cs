/*
 * Turns marked animation frames into state that the game code reads. Some methods raise
 * reachedEndOfAnimation, which Cleaning polls to move to its next target; others set
 * GameEvents.isTaskComplete directly, or switch objects off or to the interactive layer.
 */
using PemrinHouse.Levels;
using PemrinHouse.Runtime;

namespace PemrinHouse.Interactions;

/// <summary>Operations that animations call at marked frames; no code calls them.</summary>
public sealed class EndOfAnimation : Component
{
    public List<SceneObject> worms = new();
    public Hints? wormsHints;
    public List<SceneObject> gOs = new();

    /// <summary>The current scrub target's animation has reached its end; only the scrub tool clears it.</summary>
    public static bool reachedEndOfAnimation;

    internal static void ResetRunState() => reachedEndOfAnimation = false;

    public void DisableObjects()
    {
        reachedEndOfAnimation = true;
        Object.SetActive(false);
    }

    public void AnimationEnds() => reachedEndOfAnimation = true;

    /// <summary>
    /// Stops the animator and opens the first itemsToAdd children to input; a count above the
    /// number of children is cut, so 5 with 3 children opens 3. EndLevel boxes wait for this layer
    /// before showing their hand.
    /// </summary>
    public void EndLevelAnimation(int itemsToAdd)
    {
        var animator = Object.GetComponent<Animator>();
        if (animator != null) animator.Enabled = false;
        for (int i = 0; i < itemsToAdd && i < Object.Children.Count; i++) Object.GetChild(i).Layer = SceneObject.InteractiveLayer;
    }

    public void InteractibleWorms()
    {
        foreach (var w in worms) w.Layer = SceneObject.InteractiveLayer;
        if (wormsHints != null) wormsHints.changeHintStatus = 0;
    }

    public void AnimationEndWithLayerChange() => GameEvents.isTaskComplete = true;

    public void DisableObjectsMidAnim()
    {
        foreach (var o in gOs) o.SetActive(false);
    }

    public void AnimationEndsAutomatically()
    {
        GameEvents.isTaskComplete = true;
        Object.SetActive(false);
    }
}
