/*
 * Steps through the level without an OK button: each raised isTaskComplete lets SelectNextTask
 * bring the next tool or scene part, chosen by taskCounter. SkipSteps clears the running task's
 * objects and raises the same flag, so a skip and a finished task go on by the same path.
 */
using PemrinHouse.Interactions;
using PemrinHouse.Runtime;

namespace PemrinHouse.Levels;

/// <summary>The WC (level 6): germs, sponge, cleaner, flush, then the flowers, fireworks and popup. No instructions.</summary>
public sealed class GameEventsBathroomWCCleaning : LevelController
{
    public Hints? germsHints;
    public SceneObject? sponge, murdarieColac;
    public SceneObject? wcCleaner, murdarieInterior, gelRoz;
    public SceneObject? flushAnim;
    public Hints? flushHint;
    public SceneObject? endGame;
    public SceneObject? flowerAnimation;

    protected override void Start() => germsHints?.ActivateNewTargetHintWithoutDelay(0, true);

    protected override void SelectNextTask()
    {
        switch (taskCounter)
        {
            case 0: ShowAfterDelay(sponge); ShowAfter(2, skipButton); break;
            case 1: ShowAfterDelay(wcCleaner); ShowAfter(2, skipButton); break;
            case 2:
                // Nothing is activated in this step: the flush becomes tappable through its layer,
                // and its pointer shows after the hint's waitingTime.
                flushHint!.changeHintStatus = 0;
                flushAnim!.Layer = SceneObject.InteractiveLayer;
                break;
            case 3: ShowAfterDelay(endGame); break;
            case 4:
                DisableEnableObjects([], [flowerAnimation]);
                ShowAfterDelay(fireworks);
                break;
            case 5:
                // The popup and the save wait for one more completion after the flowers.
                ShowAfterDelay(characterPopup);
                SaveLevelProgress(LevelNumber);
                break;
        }
    }

    public override void SkipSteps()
    {
        DisableEnableObjects([skipButton], []);
        switch (taskCounter)
        {
            case 1: DisableEnableObjects([sponge, murdarieColac], []); break;
            case 2:
                DisableEnableObjects([murdarieInterior, gelRoz, wcCleaner], []);
                // The counter is 2 while the cleaner is out; 3 passes over the flush and brings
                // endGame.
                taskCounter = 3;
                break;
        }
        isTaskComplete = true;
    }
}
