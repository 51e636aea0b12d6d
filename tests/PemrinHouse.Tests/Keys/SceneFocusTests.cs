using System.Numerics;
using PemrinHouse.Runtime;
using PemrinHouse.Tests.Support;

namespace PemrinHouse.Tests.Keys;

/// <summary>The scene's focus order on a small scene: what is a choice, in which order, and where each arrow goes.</summary>
public class SceneFocusTests
{
    private static string Button(string name, float x, float y, bool active = true, int order = 10) => $$"""
        { "name": "{{name}}", "active": {{(active ? "true" : "false")}}, "pos": [{{x.ToString(CultureInfo.InvariantCulture)}}, {{y.ToString(CultureInfo.InvariantCulture)}}], "size": [1.5, 1.2], "order": {{order}}, "components": [
          { "type": "Button", "onClick": [ { "target": "{{name}}", "component": "ButtonClick", "method": "ClickOnButton" } ] },
          { "type": "ButtonClick", "indexSound": 0 } ] }
        """;

    private static string Item(string name, float x, float y, int layer) => $$"""
        { "name": "{{name}}", "pos": [{{x.ToString(CultureInfo.InvariantCulture)}}, {{y.ToString(CultureInfo.InvariantCulture)}}], "size": [1.4, 1.4], "layer": {{layer}}, "components": [
          { "type": "TapObjects", "targetCounter": 5 } ] }
        """;

    // Two rows a little out of line, as art is; under them a button hidden, one covered by a widget that answers
    // nothing, and an item off the interactive layer: none of those three can be pressed.
    public static Headless Grid() => InlineScenes.Scene(string.Join(",\n",
        Button("A", -4, 3), Button("B", 0, 3.2f), Button("C", 4, 2.9f),
        Button("D", -4, 0), Item("E", 0, 0, 8), Button("F", 4, -0.2f),
        Button("Hidden", 2, 3, active: false),
        Button("Covered", -4, -3),
        """{ "name": "Cover", "pos": [-4, -3], "size": [2, 2], "order": 20, "components": [ { "type": "Button" } ] }""",
        Item("Resting", 4, -3, 0)));

    private static List<string> Order(Headless h) =>
        h.Game.SceneFocus.Choices(h.Game.ScreenSize).Select(c => h.Game.SceneFocus.ObjectOf(c.Id)!.Name).ToList();

    private static string? On(Headless h) => h.Game.SceneFocus.HighlightedObject(h.Game.ScreenSize)?.Name;

    private static void Put(Headless h, string name) =>
        h.Game.SceneFocus.Focus.Set(h.Game.SceneFocus.Choices(h.Game.ScreenSize).Single(c => h.Game.SceneFocus.ObjectOf(c.Id)!.Name == name).Id);

    [Fact]
    public void The_choices_are_what_a_press_would_reach_in_reading_order_and_the_live_item_comes_first()
    {
        var h = Grid();
        h.Frames(2);
        Assert.Equal(["A", "B", "C", "D", "E", "F"], Order(h));
        // The hint's thing to do: the scene's one live item, before any key.
        Assert.Equal("E", On(h));

        var seen = new List<string?>();
        for (int i = 0; i < 7; i++)
        {
            h.Game.Input(InputKey.Tab);
            seen.Add(On(h));
        }
        Assert.Equal(["F", "A", "B", "C", "D", "E", "F"], seen);
        h.Game.Input(InputKey.ShiftTab);
        h.Game.Input(InputKey.ShiftTab);
        Assert.Equal("D", On(h));
    }

    [Theory]
    [InlineData("A", InputKey.Right, "B")]
    [InlineData("B", InputKey.Right, "C")]
    [InlineData("C", InputKey.Right, "C")]   // nothing further: it stays
    [InlineData("A", InputKey.Left, "A")]
    [InlineData("A", InputKey.Down, "D")]
    [InlineData("B", InputKey.Down, "E")]
    [InlineData("C", InputKey.Down, "F")]
    [InlineData("F", InputKey.Down, "F")]    // the covered button below is no choice
    [InlineData("D", InputKey.Up, "A")]
    [InlineData("E", InputKey.Up, "B")]
    [InlineData("E", InputKey.Left, "D")]
    [InlineData("F", InputKey.Left, "E")]
    [InlineData("D", InputKey.Right, "E")]
    public void An_arrow_goes_to_the_nearest_choice_in_its_direction(string from, InputKey key, string to)
    {
        var h = Grid();
        h.Frames(2);
        Put(h, from);
        h.Game.Input(key);
        Assert.Equal(to, On(h));
    }

    [Fact]
    public void The_ring_shows_from_the_first_key_round_the_whole_picture_and_goes_when_the_pointer_moves()
    {
        var h = Grid();
        h.Frames(2);
        Assert.Null(h.Game.Highlight);
        h.Game.Input(InputKey.Tab);
        var ring = h.Game.Highlight!.Value;
        // F: 1.5 by 1.2 world units at 72 pixels a unit, its middle at (4, -0.2) from the window's middle.
        Assert.Equal(new Rect(640 + (4 - 0.75f) * 72, 360 + (0.2f - 0.6f) * 72, 1.5f * 72, 1.2f * 72), ring);
        h.Frames(1, new PointerSample(new Vector2(100, 100), false));
        h.Frames(1, new PointerSample(new Vector2(300, 300), false));
        Assert.Null(h.Game.Highlight);
    }

    [Fact]
    public void A_press_is_the_pointers_tap_and_the_highlight_starts_again_at_the_likely_choice()
    {
        var h = Grid();
        h.Frames(2);
        int picks = 0;
        h.Game.SceneFocus.Picked += () => picks++;
        h.Game.Input(InputKey.Tab);
        h.Game.Input(InputKey.Tab);
        Assert.Equal(0, picks);
        h.Game.Input(InputKey.ShiftTab);
        h.Game.Input(InputKey.ShiftTab);
        h.Game.Input(InputKey.Enter);
        Assert.Equal(1, picks);
        Assert.Equal(0, h.Obj("E").Layer);           // the tap object took the tap and left the layer
        Assert.Equal(1, PemrinHouse.Interactions.TapObjects.counter);
        Assert.DoesNotContain("E", Order(h));
        Assert.Equal("A", On(h));                    // nothing live left: the first in reading order

        h.Game.Input(InputKey.Enter);
        // The general button's own click: its sound on the clicks channel, locked until its press ends.
        Assert.Contains(h.Audio.Played, p => p.Clip == "c0");
    }
}
