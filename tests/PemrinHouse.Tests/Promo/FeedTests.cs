/*
 * Runs the MoreGamesXML component against a loopback server and checks what it requests, keeps and
 * reports. A test sets up the server's replies first, builds a game with Loader, then calls Start,
 * which enters the scene for one frame; the fetch blocks that frame, so results can be checked at
 * once. The more-games feed is asked for first, and the interstitial feed only once that one has
 * been read. Results sit in static members of MoreGamesXML, so a second Start acts as a return to
 * the scene: a raised xmlLoaded stops further requests, and a timeout holds them back.
 */
using PemrinHouse.Promo;
using PemrinHouse.Runtime;
using PemrinHouse.Tests.Support;

namespace PemrinHouse.Tests.Promo;

public sealed class FeedTests : LoopbackFetchTests
{
    /// <summary>
    /// One body with the entry shapes that matter: two links, of which the first counts, a comment,
    /// a missing image, a missing link, and text with blanks or nested tags. The comment yields an
    /// entry with two nulls, so the count is 5 and not 4.
    /// </summary>
    private const string MoreGames = """
        <?xml version="1.0" encoding="utf-8"?>
        <data>
          <game><image>http://x/a.png</image><link>https://example.org/a</link><link>https://example.org/second</link></game>
          <!-- a comment is an entry too -->
          <game><link>https://example.org/b</link></game>
          <game><image>
              http://x/c.png  </image><name>C</name></game>
          <game><image> </image><link>https://example.org/<b>d</b> <i>e</i></link></game>
        </data>
        """;

    /// <summary>
    /// The picture address is in landscape here instead of image, yet it ends up in the same
    /// imageURL member.
    /// </summary>
    private const string Interstitial = "<data><g><landscape>http://x/l1.png</landscape><link>https://example.org/l1</link></g><g><landscape>http://x/l2.png</landscape><link>https://example.org/l2</link></g></data>";

    /// <summary>A scene with the feed loader; the size cap and the hold after a timeout are the shipped ones unless given.</summary>
    private Headless Loader(BuildTarget platform = BuildTarget.Android, double timeout = 3, long? maxFeed = null, double? retryMinutes = null)
    {
        var promo = new PromoSettings { FeedBaseUrl = server.BaseUrl, FetchTimeoutSeconds = timeout, ParentalGate = false };
        if (maxFeed is { } cap) promo.MaxFeedBytes = cap;
        if (retryMinutes is { } minutes) promo.RetryAfterTimeoutMinutes = minutes;
        var h = new Headless(platform: platform, http: http, promo: promo,
            scenes: new InlineScenes().Add("Feed", """{ "name": "Feed", "objects": [ { "name": "Loader", "components": [ { "type": "MoreGamesXML" } ] } ] }"""));
        return h;
    }

    private static void Start(Headless h)
    {
        h.Game.LoadSceneNow("Feed");
        h.Frames(1);
    }

    [Theory]
    [InlineData(BuildTarget.Android, "/mobileGameAd2.xml", "/mobileGameAd.xml")]
    [InlineData(BuildTarget.iOS, "/mobileGameAd2-iOS.xml", "/mobileGameAd-iOS.xml")]
    public void Both_feeds_of_the_platform_load_once_per_run(BuildTarget platform, string more, string inter)
    {
        // Serve takes the path without its leading slash, while Requests records it with one.
        server.Serve(more.TrimStart('/'), MoreGames).Serve(inter.TrimStart('/'), Interstitial);
        var h = Loader(platform);
        Start(h);
        Assert.True(MoreGamesXML.xmlLoaded);
        Assert.Equal(new[] { more, inter }, server.Requests);
        var entries = MoreGamesXML.moreGamesData!;
        Assert.Equal(5, entries.Count);
        Assert.Equal(new MoreGamesXML.MoreGamesData("http://x/a.png", "https://example.org/a"), entries[0]);
        Assert.Equal(new MoreGamesXML.MoreGamesData(null, null), entries[1]);
        Assert.Equal(new MoreGamesXML.MoreGamesData(null, "https://example.org/b"), entries[2]);
        // The raw string drops the indentation of its closing quotes, which leaves six blanks
        // before the address. The loader does not trim, so they must still be there.
        Assert.Equal("\n      http://x/c.png  ", entries[3].imageURL!.Replace("\r", ""));
        Assert.Null(entries[3].linkURL);
        Assert.Equal(new MoreGamesXML.MoreGamesData(" ", "https://example.org/d e"), entries[4]); // blank and mixed text as they stand
        Assert.Equal("http://x/l2.png", MoreGamesXML.interstitialGameData![1].imageURL);

        Start(h);
        // Still the two requests of the first start: the flag is up, so entering the scene again
        // asks for nothing.
        Assert.Equal(2, server.Requests.Count);
    }

