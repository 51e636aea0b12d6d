/*
 * Starts with the bugs' pointer, then lets each raised isTaskComplete bring the next tool, by the
 * case for taskCounter. A skip hides what the running task uses and raises the same flag.
 */
using PemrinHouse.Interactions;
using PemrinHouse.Runtime;

namespace PemrinHouse.Levels;

/// <summary>The fridge (level 3): bugs, garbage, spray, towel, the ending part, then fireworks and popup.</summary>
public sealed class GameEventsKitchenFridge : LevelController
{
    public Hints? bugHints;
    public SceneObject? garbageBin, garbage;
    public SceneObject? fasfas, fasfasSplats;
    public SceneObject? towel;
    public SceneObject? endGame;

    /// <summary>
    /// The bugs are the first task and have no case of their own; their pointer shows at once,
    /// without waitingTime.
    /// </summary>
    protected override void Start() => bugHints?.ActivateNewTargetHintWithoutDelay(0, true);

    protected override void SelectNextTask()
    {
        switch (taskCounter)
        {
            case 0: ShowAfterDelay(garbageBin); ShowAfter(2, skipButton); break;
            case 1: ShowAfterDelay(fasfas); ShowAfter(2, skipButton); break;
            case 2: ShowAfterDelay(towel); break;
            case 3: ShowAfterDelay(endGame); break;
            case 4: FinaleStep(); break;
        }
    }

    public override void SkipSteps()
    {
        DisableEnableObjects([skipButton], []);
        switch (taskCounter)
        {
            case 1: DisableEnableObjects([garbageBin, garbage], []); break;
            case 2:
                DisableEnableObjects([fasfas, fasfasSplats], []);
                // The counter is 2 during the spray; 3 passes over the towel and brings endGame.
                taskCounter = 3;
                break;
        }
        isTaskComplete = true;
    }
}
