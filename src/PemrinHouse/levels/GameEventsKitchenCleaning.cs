/*
 * Works as a relay between the OK button and isTaskComplete. OK runs a task method, which closes
 * the popup and shows its tool; the finished task raises the flag, and SelectNextTask puts the
 * next method on OK. Skipping hides the tool and its mess, then raises the same flag. The garbage
 * task comes from StartLevel, not from a case, so it is played with taskCounter at 0.
 */
using PemrinHouse.Runtime;

namespace PemrinHouse.Levels;

/// <summary>The kitchen (level 2): garbage, spray, towel, sweep, mop, then the reward and the celebration.</summary>
public sealed class GameEventsKitchenCleaning : InstructedLevel
{
    public SceneObject? garbageText, garbageBin, garbage;
    public SceneObject? fasFasText, fasFasItem, fasFasSplats;
    public SceneObject? towel;
    public SceneObject? sweepText, sweeper, dirt;
    public SceneObject? mopText, mop, waters;


    public override void StartLevel() => OpenFirstTask(garbageText, GarbageTask);

    /// <summary>
    /// Passes itself to BeginTask to be taken off OK; left there, it would run again on the next
    /// task's press.
    /// </summary>
    public void GarbageTask() => BeginTask(GarbageTask, [characterPopup, garbageText], [garbageBin]);
    public void FasFasTask() => BeginTask(FasFasTask, [fasFasText, characterPopup], [fasFasItem]);
    public void Sweeper() => BeginTask(Sweeper, [sweepText, characterPopup], [sweeper]);
    public void Mopping() => BeginTask(Mopping, [mopText, characterPopup], [mop]);

    protected override void SelectNextTask()
    {
        switch (taskCounter)
        {
            case 0: InstructionStep(FasFasTask, [], [fasFasText]); break;
            case 1: DisableEnableObjects([], [towel]); break;
            case 2: InstructionStep(Sweeper, [], [sweepText]); break;
            case 3: InstructionStep(Mopping, [], [mopText]); break;
            case 4: EndingStep(); break;
            case 5: CelebrationStep(); break;
        }
    }

    public override void SkipSteps()
    {
        DisableEnableObjects([skipButton], []);
        switch (taskCounter)
        {
            case 0: DisableEnableObjects([garbageBin, garbage], []); break;
            case 1:
                DisableEnableObjects([fasFasItem, fasFasSplats], []);
                // Case 2 puts Sweeper on OK, so a skipped spray leaves out the towel of case 1.
                taskCounter = 2;
                break;
            case 3: DisableEnableObjects([sweeper, dirt], []); break;
            case 4: DisableEnableObjects([mop, waters], []); break;
        }
        isTaskComplete = true;
    }
}
