namespace PemrinHouse.Runtime;

/// <summary>
/// One cell of a dialog's row: a button, a choice that shows whether it is chosen, a status text, a box, a
/// volume stepper (less, bars, more) or a space. A cell is <see cref="Weight"/> shares of the row's free width,
/// or, when <see cref="Squares"/> is set, that many times the row's height; a row of fixed cells only is centred.
/// </summary>
public sealed record DialogCell(DialogCell.Kind What, string Text = "", uint Colour = 0, Action? Press = null,
    float Weight = 1, float Squares = 0, int? Id = null, int Level = 0, int Max = 0, Action<int>? Change = null, string More = "")
{
    public enum Kind { Button, Status, Box, Stepper, Space }

    public const uint ButtonColour = 0x5b6bd6, ChosenColour = 0x2e9d5b, OptionColour = 0xb8aec4, BarOff = 0xe2dae8;

    public static DialogCell Button(string label, uint colour, Action press, float weight = 1) => new(Kind.Button, label, colour, press, weight);

    /// <summary>A button as wide as <paramref name="squares"/> times the row's height.</summary>
    public static DialogCell Fixed(string label, uint colour, Action press, float squares) => new(Kind.Button, label, colour, press, Squares: squares);

    /// <summary>A square key with an id of its own (a keypad's digit).</summary>
    public static DialogCell Key(int id, string label, uint colour, Action press) => new(Kind.Button, label, colour, press, Squares: 1, Id: id);

    /// <summary>One of several choices, green when it is the chosen one.</summary>
    public static DialogCell Choice(string label, bool chosen, Action press, float weight = 1) =>
        new(Kind.Button, label, chosen ? ChosenColour : OptionColour, press, weight);

    public static DialogCell Status(string text, float weight = 1) => new(Kind.Status, text, Weight: weight);

    /// <summary>A square box holding a text (a digit typed so far).</summary>
    public static DialogCell Box(string text, uint colour) => new(Kind.Box, text, colour, Squares: 1);

    /// <summary>Quieter, a bar per step with the first <paramref name="level"/> lit, louder.</summary>
    public static DialogCell Stepper(int level, int max, Action<int> change, string less, string more) =>
        new(Kind.Stepper, less, ButtonColour, Level: level, Max: max, Change: change, More: more);

    public static DialogCell Space(float weight = 1) => new(Kind.Space, Weight: weight);
}
