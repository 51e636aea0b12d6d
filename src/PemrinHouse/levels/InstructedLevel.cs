using PemrinHouse.Runtime;

namespace PemrinHouse.Levels;

/// <summary>
/// A level whose character gives each task in the popup: every press of OK runs exactly one
/// link of the chain, because each task operation removes its own listener and the next step adds one.
/// </summary>
public abstract class InstructedLevel : LevelController
{
    public Button? okButton;
    public SceneObject? startText;
    public SceneObject? characterSad;
    public SceneObject? characterArmUp;
    public SceneObject? characterArmDown;
    public SceneObject? ending;

    protected override void Start()
    {
        okButton!.AddListener(StartLevel);
        ShowAfterDelay(characterPopup);
    }

    public abstract void StartLevel();

    /// <summary>OK on the opening text: the popup stays open and shows the first task.</summary>
    protected void OpenFirstTask(SceneObject? firstText, Action firstTask)
    {
        DisableEnableObjects([startText, characterSad], [firstText, characterArmUp]);
        okButton!.RemoveListener(StartLevel);
        okButton.AddListener(firstTask);
    }

    /// <summary>OK on a task's text: close the popup, bring the tools, show skip later, drop the listener.</summary>
    protected void BeginTask(Action self, IReadOnlyList<SceneObject?> hide, IReadOnlyList<SceneObject?> show, bool skipAfterDelay = true)
    {
        DisableEnableObjects(hide, show);
        if (skipAfterDelay) ShowAfterDelay(skipButton);
        okButton!.RemoveListener(self);
    }

    /// <summary>A finished task: OK now calls <paramref name="next"/>, and the popup opens after the delay.</summary>
    protected void InstructionStep(Action next, IReadOnlyList<SceneObject?> hide, IReadOnlyList<SceneObject?> show)
    {
        okButton!.AddListener(next);
        DisableEnableObjects(hide, show);
        ShowAfterDelay(characterPopup);
    }

    protected void EndingStep() => DisableEnableObjects([okButton!.Object], [ending]);

    protected void CelebrationStep()
    {
        DisableEnableObjects([characterArmUp], [fireworks, congratulationText, replayButton, continueButton, characterArmDown]);
        ShowAfterDelay(characterPopup);
        SaveLevelProgress(LevelNumber);
    }
}
