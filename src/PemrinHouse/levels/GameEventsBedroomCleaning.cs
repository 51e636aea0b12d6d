/*
 * Chains the bedroom tasks through the OK button and taskCounter. A completed task raises
 * isTaskComplete, SelectNextTask adds the next task method to OK and opens the popup, and the
 * pressed method brings its tools and removes itself. The towel and the upDress step come without
 * a popup, and the reward hides the OK button. SkipSteps tidies away the running task and raises
 * the same flag, so its case numbers must stay in step with those of SelectNextTask.
 */
using PemrinHouse.Interactions;
using PemrinHouse.Runtime;

namespace PemrinHouse.Levels;

/// <summary>
/// The bedroom (level 1): garbage, pick-up, dust, spray, towel, vacuum, worms, walls and the task under
/// <see cref="upDress"/>; then the wardrobe doors open on the reward and the celebration follows.
/// </summary>
public sealed class GameEventsBedroomCleaning : InstructedLevel
{
    public SceneObject? garbageText, garbageBin, garbage;
    public SceneObject? pickUpText;
    public Hints? pickUpHints;
    public SceneObject? pickUpShadow, pickUpAnimations;
    public List<SceneObject> pickUpItemsItems = new();
    public SceneObject? itemsInPlace;
    public SceneObject? dustText, duster, webs;
    public SceneObject? fasFasText, fasFasItem, fasFasSplats;
    public SceneObject? towel;
    public SceneObject? vacumCleanerText, vacumCleaner, sand;
    public SceneObject? wormsText;
    public Animator? wormsAnim;
    public SceneObject? wallPaintingText, wallPaintingTool, walls;
    public SceneObject? bedDress, upDress;
    public List<SceneObject> dressingDoors = new();


    public override void StartLevel() => OpenFirstTask(garbageText, GarbageTask);

    public void GarbageTask() => BeginTask(GarbageTask, [characterPopup, garbageText], [garbageBin], skipAfterDelay: false);

    public void PickUpTask()
    {
        foreach (var item in pickUpItemsItems)
        {
            item.Layer = SceneObject.InteractiveLayer;
            var animator = item.GetComponent<Animator>();
            if (animator != null) animator.Enabled = true;
        }
        // Asks for pointer 0: Hints takes the request up on its next frame and shows the pointer
        // after waitingTime seconds; in list mode it picks the first active item instead.
        pickUpHints!.changeHintStatus = 0;
        // The skip button is in the show list and skipAfterDelay is false, so it appears together
        // with the shadows.
        BeginTask(PickUpTask, [pickUpText, characterPopup], [pickUpShadow, pickUpAnimations, skipButton], skipAfterDelay: false);
    }

    public void DustTask() => BeginTask(DustTask, [dustText, characterPopup], [duster]);
    public void FasFasTask() => BeginTask(FasFasTask, [fasFasText, characterPopup], [fasFasItem]);
    public void VacumTask() => BeginTask(VacumTask, [vacumCleanerText, characterPopup], [vacumCleaner]);

    /// <summary>
    /// Does by hand what BeginTask does, without a skip button: no tool is brought in, and enabling
    /// the animator sets the scene going.
    /// </summary>
    public void Worms()
    {
        DisableEnableObjects([wormsText, characterPopup], []);
        if (wormsAnim != null) wormsAnim.Enabled = true;
        okButton!.RemoveListener(Worms);
    }

    public void WallPaintingTask() => BeginTask(WallPaintingTask, [wallPaintingText, characterPopup], [wallPaintingTool]);

    protected override void SelectNextTask()
    {
        switch (taskCounter)
        {
            case 0: InstructionStep(PickUpTask, [], [pickUpText]); break;
            case 1: InstructionStep(DustTask, [pickUpShadow, pickUpAnimations], [dustText]); break;
            case 2: InstructionStep(FasFasTask, [], [fasFasText]); break;
            case 3: DisableEnableObjects([], [towel]); break;
            case 4: InstructionStep(VacumTask, [fasFasSplats], [vacumCleanerText]); break;
            case 5: InstructionStep(Worms, [], [wormsText]); break;
            case 6:
                okButton!.AddListener(WallPaintingTask);
                // Direction -1 from position 1 runs the zoom backwards from its end, the same
                // pattern TapOnTools uses for its fade out.
                wormsAnim?.SetFloat("Direction", -1f);
                wormsAnim?.Play("bedroom_zoom", 0, 1f);
                DisableEnableObjects([], [wallPaintingText]);
                ShowAfterDelay(characterPopup);
                break;
            case 7: DisableEnableObjects([bedDress], [upDress]); break;
            case 8:
                foreach (var door in dressingDoors) DisableEnableObjects([door], []);
                // No popup opens here: with the doors and the OK button gone, the reward stays
                // until the next completion.
                DisableEnableObjects([okButton!.Object], [ending]);
                break;
            case 9: CelebrationStep(); break;
        }
    }

    public override void SkipSteps()
    {
        DisableEnableObjects([skipButton], []);
        switch (taskCounter)
        {
            case 0: DisableEnableObjects([garbageBin, garbage], []); break;
            case 1:
                // Shows the items in their places, as if the player had put them there; a null
                // itemsInPlace ends the loop before its first pass.
                for (int i = 0; itemsInPlace != null && i < itemsInPlace.Children.Count; i++) itemsInPlace.GetChild(i).SetActive(true);
                DisableEnableObjects([pickUpHints?.Object, pickUpShadow, pickUpAnimations], []);
                break;
            case 2: DisableEnableObjects([duster, webs], []); break;
            case 3:
                DisableEnableObjects([fasFasItem, fasFasSplats], []);
                // With the splats gone the towel, case 3, is passed over, and case 4 opens the
                // vacuum text.
                taskCounter = 4;
                break;
            case 5: DisableEnableObjects([vacumCleaner, sand], []); break;
            case 7: DisableEnableObjects([wallPaintingTool, walls], []); break;
        }
        isTaskComplete = true;
    }
}
