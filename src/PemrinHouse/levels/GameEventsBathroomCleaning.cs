/*
 * Drives a level in which the character announces most tasks. SelectNextTask puts the next task
 * method on OK and opens the popup; pressing OK runs that method, which brings the tool and takes
 * itself off the button. The finished task then raises isTaskComplete for the next case. While a
 * task is played, taskCounter holds the number of the case that will follow it.
 */
using PemrinHouse.Runtime;

namespace PemrinHouse.Levels;

/// <summary>The bathroom (level 5): dust, spray, towel, mop, paint the walls, then the reward and the celebration.</summary>
public sealed class GameEventsBathroomCleaning : InstructedLevel
{
    public SceneObject? dustText, duster, webs;
    public SceneObject? fasFasText, fasFasItem, fasFasSplats;
    public SceneObject? towel;
    public SceneObject? mopText, mop, waters;
    public SceneObject? wallPaintingText, wallPaintingTool, walls;


    public override void StartLevel() => OpenFirstTask(dustText, DustTask);

    public void DustTask() => BeginTask(DustTask, [dustText, characterPopup], [duster]);
    public void FasFasTask() => BeginTask(FasFasTask, [fasFasText, characterPopup], [fasFasItem]);
    public void Mopping() => BeginTask(Mopping, [mopText, characterPopup], [mop]);
    public void WallPaintingTask() => BeginTask(WallPaintingTask, [wallPaintingText, characterPopup], [wallPaintingTool]);

    protected override void SelectNextTask()
    {
        switch (taskCounter)
        {
            case 0: InstructionStep(FasFasTask, [], [fasFasText]); break;
            // The towel has no text and no OK press; it follows the spray directly.
            case 1: DisableEnableObjects([], [towel]); break;
            case 2: InstructionStep(Mopping, [], [mopText]); break;
            case 3: InstructionStep(WallPaintingTask, [], [wallPaintingText]); break;
            case 4: EndingStep(); break;
            case 5: CelebrationStep(); break;
        }
    }

    public override void SkipSteps()
    {
        DisableEnableObjects([skipButton], []);
        switch (taskCounter)
        {
            case 0: DisableEnableObjects([duster, webs], []); break;
            case 1:
                DisableEnableObjects([fasFasItem, fasFasSplats], []);
                // Case 1 would bring the towel, but the splats are hidden by now, so 2 leads
                // straight to the mopping text.
                taskCounter = 2;
                break;
            case 3: DisableEnableObjects([mop, waters], []); break;
            case 4: DisableEnableObjects([wallPaintingTool, walls], []); break;
        }
        isTaskComplete = true;
    }
}
