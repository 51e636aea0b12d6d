/*
 * Drives the runtime's game through keys, pointer samples and fixed frames, and checks what
 * reaches the dialog on top in each way of playing. Row and DigitRow stand as dialogs that record
 * what they are sent; NewGame puts them on a game with a chosen mode, and Frames moves time on.
 * Key tests read the recorded keys or digits after Input, while scan tests count frames and look
 * at which choice is lit. No scene is loaded, so the overlays are all there is to play on.
 */
using System.Numerics;
using PemrinHouse.Runtime;
using PemrinHouse.Tests.Support;

namespace PemrinHouse.Tests.Runtime;

/// <summary>The ways of playing on the runtime's game: what each key means, and the one-switch scan's timing.</summary>
public sealed class AccessInputTests
{
    /// <summary>
    /// Game time that passes in one step; scan periods below are turned into counts of it.
    /// </summary>
    private const float Frame = HeadlessHost.Step;

    /// <summary>A row of choices that remembers what was pressed; the likely one is where a scan starts again.</summary>
    private sealed class Row : IOverlay, IFocusable
    {
        private readonly List<FocusChoice> choices;
        private readonly FocusOrder focus = new();
        public List<int> Pressed { get; } = new();
        public List<FocusKey> Keys { get; } = new();
        public List<int> Digits { get; } = new();

        /// <summary>
        /// Ids run from 0 and match the positions. Choices are 120 wide and start 200 apart, so
        /// choice 2 spans 500 to 620 with a gap of 80 before the next.
        /// </summary>
        public Row(int count, int likely) =>
            choices = Enumerable.Range(0, count).Select(i => new FocusChoice(i, new Rect(100 + i * 200, 300, 120, 80), i == likely)).ToList();

        public bool IsOpen { get; set; } = true;
        /// <summary>
        /// Id of the choice now lit. Before any move, and after Restart, that is the likely one.
        /// </summary>
        public int? On => focus.Find(choices)?.Id;

        /// <summary>
        /// Every key is recorded first, so a test can tell a key that arrived and changed nothing
        /// from one that never came. Press acts on the lit choice and leaves the highlight alone;
        /// the others go to the focus order.
        /// </summary>
        public void OnKey(FocusKey key, Vector2 screenSize)
        {
            Keys.Add(key);
            if (key == FocusKey.Press) Pressed.Add(focus.Find(choices)!.Value.Id);
            else focus.Move(key, choices);
        }

        public Rect? Highlighted(Vector2 screenSize) => focus.Find(choices)?.Bounds;
        public void Restart() => focus.Reset();
        /// <summary>
        /// The row ignores the pointer and claims no buttons, so only keys and the scan can change
        /// it.
        /// </summary>
        public void OnPointer(PointerSample sample, Vector2 screenSize) { }
        public void Layout(Vector2 screenSize, List<OverlayItem> items) { }
        public Vector2? ButtonCentre(int index, Vector2 screenSize) => null;
        public bool HasButtonAt(Vector2 at, Vector2 screenSize) => false;
    }

    /// <summary>
    /// Adds digit entry by wrapping a Row, which does not take digits itself. Typed digits and
    /// focus keys land in separate lists of Inner, so a digit wrongly sent as a key shows up.
    /// </summary>
    private sealed class DigitRow(int count) : IOverlay, IFocusable, IDigitEntry
    {
        public Row Inner { get; } = new(count, 0);
        public bool IsOpen => true;
        public void TypeDigit(int digit) => Inner.Digits.Add(digit);
        public void OnKey(FocusKey key, Vector2 screenSize) => Inner.OnKey(key, screenSize);
        public Rect? Highlighted(Vector2 screenSize) => Inner.Highlighted(screenSize);
        public void OnPointer(PointerSample sample, Vector2 screenSize) { }
        public void Layout(Vector2 screenSize, List<OverlayItem> items) { }
        public Vector2? ButtonCentre(int index, Vector2 screenSize) => null;
        public bool HasButtonAt(Vector2 at, Vector2 screenSize) => false;
    }

    /// <summary>
    /// Overlays are added in the order given, and the last open one is on top and gets the input.
    /// </summary>
    private static Game NewGame(AccessMode mode, params IOverlay[] overlays)
    {
        var game = new Game(new GameServices { Scenes = new FileSceneSource(Headless.ScenesFolder), Log = new RecordingLog() });
        game.Access.Mode = mode;
        game.Overlays.AddRange(overlays);
        return game;
    }

    private static void Frames(Game game, int n, params PointerSample[] pointer)
    {
        for (int i = 0; i < n; i++) game.Step(Frame, pointer);
    }

    /// <summary>
    /// Short names keep the data tables narrow. Inside Row, Keys still means that class's own list,
    /// not this mode.
    /// </summary>
    private const AccessMode Auto = AccessMode.Automatic, Keys = AccessMode.Keys, One = AccessMode.OneSwitch, Two = AccessMode.TwoSwitches, Mouse = AccessMode.Pointer;

