using PemrinHouse.Interactions;

namespace PemrinHouse.Levels;

/// <summary>
/// Level and tool state kept in static fields outlives its scene, so a level left half way would hand it on:
/// a box opened there would count in the next reward, a completion raised as Home was pressed would finish
/// the next level's first task. Every level scene starts without it.
/// </summary>
internal static class FreshLevelState
{
    public static void ResetAtLevelStart()
    {
        GameEvents.ResetRunState();
        Cleaning.ResetRunState();
        DragObjects.ResetRunState();
        TapObjects.ResetRunState();
        EndLevel.ResetRunState();
        EndOfAnimation.ResetRunState();
    }
}
