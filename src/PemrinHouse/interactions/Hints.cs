using System.Collections;
using PemrinHouse.Runtime;

namespace PemrinHouse.Interactions;

/// <summary>
/// The hint pointer of one task: hides while the player works and shows the next thing to do
/// after <see cref="waitingTime"/> seconds of rest. Requests arrive through <see cref="changeHintStatus"/>.
/// A pointer of something to move (an item to its place, a tool to its dirt) shows the gesture: it travels
/// there and back; a pointer of something to tap bobs where it is.
/// </summary>
public sealed class Hints : Component
{
    public int waitingTime;
    public List<SceneObject> hints = new();
    public bool isHintList;

    /// <summary>Index to hide and wait for; -1 is no request. Taken up on this object's next frame.</summary>
    public int changeHintStatus = -1;
    public int hintIndex;
    public List<SceneObject> hintsParent = new();

    private Routine? delay;
    private Routine? travel;
    private HintPath? path;

    protected override void Awake()
    {
        if (isHintList) hintsParent = Object.Children.ToList();
    }

    protected override void Update()
    {
        if (changeHintStatus < 0) return;
        Hide(hintIndex);
        hintIndex = changeHintStatus;
        changeHintStatus = -1;
        if (isHintList) CheckHintAvailablility();
        StopRoutine(delay);
        delay = StartRoutine(ActivateHintDelay());
    }

    // Its routine stops with it: the pointer goes back to rest, not left halfway for the next task that shares it.
    protected override void OnDisable() => StopTravel();

    public void CheckHintAvailablility()
    {
        int first = hintsParent.FindIndex(o => o.ActiveSelf);
        if (first >= 0) hintIndex = first;
    }

    public IEnumerator ActivateHintDelay()
    {
        yield return Wait.Seconds(waitingTime);
        Show(hintIndex);
    }

    public void ActivateNewTargetHintWithoutDelay(int hindex, bool activateHint)
    {
        if (activateHint) Show(hindex); else Hide(hindex);
        StopRoutine(delay);
        delay = null;
    }

    /// <summary>
    /// Shows at once the pointer of this item, as after a drop that missed: the child sees again where it goes.
    /// It becomes the current pointer, so the next request hides it.
    /// </summary>
    public void ShowNow(SceneObject item)
    {
        int index = isHintList ? hintsParent.IndexOf(item) : hintIndex;
        if (index < 0) index = hintIndex;
        if (index != hintIndex) Hide(hintIndex);
        hintIndex = index;
        changeHintStatus = -1;
        ActivateNewTargetHintWithoutDelay(index, true);
    }

    private void Show(int index)
    {
        var pointer = Pointer(index);
        if (pointer == null) return;
        pointer.SetActive(true);
        StopTravel();
        if (Route(index) is not var (from, to, restsAtTarget)) return;
        path = new HintPath(pointer, from, to, restsAtTarget);
        travel = StartTimeline(path.MoveTo);
    }

    private void Hide(int index)
    {
        var pointer = Pointer(index);
        if (pointer == null) return;
        if (path?.Pointer == pointer) StopTravel();
        pointer.SetActive(false);
    }

    private void StopTravel()
    {
        StopRoutine(travel);
        travel = null;
        path?.Reset();
        path = null;
    }

    // What the pointer of an index shows moving: in list mode its item to the item's place, otherwise the
    // tool that uses these hints to its dirt. None for things to tap.
    private (SceneObject From, SceneObject To, bool RestsAtTarget)? Route(int index)
    {
        if (isHintList)
            return index < hintsParent.Count && hintsParent[index].GetComponent<DragObjects>() is { Place: { } place } item
                ? (item.Object, place, false) : null;
        foreach (var tool in Scene.FindAll<Cleaning>())
            if (tool.hints == this && index < tool.target.Count) return (tool.Object, tool.target[index], true);
        return null;
    }

    // An index past the pointers is a fault of the scene's content; it shows nothing rather than stop the level.
    private SceneObject? Pointer(int index) => index >= 0 && index < hints.Count ? hints[index] : null;
}