    // Each way of playing, every key the host can send: what the highlight is asked (null: nothing).
    public static TheoryData<AccessMode, InputKey, FocusKey?> Meanings()
    {
        var data = new TheoryData<AccessMode, InputKey, FocusKey?>();
        // Shared by the automatic and the keys mode, which differ in when the highlight shows and
        // not in what keys mean.
        var keyboard = new Dictionary<InputKey, FocusKey>
        {
            [InputKey.Tab] = FocusKey.Next, [InputKey.ShiftTab] = FocusKey.Previous,
            [InputKey.Left] = FocusKey.Left, [InputKey.Right] = FocusKey.Right, [InputKey.Up] = FocusKey.Up, [InputKey.Down] = FocusKey.Down,
            [InputKey.PadLeft] = FocusKey.Left, [InputKey.PadRight] = FocusKey.Right, [InputKey.PadUp] = FocusKey.Up, [InputKey.PadDown] = FocusKey.Down,
            [InputKey.Enter] = FocusKey.Press, [InputKey.Space] = FocusKey.Press, [InputKey.PadA] = FocusKey.Press,
            [InputKey.Escape] = FocusKey.Back, [InputKey.PadB] = FocusKey.Back,
        };
        // Tab and the arrows are missing on purpose of the mode: the scan does the moving, so a
        // switch only has to press or go back.
        var oneSwitch = new Dictionary<InputKey, FocusKey>
        {
            [InputKey.Space] = FocusKey.Press, [InputKey.Enter] = FocusKey.Press, [InputKey.PadA] = FocusKey.Press,
            [InputKey.Escape] = FocusKey.Back, [InputKey.PadB] = FocusKey.Back,
        };
        // Space moves on here instead of pressing, and there is no way backwards: going round past
        // the last choice reaches the earlier ones.
        var twoSwitches = new Dictionary<InputKey, FocusKey>
        {
            [InputKey.Space] = FocusKey.Next, [InputKey.Tab] = FocusKey.Next, [InputKey.PadRight] = FocusKey.Next, [InputKey.PadDown] = FocusKey.Next,
            [InputKey.Enter] = FocusKey.Press, [InputKey.PadA] = FocusKey.Press,
            [InputKey.Escape] = FocusKey.Back, [InputKey.PadB] = FocusKey.Back,
        };
        var ways = new (AccessMode Mode, Dictionary<InputKey, FocusKey> Map)[]
        {
            (Auto, keyboard), (Keys, keyboard), (One, oneSwitch), (Two, twoSwitches), (Mouse, new()),
        };
        // Runs over every value of the enum, so a key missing from a map is expected to do
        // nothing. A new InputKey that should act has to be added to the maps above.
        foreach (var (mode, map) in ways)
            foreach (var key in Enum.GetValues<InputKey>())
                data.Add(mode, key, map.TryGetValue(key, out var f) ? f : null);
        return data;
    }

    [Theory]
    [MemberData(nameof(Meanings))]
    public void Each_way_of_playing_gives_each_key_its_meaning_through_the_games_input(AccessMode mode, InputKey key, FocusKey? meaning)
    {
        var row = new Row(3, 0);
        var game = NewGame(mode, row);
        game.Input(key);
        // Exactly one key or none must arrive; a key delivered twice fails too.
        Assert.Equal(meaning is { } m ? new[] { m } : Array.Empty<FocusKey>(), row.Keys);
    }

    [Theory]
    [InlineData(Auto, true)]
    [InlineData(Keys, true)]
    [InlineData(One, true)]
    [InlineData(Two, true)]
    [InlineData(Mouse, false)]
    public void Digits_reach_only_a_dialog_that_takes_digits(AccessMode mode, bool typed)
    {
        var entry = new DigitRow(3);
        var game = NewGame(mode, entry);
        game.Input(InputKey.Digit7);
        game.Input(InputKey.Digit0);
        Assert.Equal(typed ? new[] { 7, 0 } : Array.Empty<int>(), entry.Inner.Digits);
        // A digit the dialog takes must not also arrive as a move or a press.
        Assert.Empty(entry.Inner.Keys);

        // Under another dialog they move and press nothing.
        var row = new Row(3, 0);
        var plain = NewGame(mode, row);
        // Adding to Digit0 relies on the ten digit keys standing next to each other, in order, in
        // the enum.
        foreach (var digit in Enumerable.Range(0, 10)) plain.Input(InputKey.Digit0 + digit);
        Assert.Empty(row.Keys);
    }

