using PemrinHouse.Runtime;

namespace PemrinHouse.Levels;

/// <summary>
/// A level's course: one switch on <see cref="GameEvents.taskCounter"/>, driven by the run-wide flags
/// that the interaction components raise. Fields here are the ones every level scene sets.
/// </summary>
public abstract class LevelController : GameEvents
{
    public SceneObject? characterPopup;
    public float seconds;
    public SceneObject? skipButton;
    public SceneObject? fireworks;
    public SceneObject? congratulationText;
    public SceneObject? replayButton;
    public SceneObject? continueButton;

    // The skip button is due for the task running when it was scheduled; shown after that task, it would finish the next one.
    private readonly List<Routine> pendingSkipButtons = new();

    protected abstract void SelectNextTask();

    protected override void Update()
    {
        if (taskDone)
        {
            ForgetPendingSkipButtons();
            DisableEnableObjects([skipButton], []);
            taskDone = false;
        }
        if (isTaskComplete)
        {
            isTaskComplete = false;
            ForgetPendingSkipButtons();
            SelectNextTask();
            taskCounter++;
        }
    }

    protected void ShowAfterDelay(SceneObject? obj) => ShowAfter(seconds, obj);

    protected void ShowAfter(float delay, SceneObject? obj)
    {
        var routine = StartRoutine(DelayObjectActivation([], delay, [obj]));
        if (obj != null && obj == skipButton) pendingSkipButtons.Add(routine);
    }

    private void ForgetPendingSkipButtons()
    {
        foreach (var routine in pendingSkipButtons) StopRoutine(routine);
        pendingSkipButtons.Clear();
    }

    /// <summary>The short ending of levels without instructions: fireworks now, the popup later, the level saved.</summary>
    protected void FinaleStep()
    {
        DisableEnableObjects([], [fireworks]);
        ShowAfterDelay(characterPopup);
        SaveLevelProgress(LevelNumber);
    }

    /// <summary>This level's number, from its row in <see cref="Rooms"/>.</summary>
    protected int LevelNumber => Rooms.NumberOf(GetType());
}
