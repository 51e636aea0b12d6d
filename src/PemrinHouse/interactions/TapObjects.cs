using PemrinHouse.Levels;
using PemrinHouse.Runtime;
using PemrinHouse.Shell;

namespace PemrinHouse.Interactions;

/// <summary>Objects that each go away after one tap; the tap that reaches the count finishes the task.</summary>
public sealed class TapObjects : Component, IPointerTap
{
    public string animationName = "";
    public int targetCounter;
    public Hints? hints;
    public int fxSoundIndex;

    public SoundManager? tapSoundFX;

    public static int counter;

    internal static void ResetRunState() => counter = 0;

    protected override void Awake()
    {
        counter = 0;
        tapSoundFX = SoundManager.Find(Scene);
    }

    public void OnTap(PointerEvent e)
    {
        Object.Layer = 0;
        counter++;
        Object.GetComponent<Animator>()?.Play(animationName, 0, 0f);
        tapSoundFX?.PlaySound(4, fxSoundIndex);
        if (counter < targetCounter) return;
        GameEvents.isTaskComplete = true;
        counter = 0;
    }

    public void AfterFadeOut()
    {
        if (hints != null) hints.changeHintStatus = counter;
        Object.SetActive(false);
    }
}

/// <summary>A one-off tap that flips another object and starts its parent's animation; not part of any task.</summary>
public sealed class TapOneTime : Component, IPointerTap
{
    public SceneObject? changeStatusOfObject;
    public int fxSoundIndex;

    public SoundManager? tapSoundFX;

    protected override void Awake() => tapSoundFX = SoundManager.Find(Scene);

    public void OnTap(PointerEvent e)
    {
        tapSoundFX?.PlaySound(4, fxSoundIndex);
        var parentAnimator = Object.Parent?.GetComponent<Animator>();
        if (parentAnimator != null) parentAnimator.Enabled = true;
        Object.Layer = 0;
        changeStatusOfObject?.SetActive(!changeStatusOfObject.ActiveSelf);
    }
}

/// <summary>A tool tapped again and again: each tap reveals the next target; after the last it fades out and finishes the task.</summary>
public sealed class TapOnTools : Component, IPointerTap
{
    public Hints? hints;
    public string itemFadeAnimation = "";
    public int targetCounter;
    public SceneObject? targets;
    /// <summary>One lamp a tap lights, so a child sees how far the task has come.</summary>
    public SceneObject? progress;
    public int fxSoundIndex;

    public int counter;
    public bool canReverseFadeAnimation;
    public SoundManager? tapSoundFX;

    protected override void Awake() => tapSoundFX = SoundManager.Find(Scene);

    public void OnTap(PointerEvent e)
    {
        if (hints != null) hints.changeHintStatus = 0;
        // Taps after the last target, until the fade takes the tool off the layer, reveal and count nothing.
        if (targets == null || counter >= targetCounter || counter >= targets.Children.Count) return;
        targets.GetChild(counter).SetActive(true);
        if (progress != null && counter < progress.Children.Count) progress.GetChild(counter).SetActive(true);
        counter++;
        tapSoundFX?.PlaySound(4, fxSoundIndex);
        if (counter < targetCounter) return;
        GameEvents.taskDone = true;
        var animator = Object.GetComponent<Animator>();
        if (animator == null) return;
        animator.SetFloat("Direction", -1f);
        animator.Play(itemFadeAnimation, 0, 1f);
    }

    public void FadeInAnimation()
    {
        Fade.SwitchLayer(Object);
        if (canReverseFadeAnimation) return;
        canReverseFadeAnimation = true;
        hints?.ActivateNewTargetHintWithoutDelay(counter, true);
    }

    public void FadeOutAnimation()
    {
        if (!canReverseFadeAnimation) return;
        Object.SetActive(false);
        GameEvents.isTaskComplete = true;
    }
}
