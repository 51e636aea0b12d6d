using PemrinHouse.Levels;
using PemrinHouse.Runtime;
using PemrinHouse.Tests.Support;

namespace PemrinHouse.Tests.Keys;

/// <summary>A child let loose on the keys: any key at any moment, in every room, never breaks the game.</summary>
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
        int keys = 0;
        for (int frame = 0; frame < 60 * 90; frame++)
        {
            // Now and then a burst, as a child leaning on the keyboard.
            if (random.Next(6) == 0)
            {
                h.Game.Key(Keys[random.Next(Keys.Length)]);
                keys++;
            }
            _ = h.Game.Highlight;
            h.Frames(1);
        }
        Assert.True(keys > 500);
        Assert.DoesNotContain(h.Log.Lines, l => l.StartsWith("error:", StringComparison.Ordinal) && !l.Contains("promotion", StringComparison.Ordinal));
    }
}
