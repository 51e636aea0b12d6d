/*
 * Runs the bathtub level as a numbered chain: a finished task raises isTaskComplete, and
 * SelectNextTask brings out what the case for taskCounter names, from the spray at 0 to the finale
 * at 3.
 */
using PemrinHouse.Interactions;
using PemrinHouse.Runtime;

namespace PemrinHouse.Levels;

/// <summary>The bathtub (level 7): germs, spray, shower, cloth, then fireworks and popup. A skip ends the level.</summary>
public sealed class GameEventsBathroomBathtubCleaning : LevelController
{
    public Hints? germsHints;
    public SceneObject? fasfas, mizerieCada, shower, laveta;

    protected override void Start() => germsHints?.ActivateNewTargetHintWithoutDelay(0, true);

    protected override void SelectNextTask()
    {
        switch (taskCounter)
        {
            case 0: ShowAfterDelay(fasfas); ShowAfter(2, skipButton); break;
            case 1: ShowAfterDelay(shower); break;
            case 2: ShowAfterDelay(laveta); break;
            case 3: FinaleStep(); break;
        }
    }

    public override void SkipSteps()
    {
        DisableEnableObjects([skipButton, fasfas, mizerieCada], []);
        // Case 3 is FinaleStep, so raising the flag with 3 passes over the shower and the cloth.
        taskCounter = 3;
        isTaskComplete = true;
    }
}
