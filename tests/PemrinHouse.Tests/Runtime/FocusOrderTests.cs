using System.Numerics;
using PemrinHouse.Runtime;

namespace PemrinHouse.Tests.Runtime;

public class FocusOrderTests
{
    // A small screen of choices, in reading order:
    //   A   B   C
    //   D       E
    //     F (wide)
    private static readonly FocusChoice[] Screen =
    {
        new(10, new Rect(0, 0, 100, 60)),
        new(11, new Rect(150, 0, 100, 60)),
        new(12, new Rect(300, 0, 100, 60)),
        new(13, new Rect(0, 120, 100, 60)),
        new(14, new Rect(300, 110, 100, 80)),
        new(15, new Rect(50, 240, 300, 60), Likely: true),
    };

    private const int A = 10, B = 11, C = 12, D = 13, E = 14, F = 15;

    public static TheoryData<int, FocusKey, int> Moves() => new()
    {
        { A, FocusKey.Right, B }, { A, FocusKey.Down, D }, { A, FocusKey.Left, A }, { A, FocusKey.Up, A },
        { C, FocusKey.Down, E }, { C, FocusKey.Right, C }, { C, FocusKey.Left, B },
        // A taller neighbour a little lower is still beside, not below.
        { D, FocusKey.Right, E }, { E, FocusKey.Left, D }, { E, FocusKey.Up, C },
        // Along the row or column first, nearest edge to edge: B is right above F but two rows up.
        { B, FocusKey.Down, F }, { D, FocusKey.Down, F }, { F, FocusKey.Up, E }, { F, FocusKey.Down, F },
        // Tab's order is the list's, round and round.
        { A, FocusKey.Next, B }, { F, FocusKey.Next, A }, { A, FocusKey.Previous, F }, { D, FocusKey.Previous, C },
        { B, FocusKey.Press, B }, { B, FocusKey.Back, B },
    };

    [Theory]
    [MemberData(nameof(Moves))]
    public void Keys_move_the_highlight_in_reading_order_or_to_the_nearest_choice_their_way(int from, FocusKey key, int to)
    {
        var focus = new FocusOrder();
        focus.Set(from);
        Assert.Equal(to, focus.Move(key, Screen)!.Value.Id);
        Assert.Equal(to, focus.Current);
    }

    [Fact]
    public void The_highlight_starts_on_the_likely_choice_keeps_its_choice_when_the_list_is_rebuilt_and_falls_back_when_it_goes()
    {
        var focus = new FocusOrder();
        Assert.Equal(F, focus.Find(Screen)!.Value.Id);                 // nothing chosen yet: the likely one
        Assert.Equal(A, focus.Find(Screen.Select(c => c with { Likely = false }).ToArray())!.Value.Id); // none likely: the first
        focus.Set(C);
        var moved = Screen.Select(c => c with { Bounds = c.Bounds with { X = c.Bounds.X + 5 } }).Reverse().ToArray();
        Assert.Equal(C, focus.Find(moved)!.Value.Id);                   // the same choice, wherever it moved in the list
        Assert.Equal(F, focus.Find(Screen.Where(c => c.Id != C).ToArray())!.Value.Id);
        Assert.Null(focus.Find(Array.Empty<FocusChoice>()));
        Assert.Null(focus.Move(FocusKey.Next, Array.Empty<FocusChoice>()));
        focus.Reset();
        Assert.Equal(F, focus.Find(Screen)!.Value.Id);
    }

    public static TheoryData<bool[], Vector2[], int> Presses() => new()
    {
        // pointer down states and positions, one per sample; the button at x < 100 is 0, at x >= 200 is 1
        { new[] { true, false }, new[] { new Vector2(50, 0), new Vector2(50, 0) }, 0 },
        { new[] { true, true, false }, new[] { new Vector2(50, 0), new Vector2(250, 0), new Vector2(250, 0) }, -1 }, // dragged to another
        { new[] { true, false }, new[] { new Vector2(50, 0), new Vector2(150, 0) }, -1 },                           // released on nothing
        { new[] { true, false }, new[] { new Vector2(150, 0), new Vector2(50, 0) }, -1 },                           // pressed on nothing
        { new[] { true, true, false }, new[] { new Vector2(250, 0), new Vector2(150, 0), new Vector2(250, 0) }, 1 }, // out and back in
        { new[] { false, false }, new[] { new Vector2(50, 0), new Vector2(50, 0) }, -1 },                          // a release with no press
    };

    [Theory]
    [MemberData(nameof(Presses))]
    public void A_press_counts_when_it_starts_and_ends_on_the_same_button(bool[] downs, Vector2[] positions, int pressed)
    {
        var tracker = new PressTracker();
        int done = -1;
        for (int i = 0; i < downs.Length; i++)
        {
            int under = positions[i].X < 100 ? 0 : positions[i].X >= 200 ? 1 : -1;
            int r = tracker.Track(new PointerSample(positions[i], downs[i]), under);
            if (r >= 0) done = r;
        }
        Assert.Equal(pressed, done);
    }
}
