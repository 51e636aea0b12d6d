using PemrinHouse.Levels;
using PemrinHouse.Runtime;
using PemrinHouse.Tests.Support;

namespace PemrinHouse.Tests.Keys;

/// <summary>A child let loose on the keys, staying in the room: any key at any moment never breaks the game.</summary>
public class RandomKeyTests
{
    public static TheoryData<string, int> Rooms()
    {
        var data = new TheoryData<string, int>();
        foreach (var room in PemrinHouse.Levels.Rooms.All)
            foreach (int seed in new[] { 1, 2, 3 }) data.Add(room.Scene, seed);
        return data;
    }

    private static readonly FocusKey[] Keys =
    [
        FocusKey.Press, FocusKey.Press, FocusKey.Press, FocusKey.Press, FocusKey.Press, FocusKey.Press,
        FocusKey.Next, FocusKey.Next, FocusKey.Next, FocusKey.Previous, FocusKey.Left, FocusKey.Right, FocusKey.Up,
        FocusKey.Down, FocusKey.Back,
    ];

    [Theory]
    [MemberData(nameof(Rooms))]
    public void Any_key_at_any_moment_leaves_the_game_running(string scene, int seed)
    {
        var random = new Random(seed);
        var h = new Headless().Load(scene);
        int keys = 0, carrying = 0;
        var scenes = new HashSet<string>();
        for (int frame = 0; frame < 60 * 90; frame++)
        {
            // Now and then a burst, as a child leaning on the keyboard.
            if (random.Next(6) == 0)
            {
                var key = Keys[random.Next(Keys.Length)];
                // This child stays in the room: no way home, and Escape only puts a held thing down.
                var on = h.Game.Modal == null ? h.Game.SceneFocus.HighlightedObject(h.Game.ScreenSize) : null;
                if (key == FocusKey.Press && on?.GetComponent<PemrinHouse.Shell.ButtonClick>() is { levelName: not ("" or "this") }) key = FocusKey.Next;
                if (key == FocusKey.Back && !h.Game.SceneFocus.Carrying && h.Game.Modal == null) key = FocusKey.Next;
                h.Game.Key(key);
                keys++;
            }
            _ = h.Game.Highlight;
            h.Frames(1);
            if (h.Game.SceneFocus.Carrying) carrying++;
            scenes.Add(h.Game.Scene?.Name ?? "");
        }
        Assert.True(keys > 500);
        Assert.Equal([scene], scenes);
        // The rooms with things to carry had some carried: the keys reached the tasks, not only the buttons.
        if (scene != "DressingRoom") Assert.True(carrying > 0, "nothing was ever held");
        Assert.DoesNotContain(h.Log.Lines, l => l.StartsWith("error:", StringComparison.Ordinal) && !l.Contains("promotion", StringComparison.Ordinal));
    }
}
