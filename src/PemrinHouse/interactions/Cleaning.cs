/*
 * Scrubs a row of targets one after another with a dragged tool. OnDrag moves the tool and, within
 * range of the current target, runs that target's animation, while leaving range or letting go
 * freezes it through PauseCleaning. The animation's end arrives as the static flag
 * EndOfAnimation.reachedEndOfAnimation, which Update polls through TargetClean to advance the
 * shared counter. After the last target the tool's fade plays backwards, and FadeOutAnimation then
 * reports the task complete.
 */
using System.Numerics;
using PemrinHouse.Levels;
using PemrinHouse.Runtime;
using PemrinHouse.Shell;

namespace PemrinHouse.Interactions;

/// <summary>
/// A tool dragged over dirt. Each target's cleaning state runs only while the tool is within
/// <see cref="targetDistance"/> of it; the targets are cleaned in order, and the progress is shared
/// by all tools because only one is ever in use.
/// </summary>
public sealed class Cleaning : Component, IDragHandler, ICarriedByKeys
{
    public List<SceneObject> target = new();
    public float targetDistance;
    public string animationStateName = "";
    public string secondaryAnimationStateName = "";
    public bool differentAnimationsAtOnce;
    public string toolAnimationActiveStateName = "";
    public string toolAnimationIdleStateName = "";
    public bool changeToolAnimationState;
    /// <summary>
    /// Number of targets to clean in turn, and also the offset of the companions in the target list
    /// when multipleTargetsAtOnce is set. With 3, cleaning target 1 also drives entry 4, so the
    /// list then needs 6 entries.
    /// </summary>
    public int targetCounter;
    public bool multipleTargetsAtOnce;
    public string itemFadeAnimation = "";
    public DelayTask? delayaTask;
    public Hints? hints;
    public int actionSoundIndex;
    public float topConstrainLimit = 2.0f;

    public Vector3 originalPosition;
    public Vector3 movingPosition;
    public float distance;
    public List<Animator?> animation = new();
    public Animator? toolAnimation;
    public bool canIdleAnimation;
    public bool canReverseFadeAnimation;
    public bool taskDone;
    public SoundManager? toolActionSound;

    public static int counter;
    /// <summary>
    /// Stays true through pauses, so coming back to a half-cleaned target resumes its animation
    /// instead of playing it from the start; cleared when the target is finished.
    /// </summary>
    public static bool hasCleaningStarted;
    public static bool isCleaning;

    internal static void ResetRunState()
    {
        counter = 0;
        hasCleaningStarted = false;
        isCleaning = false;
    }

    protected override void Awake()
    {
        originalPosition = Object.WorldPosition;
        counter = 0;
        hasCleaningStarted = false;
        isCleaning = false;
        animation = new List<Animator?>(new Animator?[target.Count]);
        toolActionSound = SoundManager.Find(Scene);
        if (!differentAnimationsAtOnce) secondaryAnimationStateName = animationStateName;
        if (changeToolAnimationState) toolAnimation = Object.GetComponent<Animator>();
        for (int i = 0; i < target.Count; i++) animation[i] = target[i].GetComponent<Animator>();
    }

    protected override void Update() => TargetClean();

    /// <summary>With keys: the dirt still to clean, the current one first; none once the tool is done.</summary>
    public void Places(List<SceneObject> into)
    {
        if (taskDone) return;
        // Stops at targetCounter, so companion targets are not offered as places of their own.
        for (int i = counter; i < targetCounter && i < target.Count; i++) into.Add(target[i]);
    }

    public SceneObject? RightPlace => !taskDone && counter < target.Count ? target[counter] : null;

    public bool Rubs => true;

    public void OnDragBegin(PointerEvent e) => hints!.changeHintStatus = counter;

