/*
 * Checks where TextLayout.Wrap breaks lines, using a measure that counts characters in place of a
 * real font.
 */
using PemrinHouse.Desktop;

namespace PemrinHouse.Tests.Desktop;

public sealed class TextLayoutTests
{
    // One unit a character keeps the expected lines easy to read.
    private static List<string> Wrap(string text, float width) => TextLayout.Wrap(text, width, s => s.Length);

    /// <summary>
    /// A width of 0 means no limit, and a line exactly as wide as the limit fits: "Clean the bath"
    /// is 14 wide and stays whole at 14, while "with the sponge" is 15 and breaks. A single word
    /// that is too wide is kept in one piece.
    /// </summary>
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
}
