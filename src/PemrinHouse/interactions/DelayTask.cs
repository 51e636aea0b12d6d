using PemrinHouse.Levels;
using PemrinHouse.Runtime;

namespace PemrinHouse.Interactions;

/// <summary>
/// Fade relay of a task's items: the fade-in makes them interactive; half a second after the last
/// action the fade runs backwards and, when it has run out, the task is complete.
/// </summary>
public sealed class DelayTask : Component
{
    public string itemFadeAnimation = "";
    public string toolAnimationIdleStateName = "";
    public List<SceneObject> items = new();
    public Hints? hints;

    public bool canReverseFadeAnimation;

    public void TaskDone() => Invoke(nameof(ReverseAnimation), 0.5f);

    public void ReverseAnimation()
    {
        var animator = Object.GetComponent<Animator>()!;
        animator.SetFloat("Direction", -1f);
        animator.Play(itemFadeAnimation, 0, 1f);
    }

    public void FadeInAnimation()
    {
        foreach (var item in items)
        {
            Fade.SwitchLayer(item);
            var animator = item.GetComponent<Animator>();
            if (animator != null) animator.Enabled = true;
        }
        if (canReverseFadeAnimation) return;
        canReverseFadeAnimation = true;
        if (toolAnimationIdleStateName != "") Object.GetComponent<Animator>()?.Play(toolAnimationIdleStateName, 0, 1f);
        if (hints != null) hints.changeHintStatus = 0;
    }

    public void FadeOutAnimation()
    {
        if (!canReverseFadeAnimation) return;
        Object.SetActive(false);
        GameEvents.isTaskComplete = true;
    }
}

/// <summary>Helpers of the fade convention shared by relays and tools.</summary>
internal static class Fade
{
    /// <summary>Interactive when it was not, and back.</summary>
    public static void SwitchLayer(SceneObject obj) =>
        obj.Layer = obj.Layer == 0 ? SceneObject.InteractiveLayer : 0;
}