    /// <summary>
    /// Kind, body, and whether xmlLoaded is up afterwards. A wrong root is well-formed XML and
    /// raises the flag although no entries are kept; the other kinds leave it down.
    /// </summary>
    public static TheoryData<string, string, bool> Failures => new()
    {
        { "404", "", false },
        { "malformed", "<data><game>", false },
        { "dtd", """<?xml version="1.0"?><!DOCTYPE data [<!ENTITY e "x">]><data><g><image>&e;</image></g></data>""", false },
        { "external entity", """<?xml version="1.0"?><!DOCTYPE data [<!ENTITY e SYSTEM "file:///etc/passwd">]><data><g><image>&e;</image></g></data>""", false },
        { "oversized", "<data>" + string.Concat(Enumerable.Repeat("<g><image>http://x/a.png</image></g>", 3000)) + "</data>", false },
        { "wrong root", "<games><g/></games>", true },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void A_failed_first_feed_is_one_line_on_stdout_an_error_in_the_log_and_no_second_request(string kind, string body, bool flagSet)
    {
        if (kind != "404") server.Serve("mobileGameAd2.xml", body);
        // The second feed would answer, so its absence from the requests shows that the loader
        // stopped after the first.
        server.Serve("mobileGameAd.xml", Interstitial);
        // The cap is 65,536 bytes. The oversized body has 3000 entries of 36 characters plus 13
        // for the root tags, 108,013 in all, and is the only one to pass it.
        var h = Loader(maxFeed: 64 * 1024);
        Start(h);
        Assert.Equal(flagSet, MoreGamesXML.xmlLoaded);
        Assert.Null(MoreGamesXML.moreGamesData);
        Assert.Null(MoreGamesXML.interstitialGameData);
        Assert.Equal(new[] { "/mobileGameAd2.xml" }, server.Requests);
        var lines = stdout.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Single(lines);
        Assert.Contains("mobileGameAd2.xml", lines[0]);
        Assert.Single(h.Log.Lines, l => l.StartsWith("error: promotion feed", StringComparison.Ordinal));

        // The next scene start tries again only while the flag is still down.
        server.Serve("mobileGameAd2.xml", MoreGames);
        Start(h);
        // With the flag down, the retry adds both feeds to the one failed request: 1 + 2 = 3.
        Assert.Equal(flagSet ? 1 : 3, server.Requests.Count);
    }

    [Fact]
    public void A_server_that_never_answers_costs_the_timeout_and_counts_as_a_failure()
    {
        server.Hang("mobileGameAd2.xml");
        var h = Loader(timeout: 0.5);
        var watch = System.Diagnostics.Stopwatch.StartNew();
        Start(h);
        watch.Stop();
        Assert.False(MoreGamesXML.xmlLoaded);
        Assert.Contains("no answer", stdout.ToString());
        // A generous bound: the point is that it returns at all.
        Assert.True(watch.Elapsed < TimeSpan.FromSeconds(20), watch.Elapsed.ToString());
    }

    [Fact]
    public void After_a_timeout_the_feeds_wait_for_the_hold_in_game_time_before_they_are_asked_again()
    {
        server.Hang("mobileGameAd2.xml");
        // The hold is 2 minutes, 120 seconds of game time: 110 seconds falls inside it, and
        // another 15 makes 125, just past it. The final count of 3 is the timed-out fetch plus
        // both feeds.
        var h = Loader(timeout: 0.2, retryMinutes: 2);
        Start(h);
        Assert.Single(http.Fetched);
        Assert.False(MoreGamesXML.xmlLoaded);

        // Back to the menu within the hold: no second wait.
        h.Seconds(110);
        Start(h);
        Assert.Single(http.Fetched);
        Assert.Contains(h.Log.Lines, l => l.StartsWith("info: promotion feed: not asked again", StringComparison.Ordinal));

        // Once the hold has passed the server gets another chance, and an answer ends the story.
        h.Seconds(15);
        server.Serve("mobileGameAd2.xml", MoreGames).Serve("mobileGameAd.xml", Interstitial);
        Start(h);
        Assert.Equal(3, http.Fetched.Count);
        Assert.True(MoreGamesXML.xmlLoaded);
    }

    public static TheoryData<int, Reply, bool> Sizes => new()
    {
        { 200, Reply.Whole, true },
        { 300, Reply.Whole, false },
        { 300, Reply.Chunked, false },       // no length up front: the cap holds while reading
        { 4 * 1024, Reply.Chunked, false },
    };

    [Theory]
    [MemberData(nameof(Sizes))]
    public void The_shipped_size_cap_takes_a_feed_of_a_few_hundred_kilobytes_and_no_bigger(int kilobytes, Reply reply, bool loads)
    {
        const string entry = "<g><image>http://x/a.png</image></g>\n";
        // An entry is 37 characters with its line feed, so 200 gives 204800 / 37 = 5535 entries
        // and, with the root tags, 204,808 bytes. The division rounds down, so sizes are close to
        // the kilobytes named but not exact.
        var feed = "<data>" + string.Concat(Enumerable.Repeat(entry, kilobytes * 1024 / entry.Length)) + "</data>";
        server.Serve("mobileGameAd2.xml", feed, reply: reply).Serve("mobileGameAd.xml", Interstitial);
        var h = Loader();
        Start(h);
        Assert.Equal(loads, MoreGamesXML.xmlLoaded);
        if (!loads) Assert.Contains("larger than", stdout.ToString());
    }

    [Fact]
    public void The_second_feed_failing_keeps_the_first_and_never_retries()
    {
        // An empty root is a valid feed: it gives an empty list, not null. The interstitial feed
        // is not served, so its request fails.
        server.Serve("mobileGameAd2.xml", "<data/>");
        var h = Loader();
        Start(h);
        Assert.True(MoreGamesXML.xmlLoaded);
        Assert.Empty(MoreGamesXML.moreGamesData!);
        Assert.Null(MoreGamesXML.interstitialGameData);
        Start(h);
        // The first feed alone raises the flag, so the failed second one is not asked for again:
        // one request for each feed and no more.
        Assert.Equal(2, server.Requests.Count);
    }
}
