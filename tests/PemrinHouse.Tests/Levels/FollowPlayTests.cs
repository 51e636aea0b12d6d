using PemrinHouse.Interactions;
using PemrinHouse.Levels;
using PemrinHouse.Runtime;
using PemrinHouse.Shell;
using PemrinHouse.Tests.Support;

namespace PemrinHouse.Tests.Levels;

/// <summary>Every level, finished by a player who cannot read: it only follows the hint hand, the glow and the go-on button.</summary>
public class FollowPlayTests
{
    // The dressing room is a reward with nothing to do: it has no hand to follow.
    public static TheoryData<string, int> Levels()
    {
        var data = new TheoryData<string, int>();
        foreach (var room in Rooms.All.Where(r => typeof(LevelController).IsAssignableFrom(r.Controller))) data.Add(room.Scene, room.Number);
        return data;
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void A_player_who_never_reads_finishes_the_level_and_does_every_task(string scene, int level)
    {
        var h = new Headless().Load(scene);
        var controller = h.Scene.FindAll<LevelController>().Single();
        int skips = 0;
        controller.skipButton!.GetComponent<Button>()!.AddListener(() => skips++);
        h.Play("follow 900", "follow " + scene, maxFrames: 60 * 60 * 20);

        Assert.Equal(0, skips);
        Assert.Equal(level, h.Settings.GetInt(SettingsKeys.LevelsCompleted));
        Assert.True(controller.characterPopup!.ActiveInHierarchy, "the closing popup is not shown");
        Assert.True(controller.continueButton!.ActiveInHierarchy, "no continue button");
        // Each task was done by hand: a skipped one leaves its items, tools or dirt as they were.
        Assert.Empty(h.Scene.FindAll<DragObjects>().Where(d => d.Object.ActiveSelf).Select(d => d.Object.Path));
        Assert.Empty(h.Scene.FindAll<Cleaning>().Where(c => !c.taskDone).Select(c => c.Object.Path));
        Assert.Empty(h.Scene.FindAll<TapObjects>().Where(t => t.Object.ActiveSelf && t.Object.Layer == SceneObject.InteractiveLayer).Select(t => t.Object.Path));
        Assert.Empty(h.Scene.FindAll<TapOnTools>().Where(t => t.counter < t.targetCounter).Select(t => t.Object.Path));
        Assert.Empty(h.Scene.FindAll<EndLevel>().Where(b => b.Object.ActiveSelf).Select(b => b.Object.Path));
    }
}
