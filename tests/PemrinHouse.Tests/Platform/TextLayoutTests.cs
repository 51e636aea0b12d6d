namespace PemrinHouse.Tests.Platform;

public sealed class TextLayoutTests
{
    // One unit a character keeps the expected lines easy to read.
    private static List<string> Wrap(string text, float width) => TextLayout.Wrap(text, width, s => s.Length);

    [Theory]
    [InlineData("Hello Pemrin", 0f, new[] { "Hello Pemrin" })]
    [InlineData("Hello Pemrin", 12f, new[] { "Hello Pemrin" })]
    [InlineData("Hello Pemrin", 11f, new[] { "Hello", "Pemrin" })]
    [InlineData("Clean the bath with the sponge", 14f, new[] { "Clean the bath", "with the", "sponge" })]
    [InlineData("Two\nlines", 0f, new[] { "Two", "lines" })]
    [InlineData("Windows\r\nend", 0f, new[] { "Windows", "end" })]
    [InlineData("Short\nand a longer line", 8f, new[] { "Short", "and a", "longer", "line" })]
    [InlineData("Supercalifragilistic word", 6f, new[] { "Supercalifragilistic", "word" })]
    [InlineData("  spaced   out  ", 20f, new[] { "spaced out" })]
    [InlineData("", 10f, new[] { "" })]
    [InlineData("Gap\n\nbetween", 10f, new[] { "Gap", "", "between" })]
    public void Lines_break_at_newlines_and_spaces(string text, float width, string[] lines) =>
        Assert.Equal(lines, Wrap(text, width));

    // A letter is as wide as it is high; a line takes 1.08 of the letter size.
    [Theory]
    [InlineData("Hello Pemrin", 12f, 1.1f, 1f, 1f, new[] { "Hello Pemrin" })]
    [InlineData("Hello Pemrin", 0f, 0f, 1f, 1f, new[] { "Hello Pemrin" })]
    // Two lines do not fit a one-line box; a step smaller they make one.
    [InlineData("Hello Pemrin", 11f, 1.1f, 1f, 0.9f, new[] { "Hello Pemrin" })]
    [InlineData("Hello Pemrin", 9.7f, 1.1f, 1f, 0.8f, new[] { "Hello Pemrin" })]
    // A word wider than the box shrinks too.
    [InlineData("Supercalifragilistic", 18f, 0f, 1f, 0.9f, new[] { "Supercalifragilistic" })]
    // Three lines fit a box three lines high at full size.
    [InlineData("Clean the bath with the sponge", 14f, 3.3f, 1f, 1f, new[] { "Clean the bath", "with the", "sponge" })]
    public void A_text_too_big_for_its_box_shrinks_a_step_or_two(string text, float width, float height, float size, float shrunk, string[] lines)
    {
        var fitted = TextLayout.Fit(text, width, height, size, (s, letter) => s.Length * letter);
        Assert.Equal(lines, fitted.Lines);
        Assert.Equal(shrunk, fitted.Size, 3);
        Assert.Equal(0f, fitted.Overflow);
    }

    [Theory]
    [InlineData("Hello Pemrin", 6f, 1.1f, 2 * 0.8f * 1.08f - 1.1f)]
    [InlineData("Supercalifragilistic", 10f, 0f, 20 * 0.8f - 10f)]
    public void A_text_too_big_even_two_steps_smaller_says_by_how_much(string text, float width, float height, float overflow)
    {
        var fitted = TextLayout.Fit(text, width, height, 1f, (s, letter) => s.Length * letter);
        Assert.Equal(0.8f, fitted.Size, 3);
        Assert.Equal(overflow, fitted.Overflow, 3);
    }
}
