using PemrinHouse.Promo;
using PemrinHouse.Runtime;
using PemrinHouse.Tests.Support;

namespace PemrinHouse.Tests.Promo;

/// <summary>A promotion server that breaks its replies or redirects somewhere odd costs a failed fetch, never the game.</summary>
public sealed class FetchFaultTests : LoopbackFetchTests
{
    /// <summary>
    /// Both tiles start with the picture ui/star, so a tile still showing it has received no
    /// download.
    /// </summary>
    private const string Scene = """
        { "name": "Feed", "objects": [
          { "name": "Loader", "components": [ { "type": "MoreGamesXML" } ] },
          { "name": "Tile0", "picture": "ui/star" },
          { "name": "Tile1", "picture": "ui/star" },
          { "name": "Tiles", "components": [ { "type": "LoadMoreGamesData", "games": ["Tile0", "Tile1"] } ] }
        ] }
        """;

    // Longer than a picture header, so that half of it would still pass for a picture.
    private static readonly byte[] Picture = ViewTests.Png().Concat(new byte[4000]).ToArray();

    /// <summary>
    /// Eight faults times three targets make 24 cases; a new entry in Faults adds three more by
    /// itself.
    /// </summary>
    public static TheoryData<string, string> Cases()
    {
        var cases = new TheoryData<string, string>();
        foreach (var fault in Faults.Keys)
            foreach (var target in new[] { "more-games feed", "interstitial feed", "picture" })
                cases.Add(fault, target);
        return cases;
    }

    /// <summary>How each fault is served at a path, given the good body; whether the fetch still succeeds, or what its error says.</summary>
    private static readonly Dictionary<string, (Action<FeedServer, string, byte[]> Serve, bool Ok, string Says)> Faults = new()
    {
        ["body cut short"] = ((s, path, body) => s.Serve(path, body, reply: Reply.CutShort), false, ""),
        ["reset midway"] = ((s, path, body) => s.Serve(path, body, reply: Reply.ResetMidway), false, ""),
        ["broken chunks"] = ((s, path, body) => s.Serve(path, body, reply: Reply.BrokenChunks), false, ""),
        ["redirect to javascript:"] = ((s, path, _) => s.Redirect(path, "javascript:alert(1)"), false, "not an http or https address"),
        ["redirect to file:"] = ((s, path, _) => s.Redirect(path, "file:///etc/passwd"), false, "not an http or https address"),
        ["redirect loop"] = ((s, path, _) => s.Redirect(path, "/" + path), false, "redirects more than"),
        ["relative redirect"] = ((s, path, body) => s.Redirect(path, "moved/" + path).Serve("moved/" + path, body), true, ""),
        ["two absolute redirects"] = ((s, path, body) => s.Redirect(path, s.BaseUrl + "once/" + path).Redirect("once/" + path, s.BaseUrl + "twice/" + path).Serve("twice/" + path, body), true, ""),
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_broken_or_odd_reply_is_a_failed_fetch_that_is_logged_and_shows_nothing(string fault, string target)
    {
        var more = System.Text.Encoding.UTF8.GetBytes($"<data><g><image>{server.BaseUrl}a.png</image><link>https://example.org/a</link></g><g><image>{server.BaseUrl}b.png</image></g></data>");
        var inter = System.Text.Encoding.UTF8.GetBytes($"<data><g><landscape>{server.BaseUrl}a.png</landscape></g></data>");
        server.Serve("mobileGameAd2.xml", more).Serve("mobileGameAd.xml", inter).Serve("a.png", Picture).Serve("b.png", Picture);
        var (path, body) = target switch
        {
            "more-games feed" => ("mobileGameAd2.xml", more),
            "interstitial feed" => ("mobileGameAd.xml", inter),
            _ => ("a.png", Picture),
        };
        var (serve, ok, says) = Faults[fault];
        serve(server, path, body);

        var h = new Headless(http: http, promo: new PromoSettings { FeedBaseUrl = server.BaseUrl, ParentalGate = false },
            scenes: new InlineScenes().Add("Feed", Scene));
        h.Game.LoadSceneNow("Feed");
        http.Settle(h);

        var errors = h.Log.Lines.Where(l => l.StartsWith("error:", StringComparison.Ordinal)).ToList();
        if (ok)
        {
            Assert.Empty(errors);
            Assert.Equal(2, MoreGamesXML.moreGamesData!.Count);
            Assert.Single(MoreGamesXML.interstitialGameData!);
            Assert.StartsWith(PictureBank.Prefix, h.Obj("Tile0").Picture);
            Assert.StartsWith(PictureBank.Prefix, h.Obj("Tile1").Picture);
            return;
        }
        var error = Assert.Single(errors);
        Assert.Contains(path, error);
        Assert.Contains(says, error);
        Assert.InRange(server.Requests.Count(r => r == "/" + path), 1, 4); // a redirect loop is followed a few times at most
        Assert.DoesNotContain("not finished", error); // the log says what went wrong
        // A failed more-games feed has no pictures to give, and a failed picture ends the downloads.
        if (target != "interstitial feed") Assert.Equal(("ui/star", "ui/star"), (h.Obj("Tile0").Picture, h.Obj("Tile1").Picture));
        switch (target)
        {
            case "more-games feed":
                Assert.False(MoreGamesXML.xmlLoaded);
                Assert.Null(MoreGamesXML.moreGamesData);
                Assert.Null(MoreGamesXML.interstitialGameData);
                break;
            case "interstitial feed":
                Assert.True(MoreGamesXML.xmlLoaded);
                Assert.Equal(2, MoreGamesXML.moreGamesData!.Count);
                Assert.Null(MoreGamesXML.interstitialGameData);
                break;
            default:
                Assert.Single(MoreGamesXML.interstitialGameData!);
                break;
        }
        if (target != "picture") Assert.Contains(path, Assert.Single(stdout.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries)));

        // The game goes on: the next frames run and a scene can still start.
        h.Frames(2);
        h.Game.LoadSceneNow("Feed");
        h.Frames(1);
    }
}