    [Theory]
    [InlineData(Auto, false, true, false)]
    [InlineData(Keys, true, true, true)]
    [InlineData(One, true, true, true)]
    [InlineData(Two, true, true, true)]
    [InlineData(Mouse, false, false, false)]
    public void The_highlight_shows_for_keys_and_switches_and_never_for_the_pointer_only(AccessMode mode, bool atStart, bool afterKey, bool afterMouse)
    {
        var game = NewGame(mode, new Row(3, 0));
        Assert.Equal(atStart, game.Highlight != null);
        game.Input(InputKey.Right);
        game.Input(InputKey.Space);
        Assert.Equal(afterKey, game.Highlight != null);
        // Two samples at different places make the pointer move, which hides the highlight again
        // in the automatic mode but not in the keys or switch modes.
        game.Step(Frame, [new PointerSample(new Vector2(10, 10), false)]);
        game.Step(Frame, [new PointerSample(new Vector2(200, 200), false)]);
        Assert.Equal(afterMouse, game.Highlight != null);
    }

    [Theory]
    [InlineData(0.5f)]
    [InlineData(1.5f)]
    [InlineData(5f)]
    public void One_switch_waits_a_scan_period_on_each_choice_and_starts_again_at_the_likely_one_after_a_pick(float seconds)
    {
        var row = new Row(4, likely: 2);
        var game = NewGame(One, row);
        game.Access.ScanSeconds = seconds;
        // Rounded, because float division can land just under a whole number and cutting it off
        // would lose a frame. With a step of 1/60, for example, 1.5 seconds would be 90 frames.
        int period = (int)MathF.Round(seconds / Frame);
        Assert.Equal(2, row.On);

        // A frame short of the period it stays; on the period it moves on, and round from the last to the first.
        foreach (var next in new[] { 3, 0, 1 })
        {
            int was = row.On!.Value;
            Frames(game, period - 1);
            Assert.Equal(was, row.On);
            Frames(game, 1);
            Assert.Equal(next, row.On);
        }

        // A pick: the choice is pressed, the scan is back on the likely choice and waits a whole period there.
        Frames(game, period / 2);
        game.Input(InputKey.Space);
        Assert.Equal(new[] { 1 }, row.Pressed);
        Assert.Equal(2, row.On);
        // Half a period had passed before the pick. Were it not thrown away, the scan would move
        // on in the middle of these frames.
        Frames(game, period - 1);
        Assert.Equal(2, row.On);
        Frames(game, 1);
        Assert.Equal(3, row.On);
        // Looks only at the keys after the first press: the scan may move the highlight but must
        // not press by itself.
        Assert.DoesNotContain(FocusKey.Press, row.Keys.Skip(row.Keys.IndexOf(FocusKey.Press) + 1));
    }

    [Fact]
    public void The_scan_holds_while_the_game_says_so_then_waits_a_whole_period()
    {
        var row = new Row(3, 0);
        var game = NewGame(One, row);
        bool speaking = true;
        int ticks = 0;
        // The lambda reads the local variable at each call, so setting it to false further down
        // ends the hold.
        game.Access.Holding = () => speaking;
        game.Access.Scanned += () => ticks++;
        int period = (int)MathF.Round(AccessInput.DefaultScanSeconds / Frame);
        Frames(game, period * 5);
        Assert.Equal(0, row.On);
        speaking = false;
        // Time spent holding earns nothing: after five held periods the first choice still gets a
        // full one, and Scanned is raised only with the move.
        Frames(game, period - 1);
        Assert.Equal(0, row.On);
        Assert.Equal(0, ticks);
        Frames(game, 1);
        Assert.Equal(1, row.On);
        Assert.Equal(1, ticks);
    }

    [Fact]
    public void A_new_dialog_gets_a_whole_period_on_its_first_choice_and_other_ways_never_move_by_themselves()
    {
        var under = new Row(3, 0);
        var game = NewGame(One, under);
        int period = (int)MathF.Round(AccessInput.DefaultScanSeconds / Frame);
        Frames(game, period - 10);
        var over = new Row(3, 1);
        game.Overlays.Add(over);
        // The dialog beneath was 10 frames from moving. The new one neither inherits that short
        // wait nor lets the scan go on underneath.
        Frames(game, period - 1);
        Assert.Equal((0, 1), (under.On, over.On));
        Frames(game, 1);
        Assert.Equal((0, 2), (under.On, over.On));

        // The other four modes run for four periods, long enough for several moves if the scan
        // were on.
        foreach (var mode in new[] { Auto, Keys, Two, Mouse })
        {
            var row = new Row(3, 0);
            var still = NewGame(mode, row);
            Frames(still, period * 4);
            Assert.True(row.On == 0 && row.Keys.Count == 0, $"{mode} moved by itself");
        }
    }

    /// <summary>
    /// Values outside 0.5 to 5 go to the nearer bound, while the bounds themselves are kept. NaN
    /// compares false with both, so a plain clamp would let it through; it has to come out as 1.5.
    /// </summary>
    [Theory]
    [InlineData(0.2f, 0.5f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(5f, 5f)]
    [InlineData(9f, 5f)]
    [InlineData(float.NaN, 1.5f)]
    public void The_scan_speed_stays_within_its_bounds(float asked, float kept)
    {
        var access = new AccessInput { ScanSeconds = asked };
        Assert.Equal(kept, access.ScanSeconds);
    }
}
