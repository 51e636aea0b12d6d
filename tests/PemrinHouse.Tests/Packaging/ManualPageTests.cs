using System.CommandLine;
using System.Text.RegularExpressions;
using PemrinHouse.Desktop;

namespace PemrinHouse.Tests.Packaging;

/// <summary>The manual page's options are the command line's: one entry for each, and none the parser lacks.</summary>
public sealed partial class ManualPageTests
{
    // An entry's first line, after ".TP".
    [GeneratedRegex(@"^\.TP\n(?<head>[^\n]*)", RegexOptions.Multiline)]
    private static partial Regex Entry();

    // In it, with font changes left out: options (roff's "\-" is "-"), and a command as the line's first word.
    [GeneratedRegex(@"(?<![\w\\-])(?:\\-)+(?:\?|[a-z](?:[a-z]|\\-)*)|^(?:\.B\s+|\.BI\s+""|)(?<command>[a-z](?:[a-z]|\\-)*)")]
    private static partial Regex Name();

    [GeneratedRegex(@"\\f[BIRP]")]
    private static partial Regex FontChange();

    /// <summary>Every name the manual page gives an entry of its own to: options, their aliases and commands.</summary>
    public static SortedSet<string> Documented(string page)
    {
        var names = new SortedSet<string>(StringComparer.Ordinal);
        foreach (Match entry in Entry().Matches(page))
            foreach (Match name in Name().Matches(FontChange().Replace(entry.Groups["head"].Value, "")))
                names.Add((name.Groups["command"].Success ? name.Groups["command"].Value : name.Value).Replace("\\-", "-"));
        return names;
    }

    /// <summary>Every option name and alias the game's command line knows, and its commands with theirs.</summary>
    public static SortedSet<string> Parsed(Command command)
    {
        var names = new SortedSet<string>(StringComparer.Ordinal);
        // The help option's Windows spellings (/h, /?) are the same option as -h and -?.
        foreach (var option in command.Options)
            names.UnionWith(option.Aliases.Append(option.Name).Where(n => !n.StartsWith('/')));
        foreach (var sub in command.Subcommands)
        {
            names.Add(sub.Name);
            names.UnionWith(Parsed(sub));
        }
        return names;
    }

    [Fact]
    public void The_manual_page_has_an_entry_for_every_option_and_command_and_no_other()
    {
        var parsed = Parsed(DesktopCommand.Build(_ => 0));
        var documented = Documented(PackageFiles.ManualPage);
        Assert.True(parsed.SetEquals(documented),
            $"not in packaging/pemrin-house.6: {string.Join(' ', parsed.Except(documented))}; " +
            $"in it but not on the command line: {string.Join(' ', documented.Except(parsed))}");
    }

    [Theory]
    [InlineData(".TP\n.BI \\-\\-scene \" name\"\nStart.\n", "--scene")]
    [InlineData(".TP\n.BR \\-\\-platform \" \" android | ios\nThe.\n", "--platform")]
    [InlineData(".TP\n.BR \\-? \", \" \\-h \", \" \\-\\-help\nShow.\n", "--help -? -h")]
    [InlineData(".TP\n\\fBauthor\\fR \\fIfile command\\fR [\\fB\\-\\-object\\fR \\fIpath\\fR]\nRun.\n", "--object author")]
    [InlineData(".TP\n.BI \"picture\\-sizes \" folder\nMeasure.\n", "picture-sizes")]
    [InlineData(".TP\n.B 0\nThe player quit.\n.TP\n.I ~/.config/pemrin\\-house/\nThe data folder.\n", "")]
    // An option only named in a paragraph has no entry.
    [InlineData(".PP\nSee \\-\\-scene.\n", "")]
    public void Entries_are_read_for_their_names(string page, string names) =>
        Assert.Equal(names, string.Join(' ', Documented(page)));
}
