/*
 * Compares two sorted lists, the option names of the built command line and those that open a
 * table row in a README, so an option missing from either side fails.
 */
using System.Text.RegularExpressions;
using PemrinHouse.Desktop;
using PemrinHouse.Tests.Support;

namespace PemrinHouse.Tests.Desktop;

/// <summary>The READMEs' option tables say every option the command line takes, and no other.</summary>
public partial class OptionTableTests
{
    /// <summary>
    /// A row such as "| `--size WxH`" gives "--size"; options named in running text or in later
    /// columns do not count.
    /// </summary>
    [GeneratedRegex(@"^\| `(--[a-z-]+)", RegexOptions.Multiline)]
    private static partial Regex TableRow();

    [Theory]
    [InlineData("README.md")]
    [InlineData("src/PemrinHouse.Desktop/README.md")]
    public void The_option_table_lists_exactly_the_parsers_options(string readme)
    {
        var parsed = DesktopCommand.Build(_ => 0).Options.Select(o => o.Name)
            .Where(n => n.StartsWith("--", StringComparison.Ordinal) && n is not "--help" and not "--version").Order().ToList();
        var text = File.ReadAllText(Path.Combine(Headless.Root, readme));
        var listed = TableRow().Matches(text).Select(m => m.Groups[1].Value).Distinct().Order().ToList();
        // Two empty lists would be equal, so a floor is needed.
        Assert.True(parsed.Count > 10, "the parser's options were not found");
        Assert.Equal(parsed, listed);
    }
}