    public void OnDrag(PointerEvent e)
    {
        if (taskDone) return;
        var world = Scene.DragPosition(e.ScreenPosition, Object.WorldHalfSize);
        // Height is capped before the distance is measured: with a limit of 2, a pointer at 3.1
        // leaves the tool at 2, and the range check uses 2.
        movingPosition = new Vector3(world.X, MathF.Min(world.Y, topConstrainLimit), 0f);
        Object.WorldPosition = movingPosition;
        var t = target[counter].WorldPosition;
        distance = Vector2.Distance(new Vector2(movingPosition.X, movingPosition.Y), new Vector2(t.X, t.Y));
        if (distance > targetDistance)
        {
            PauseCleaning();
            return;
        }
        if (!hasCleaningStarted)
        {
            hasCleaningStarted = true;
            animation[counter]?.Play(animationStateName, 0, 0f);
            if (multipleTargetsAtOnce) animation[targetCounter + counter]?.Play(secondaryAnimationStateName, 0, 0f);
        }
        // Drag events keep coming while the tool is in range; the hint, speed, tool animation and
        // sound below are started only on entering it.
        if (isCleaning) return;
        isCleaning = true;
        hints!.changeHintStatus = counter;
        hints.ActivateNewTargetHintWithoutDelay(counter, false);
        SetTargetSpeed(1f);
        if (changeToolAnimationState)
        {
            toolAnimation?.Play(toolAnimationActiveStateName, 0, 0f);
            canIdleAnimation = true;
        }
        toolActionSound?.PlaySound(2, actionSoundIndex);
    }

    public void OnDragEnd(PointerEvent e)
    {
        if (!taskDone) hints!.changeHintStatus = counter;
        Object.WorldPosition = originalPosition;
        PauseCleaning();
    }

    public void PauseCleaning()
    {
        if (isCleaning)
        {
            isCleaning = false;
            SetTargetSpeed(0f);
        }
        // Runs on each drag event out of range, so canIdleAnimation lets the idle state start once
        // instead of restarting every time.
        if (canIdleAnimation && changeToolAnimationState)
        {
            toolAnimation?.Play(toolAnimationIdleStateName, 0, 0f);
            canIdleAnimation = false;
        }
        toolActionSound?.StopSound(2);
    }

    public void TargetClean()
    {
        if (!EndOfAnimation.reachedEndOfAnimation) return;
        hints!.ActivateNewTargetHintWithoutDelay(counter, false);
        hasCleaningStarted = false;
        // Must be cleared before PauseCleaning, because counter has moved on by then:
        // SetTargetSpeed would address the next target, or an index past the list after the last
        // one.
        isCleaning = false;
        counter++;
        PauseCleaning();
        EndOfAnimation.reachedEndOfAnimation = false;
        if (counter < targetCounter)
        {
            hints.ActivateNewTargetHintWithoutDelay(counter, true);
            return;
        }
        Object.WorldPosition = originalPosition;
        counter = 0;
        taskDone = true;
        GameEvents.taskDone = true;
        var own = Object.GetComponent<Animator>();
        if (own != null)
        {
            // Starting at normalized time 1 with Direction at -1 runs the fade from its end back
            // to its beginning.
            own.SetFloat("Direction", -1f);
            own.Play(itemFadeAnimation, 0, 1f);
        }
        delayaTask?.TaskDone();
    }

    public void FadeInAnimation()
    {
        // A toggle: the first call makes the tool interactive, a second one during the reversed
        // fade takes that away again and returns below.
        Fade.SwitchLayer(Object);
        if (canReverseFadeAnimation) return;
        if (changeToolAnimationState) Object.GetComponent<Animator>()?.Play(toolAnimationIdleStateName, 0, 1f);
        canReverseFadeAnimation = true;
        hints!.ActivateNewTargetHintWithoutDelay(counter, true);
    }

    public void FadeOutAnimation()
    {
        // Ignores a call that comes before the fade-in has finished, which would otherwise hide
        // the tool and complete the task at once.
        if (!canReverseFadeAnimation) return;
        Object.SetActive(false);
        GameEvents.isTaskComplete = true;
    }

    private void SetTargetSpeed(float speed)
    {
        if (animation[counter] is { } a) a.Speed = speed;
        if (multipleTargetsAtOnce && animation[targetCounter + counter] is { } b) b.Speed = speed;
    }
}
