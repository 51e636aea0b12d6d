/*
 * Gives addresses to DesktopUrlOpener with a launcher that records the call instead of starting a
 * program, and with a log that collects errors. An accepted address must give one launch and no
 * error, a refused one an error and no launch.
 */
using PemrinHouse.Tests.Desktop;

namespace PemrinHouse.Tests.Platform;

public sealed class DesktopUrlOpenerTests
{
    private readonly LinesLog log = new();
    private readonly List<(string Program, IReadOnlyList<string> Args)> launched = new();

    /// <summary>
    /// The arguments are copied, so the record cannot change if the caller reuses its list.
    /// </summary>
    private DesktopUrlOpener Opener() => new(log, (program, args) => launched.Add((program, args.ToArray())));

    /// <summary>
    /// The expected text is the normalised address: scheme and host in lower case, a slash for an
    /// empty path, a space as %20. The path keeps its case.
    /// </summary>
    [Theory]
    [InlineData("https://example.com/pemrin", "https://example.com/pemrin")]
    [InlineData("http://example.com", "http://example.com/")]
    [InlineData("HTTPS://Example.COM/Path?q=1&r=2", "https://example.com/Path?q=1&r=2")]
    // Shell-looking text stays inside the one argument: no shell ever sees it.
    [InlineData("https://example.com/a b;rm -rf ~", "https://example.com/a%20b;rm%20-rf%20~")]
    [InlineData("https://example.com/$(reboot)`id`", "https://example.com/$(reboot)%60id%60")]
    public void Web_addresses_go_to_xdg_open_as_one_argument(string url, string expected)
    {
        Opener().Open(url);

        var (program, args) = Assert.Single(launched);
        Assert.Equal("xdg-open", program);
        Assert.Equal(new[] { expected }, args);
        Assert.Empty(log.Errors);
    }

    /// <summary>
    /// Being absolute is not enough: on Linux .NET reads /home/child/picture.png as a file address,
    /// so the scheme has to be checked.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData("example.com")]
    [InlineData("/home/child/picture.png")]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("ftp://example.com/file")]
    [InlineData("mailto:someone@example.com")]
    [InlineData("market://details?id=house")]
    [InlineData("--help")]
    [InlineData("http://")]
    public void Anything_else_is_logged_and_ignored(string url)
    {
        Opener().Open(url);

        Assert.Empty(launched);
        Assert.Contains("only http and https", Assert.Single(log.Errors));
    }

    [Fact]
    public void A_launcher_that_fails_is_logged_not_thrown()
    {
        // Process.Start throws this exception when the program is not installed.
        var opener = new DesktopUrlOpener(log, (_, _) => throw new System.ComponentModel.Win32Exception(2, "No such file or directory"));
        opener.Open("https://example.com/");
        Assert.Contains("could not open", Assert.Single(log.Errors));
    }
}
