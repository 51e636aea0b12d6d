using System.Globalization;
using System.Numerics;
using PemrinHouse.Levels;
using PemrinHouse.Runtime;
using PemrinHouse.Shell;

namespace PemrinHouse.Interactions;

/// <summary>
/// An item the player drags onto a target. A drop within <see cref="targetDistance"/> counts; the item's
/// kind decides what shows in its place, and the drop that reaches <see cref="targetCount"/> finishes the task.
/// All items share one drop counter. While the item is dragged its place glows; a drop that misses shows the
/// hint pointer from the item to its place at once.
/// </summary>
public sealed class DragObjects : Component, IDragHandler, ICarriedByKeys
{
    public SceneObject? target;
    public Label? targetText;
    public float targetDistance;
    public SceneObject? itemsShadow;
    public SceneObject? itemsAnimations;
    public SceneObject? itemsInPlace;
    public SceneObject? itemsInBed;
    public string dragItemsTask = "";
    public int targetCount;
    public DelayTask? delayTask;
    public Hints? hints;
    public bool resetCounter = true;
    public int fxSoundIndex;
    public float topConstrainLimit = 3.0f;

    public Vector3 originalPosition;
    public Vector3 movingPosition;
    public float distance;
    public SoundManager? itemDoneSound;

    public static int count;

    private readonly PlaceGlow glow = new();
    private Routine? pulse;

    internal static void ResetRunState() => count = 0;

    protected override void Awake()
    {
        if (resetCounter) count = 0;
        originalPosition = Object.WorldPosition;
        itemDoneSound = SoundManager.Find(Scene);
    }

    /// <summary>Where the item goes, as a child sees it: its placed look where it has one, otherwise the target.</summary>
    public SceneObject? Place => Child(itemsInPlace, Sib) is { Picture: not null } placed ? placed : target;

    /// <summary>With keys: the places of this task's items still to move, so a child can pick the wrong one too.</summary>
    public void Places(List<SceneObject> into)
    {
        foreach (var item in Object.Parent?.Children ?? [])
            if (item.ActiveInHierarchy && item.Layer == SceneObject.InteractiveLayer && item.GetComponent<DragObjects>()?.Place is { } place && !into.Contains(place))
                into.Add(place);
        if (Place is { } own && !into.Contains(own)) into.Add(own);
    }

    public SceneObject? RightPlace => Place;

    public bool Rubs => false;

    public void OnDragBegin(PointerEvent e)
    {
        hints!.changeHintStatus = 0;
        if (Place is not { Picture: not null } place) return;
        glow.Show(place);
        StopRoutine(pulse);
        pulse = StartTimeline(glow.Pulse);
    }

    private void EndGlow()
    {
        StopRoutine(pulse);
        pulse = null;
        glow.Hide();
    }

    // Taken away mid-drag (a skip, the task's fade): the glow goes with it.
    protected override void OnDisable() => EndGlow();

    public void OnDrag(PointerEvent e)
    {
        var world = Scene.DragPosition(e.ScreenPosition, Object.WorldHalfSize);
        movingPosition = new Vector3(world.X, MathF.Min(world.Y, topConstrainLimit), 0f);
        Object.WorldPosition = movingPosition;
        var t = target!.WorldPosition;
        var p = Object.WorldPosition;
        distance = MathF.Sqrt((p.X - t.X) * (p.X - t.X) + (p.Y - t.Y) * (p.Y - t.Y));
    }

    public void OnDragEnd(PointerEvent e)
    {
        EndGlow();
        if (distance > targetDistance)
        {
            Object.WorldPosition = originalPosition;
            hints!.ShowNow(Object);
            return;
        }
        hints!.changeHintStatus = 0;
        count++;
        switch (dragItemsTask)
        {
            case "Garbage": Garbage(); break;
            case "PickUp": PickUp(); break;
            case "Dressing": Dressing(); break;
            case "Cooking": Cooking(); break;
            case "Decoration": Decoration(); break;
            case "SpaCucumbers": SpaCucumbers(); break;
        }
        itemDoneSound?.PlaySound(4, fxSoundIndex);
        if (count < targetCount) return;
        if (delayTask != null) delayTask.TaskDone();
        else GameEvents.isTaskComplete = true;
        GameEvents.taskDone = true;
        count = 0;
    }

    private int Sib => Object.SiblingIndex;

    public void Garbage()
    {
        if (targetText != null) targetText.text = count.ToString(CultureInfo.InvariantCulture);
        Object.SetActive(false);
    }

    public void PickUp()
    {
        Child(itemsShadow, Sib)?.SetActive(false);
        Child(itemsInPlace, Sib)?.SetActive(true);
        Child(itemsAnimations, count)?.SetActive(true);
        Object.SetActive(false);
    }

    public void Dressing()
    {
        int sib = Sib;
        Child(itemsInPlace, sib)?.SetActive(true);
        if (count < targetCount)
        {
            Child(itemsInBed, sib + 1)?.SetActive(false);
            Child(Object.Parent, sib + 1)?.SetActive(true);
        }
        Object.SetActive(false);
    }

    public void Cooking()
    {
        Child(itemsInPlace, Sib)?.SetActive(true);
        Object.SetActive(false);
    }

    public void Decoration()
    {
        Child(itemsShadow, Sib)?.SetActive(false);
        Child(itemsInPlace, Sib)?.SetActive(true);
        Object.SetActive(false);
    }

    public void SpaCucumbers() => Cooking();

    // A missing counterpart is a content fault; it must not stop the drop from counting.
    private static SceneObject? Child(SceneObject? parent, int index) =>
        parent != null && index >= 0 && index < parent.Children.Count ? parent.GetChild(index) : null;
}
