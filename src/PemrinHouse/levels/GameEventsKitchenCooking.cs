/*
 * Swaps dough, tools and decorations in and out as taskCounter rises, with no OK button between
 * the steps. Each completion runs one case. SkipSteps puts the cut shapes or the finished
 * decorations on view where the skipped task would have made them, then raises the same flag.
 */
using PemrinHouse.Runtime;

namespace PemrinHouse.Levels;

/// <summary>Cooking (level 4): roll, cut, tray, oven, then the decorations, fireworks and popup. Steps act at once.</summary>
public sealed class GameEventsKitchenCooking : LevelController
{
    public SceneObject? sucitor, aluat1, forma, formeTaiate, aluat2, aluat2Gol, tava, blat, cuptor, decoration;
    public List<SceneObject> cookieDecorations = new();
    public SceneObject? decorationPlate, decorationShadows, finishedDecorations;

    protected override void Start() => DisableEnableObjects([], [sucitor]);

    protected override void SelectNextTask()
    {
        switch (taskCounter)
        {
            case 0: DisableEnableObjects([aluat1], [forma]); ShowAfterDelay(skipButton); break;
            case 1: DisableEnableObjects([aluat2], [aluat2Gol, tava]); ShowAfterDelay(skipButton); break;
            case 2: DisableEnableObjects([blat], [cuptor, skipButton]); break;
            case 3: DisableEnableObjects([cuptor, skipButton], [decoration]); break;
            // Counter 4 gives entry 0 and counter 7 gives entry 3, so the list needs at least four
            // entries or the index throws.
            case 4: case 5: case 6: case 7: DisableEnableObjects([], [cookieDecorations[taskCounter - 4]]); break;
            case 8: DisableEnableObjects([], [decorationPlate, decorationShadows]); ShowAfterDelay(skipButton); break;
            case 9:
                DisableEnableObjects([], [fireworks]);
                ShowAfterDelay(characterPopup);
                SaveLevelProgress(LevelNumber);
                break;
        }
    }

    public override void SkipSteps()
    {
        DisableEnableObjects([skipButton], []);
        // The tray and the oven, counters 2 and 3, need no case: SelectNextTask hides blat and
        // cuptor itself as it moves on.
        switch (taskCounter)
        {
            case 1:
                ShowEveryChild(formeTaiate);
                DisableEnableObjects([forma], []);
                break;
            case 9:
                ShowEveryChild(finishedDecorations);
                DisableEnableObjects([decorationPlate, decorationShadows], []);
                break;
        }
        isTaskComplete = true;
    }

    private static void ShowEveryChild(SceneObject? parent)
    {
        if (parent == null) return;
        // The copy keeps the loop valid should activating a child change the list of children.
        foreach (var child in parent.Children.ToArray()) DisableEnableObjects([], [child]);
    }
}
