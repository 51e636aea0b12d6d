using System.Collections;
using PemrinHouse.Scene;

namespace PemrinHouse.Interactions;

/// <summary>
/// The hint pointer of one task: hides while the player works and shows the next thing to do
/// after <see cref="waitingTime"/> seconds of rest. Requests arrive through <see cref="changeHintStatus"/>.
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

    protected override void Awake()
    {
        if (isHintList) hintsParent = Object.Children.ToList();
    }

    protected override void Update()
    {
        if (changeHintStatus < 0) return;
        Pointer(hintIndex)?.SetActive(false);
        hintIndex = changeHintStatus;
        changeHintStatus = -1;
        if (isHintList) CheckHintAvailablility();
        StopRoutine(delay);
        delay = StartRoutine(ActivateHintDelay());
    }

    public void CheckHintAvailablility()
    {
        int first = hintsParent.FindIndex(o => o.ActiveSelf);
        if (first >= 0) hintIndex = first;
    }

    public IEnumerator ActivateHintDelay()
    {
        yield return Wait.Seconds(waitingTime);
        Pointer(hintIndex)?.SetActive(true);
    }

    public void ActivateNewTargetHintWithoutDelay(int hindex, bool activateHint)
    {
        Pointer(hindex)?.SetActive(activateHint);
        StopRoutine(delay);
        delay = null;
    }

    // An index past the pointers is a fault of the scene's content; it shows nothing rather than stop the level.
    private SceneObject? Pointer(int index) => index >= 0 && index < hints.Count ? hints[index] : null;
}
