/*
 * Checks what the player sees and can tap once the promotion feeds are read: tiles, promotions,
 * outgoing links, the grown-ups' gate, page turning and the ad banner. Panel serves two feeds from
 * a loopback server, loads an inline scene holding the promotion components, and returns the game
 * with a recorder of opened addresses. The menu test loads the game's own scene instead, and the
 * single-page test needs no feed at all. Order matters: pictures are served before the game
 * fetches them, the panel is switched on before its tiles are tapped, and downloads are settled
 * before pictures are compared.
 */
using PemrinHouse.Ads;
using PemrinHouse.Promo;
using PemrinHouse.Runtime;
using PemrinHouse.Shell;
using PemrinHouse.Tests.Support;

namespace PemrinHouse.Tests.Promo;

public sealed class ViewTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so what one case serves is not there for the
    /// next.
    /// </summary>
    private readonly FeedServer server = new();
    private readonly TrackedHttp http = new();

    public void Dispose() => server.Dispose();

    // The smallest valid PNG header: signature, IHDR with a 2x3 size.
    internal static byte[] Png(int w = 2, int h = 3)
    {
        // The 33 bytes are the 8-byte signature and one IHDR chunk: 4 of length, 4 of type, 13 of
        // data, 4 of checksum. The fixed part fills the first 16, so the width goes at offset 16
        // and the height at 20, both big-endian as PNG has it. Bytes not written stay zero.
        var bytes = new byte[33];
        new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A, 0, 0, 0, 13, (byte)'I', (byte)'H', (byte)'D', (byte)'R' }.CopyTo(bytes, 0);
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(bytes.AsSpan(16), w);
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(bytes.AsSpan(20), h);
        return bytes;
    }


    /// <summary>
    /// Leaves the panel inactive, so a test that needs its tiles or buttons switches it on. The
    /// first feed fills the tiles in the order of the scene's games list, the second feeds Promo
    /// and OneTime. Pictures named in either feed are the caller's to serve.
    /// </summary>
    private (Headless H, RecordingUrls Urls) Panel(string moreGames, string interstitial, bool gate = false)
    {
        // Both feeds must be in place before the scene loads, because its Loader object is what
        // asks for them.
        server.Serve("mobileGameAd2.xml", moreGames).Serve("mobileGameAd.xml", interstitial);
        var urls = new RecordingUrls();
        var scene = """
            { "name": "Feed", "include": ["common"], "objects": [
              { "name": "Loader", "components": [ { "type": "MoreGamesXML" } ] },
              { "name": "Panel", "active": false, "components": [ { "type": "MoreGamesPanel" } ], "children": [
                { "name": "Pages", "components": [ { "type": "MoreGamesNavigation" } ], "children": [
                  { "name": "Page0", "children": [
                    { "name": "Tile0", "picture": "ui/star", "size": [2, 2], "pos": [-3, 0], "components": [ { "type": "Button", "onClick": [ { "target": "Panel/Loaders", "component": "OpenXMLGames", "method": "OpenPersonalAdGame", "int": 0 } ] } ] },
                    { "name": "Tile1", "picture": "ui/star", "size": [2, 2], "pos": [0, 0] } ] },
                  { "name": "Page1", "active": false, "children": [ { "name": "Tile2", "picture": "ui/star", "size": [2, 2] } ] },
                  { "name": "Page2", "active": false } ] },
                { "name": "Next", "pos": [6, -3], "size": [1, 1], "components": [ { "type": "Button", "onClick": [ { "target": "Panel/Pages", "component": "MoreGamesNavigation", "method": "ChangePages", "int": 1 } ] } ] },
                { "name": "Back", "pos": [-6, -3], "size": [1, 1], "components": [ { "type": "Button", "onClick": [ { "target": "Panel/Pages", "component": "MoreGamesNavigation", "method": "ChangePages", "int": -1 } ] } ] },
                { "name": "Loaders", "components": [ { "type": "LoadMoreGamesData", "games": ["Panel/Pages/Page0/Tile0", "Panel/Pages/Page0/Tile1", "Panel/Pages/Page1/Tile2"] }, { "type": "OpenXMLGames" } ] } ] },
              { "name": "Promo", "picture": "ui/star", "size": [3, 2], "pos": [0, 3], "components": [
                { "type": "LoadInterstitialGameData", "interstitialGame": "Promo" }, { "type": "OpenInterstitialGamesData" },
                { "type": "Button", "onClick": [ { "target": "Promo", "component": "OpenInterstitialGamesData", "method": "OpenInterstitialGame" } ] } ] },
              { "name": "OneTime", "picture": "ui/star", "size": [3, 2], "pos": [0, -3], "components": [
                { "type": "LoadAndOpenOneTimeXMLAd" },
                { "type": "Button", "onClick": [ { "target": "OneTime", "component": "LoadAndOpenOneTimeXMLAd", "method": "OpenOneTimeXMLAd" } ] } ] }
            ] }
            """;
        var h = new Headless(http: http, urls: urls,
            promo: new PromoSettings { FeedBaseUrl = server.BaseUrl, ParentalGate = gate },
            scenes: new InlineScenes().Add("Feed", scene));
        h.Game.LoadSceneNow("Feed");
        return (h, urls);
    }

    private static readonly string[] Games = ["MoreGames/Games", "MoreGames/Next", "MoreGames/Back"];

    /// <summary>
    /// The menu's panel offline (no feed, the usual case) shows the unplugged cloud and nothing to tap but its close
    /// button; with a feed it shows the games and the featured one, and no cloud. None of its pictures is squashed.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Offline_the_more_games_panel_shows_the_unplugged_cloud_and_nothing_to_tap(bool feed)
    {
        // Served in both cases, but only the game built with the feed settings is pointed at this
        // server.
        server.Serve("a.png", Png()).Serve("first.png", Png(4, 4))
            .Serve("mobileGameAd2.xml", $"<data><g><image>{server.BaseUrl}a.png</image><link>https://example.org/a</link></g></data>")
            .Serve("mobileGameAd.xml", $"<data><g><landscape>{server.BaseUrl}first.png</landscape><link>https://example.org/first</link></g></data>");
        var h = feed ? new Headless(http: http, promo: new PromoSettings { FeedBaseUrl = server.BaseUrl, ParentalGate = false }) : new Headless();
        h.Load("Menu");
        h.Play("wait 1\nclick Extras/MoreGamesButton\nwait 1");
        if (feed) http.Settle(h);
        var cloud = h.Obj("MoreGames/Offline");
        Assert.Equal(!feed, cloud.ActiveInHierarchy);
        // Compared with the flag both ways, so a part left visible offline fails just as one left
        // hidden with a feed does.
        foreach (var path in Games.Append("MoreGames/Featured"))
            Assert.True(h.Obj(path).ActiveInHierarchy == feed, $"{path} is {(feed ? "hidden with" : "shown without")} a feed");
        if (!feed)
        {
            // The cloud is a picture, not a button, and nothing else in the panel but its close button takes a press.
            Assert.Null(cloud.GetComponent<Button>());
            // Offsets of -0.4, 0 and 0.4 times 400 give nine points, 160 apart, around the cloud's
            // centre, so a tap area beside the middle is found too.
            foreach (var x in new[] { -0.4f, 0f, 0.4f })
                foreach (var y in new[] { -0.4f, 0f, 0.4f })
                {
                    var at = h.ScreenOf("MoreGames/Offline") + new System.Numerics.Vector2(x, y) * 400f;
                    Assert.False(h.Game.TakesPointerAt(at), $"offline, the panel takes a press at {at}");
                }
            // Shows that presses are taken at all here; without it the nine refusals above would
            // also pass on a panel that never opened.
            Assert.True(h.Game.TakesPointerAt(h.ScreenOf("MoreGames/Close")));
        }
        // The panel's own pictures keep their shapes: each drawn at its picture's own width over height.
        foreach (var path in new[] { "MoreGames/Offline", "MoreGames/Featured", "MoreGames/Games/Page1/Tile0" })
        {
            var o = h.Obj(path);
            // A feed picture has no drawing under assets/art to measure against, and an object
            // with no picture has no shape to keep.
            if (o.Picture is not { } picture || picture.StartsWith(PictureBank.Prefix, StringComparison.Ordinal)) continue;
            var svg = System.Xml.Linq.XElement.Load(Path.Combine(Headless.Root, "assets", "art", picture + ".svg"));
            // A viewBox reads "min-x min-y width height", so items 2 and 3 are the size: "0 0 300
            // 200" gives 1.5. The invariant culture keeps the decimal point readable on any
            // machine.
            var box = ((string)svg.Attribute("viewBox")!).Split(' ').Select(v => float.Parse(v, System.Globalization.CultureInfo.InvariantCulture)).ToArray();
            // Half sizes do for the comparison, since halving both sides leaves width over height
            // unchanged.
            var half = o.WorldHalfSize;
            Assert.True(MathF.Abs(half.X / half.Y - box[2] / box[3]) < 0.02f, $"{path} draws {picture} ({box[2]}x{box[3]}) at {half.X * 2}x{half.Y * 2}: squashed");
        }
    }

    [Fact]
    public void Tiles_and_promotions_show_the_feed_pictures_and_a_picture_that_is_not_an_image_is_skipped()
    {
        // The two landscape pictures differ in size so that the width alone tells later which one
        // an object took.
        server.Serve("a.png", Png()).Serve("b.png", System.Text.Encoding.UTF8.GetBytes("<html>not a picture</html>"), type: "text/html").Serve("c.png", Png())
              .Serve("first.png", Png(4, 4)).Serve("last.png", Png(5, 5));
        var (h, _) = Panel(
            $"<data><g><image>  {server.BaseUrl}a.png </image><link>https://example.org/a</link></g><g><image>{server.BaseUrl}b.png</image></g><g><image>{server.BaseUrl}c.png</image></g></data>",
            $"<data><g><landscape>{server.BaseUrl}first.png</landscape><link>https://example.org/first</link></g><g><landscape>{server.BaseUrl}last.png</landscape><link>https://example.org/last</link></g></data>");
        // The object that loads the tiles sits inside the panel, so the panel is switched on
        // before the downloads are settled.
        h.Obj("Panel").SetActive(true);
        http.Settle(h);
        string? Pic(string path) => h.Obj(path).Picture;
        Assert.StartsWith(PictureBank.Prefix, Pic("Panel/Pages/Page0/Tile0")); // blanks around the address are not sent
        Assert.Equal("ui/star", Pic("Panel/Pages/Page0/Tile1"));                // not an image: kept, and the rest stays as built
        // c.png is a good picture, yet its tile keeps the built-in one: the bad picture before it
        // ends the tile downloads.
        Assert.Equal("ui/star", Pic("Panel/Pages/Page1/Tile2"));
        // Width 5 means Promo took the last entry of the feed; width 4 below means OneTime took
        // the first.
        Assert.True(h.Game.Pictures.TryGet(Pic("Promo")!, out _, out var w, out _));
        Assert.Equal(5, w);
        Assert.True(h.Game.Pictures.TryGet(Pic("OneTime")!, out _, out w, out _));
        Assert.Equal(4, w);
        Assert.Contains(h.Log.Lines, l => l.Contains("b.png") && l.Contains("not a PNG or JPEG"));
    }

    [Theory]
    [InlineData("https://example.org/a", true)]
    [InlineData("http://example.org/a", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("example.org/relative", false)]
    public void Only_web_links_leave_the_game(string link, bool opens)
    {
        // Escaping keeps the feed well-formed whatever the link holds, so a refusal comes from the
        // link and not from broken XML. No picture is needed, as only the tap is tested.
        var (h, urls) = Panel($"<data><g><image>x</image><link>{System.Security.SecurityElement.Escape(link)}</link></g></data>", "<data/>");
        h.Obj("Panel").SetActive(true);
        h.Frames(1);
        h.Click("Panel/Pages/Page0/Tile0");
        // The whole list is compared, so a link opened twice fails as well as one wrongly opened.
        Assert.Equal(opens ? new[] { link } : Array.Empty<string>(), urls.Opened);
        if (!opens) Assert.Contains(h.Log.Lines, l => l.StartsWith("error: not opening", StringComparison.Ordinal));
    }

    [Fact]
    public void With_the_gate_on_a_link_opens_only_after_the_grown_ups_task()
    {
        var (h, urls) = Panel("<data/>", "<data><g><landscape>x</landscape><link>https://example.org/l</link></g></data>", gate: true);
        h.Frames(1);
        h.Click("Promo");
        var gate = h.Game.Links;
        Assert.True(gate.IsOpen);
        Assert.Empty(urls.Opened);
        // Turns digits into script lines, one press each: 3 and 7 become "dialog 3" and "dialog
        // 7".
        string Keys(IEnumerable<int> digits) => string.Join("\n", digits.Select(d => $"dialog {d}"));
        // Moves each digit on by one, with 9 going round to 0, so 3 and 9 are typed as 4 and 0.
        // Every place is wrong, yet each is still a single digit.
        h.Play(Keys(gate.Question.Select(d => (d + 1) % 10)));
        Assert.True(gate.IsOpen);                  // a wrong answer asks again
        h.Play($"dialog {ParentalGate.CloseButton}");
        Assert.False(gate.IsOpen);
        Assert.Empty(urls.Opened);
        // The second try goes through the other promotion, and the question is read only after
        // this click so that the answer fits the task now shown.
        h.Click("OneTime");
        h.Play(Keys(gate.Question));
        Assert.Equal(new[] { "https://example.org/l" }, urls.Opened);
        Assert.False(gate.IsOpen);
    }

    [Fact]
    public void Pages_wrap_both_ways_and_the_banner_makes_way_while_the_panel_is_open()
    {
        var (h, _) = Panel("<data/>", "<data/>");
        h.Frames(1);
        var nav = h.Get<MoreGamesNavigation>("Panel/Pages");
        SingletonAds.HideBanner(); // no banner yet: nothing happens
        SingletonAds.InitializeBannerAds();
        SingletonAds.ShowBannerAds();
        h.Seconds(1);
        Assert.NotNull(h.Ads.VisibleBanner);
        // Activating the panel is enough to hide the banner, with no frame run in between.
        h.Obj("Panel").SetActive(true);
        Assert.Null(h.Ads.VisibleBanner);
        // Lists all pages that are switched on, so two at once would read "Page0,Page1" and fail
        // the comparison.
        string Shown() => string.Join(",", h.Obj("Panel/Pages").Children.Where(c => c.ActiveSelf).Select(c => c.Name));
        // One step back from page 0 lands on page 2 and one step on returns to 0; the three steps
        // further down go 1, 2, 0.
        h.Click("Panel/Back");
        Assert.Equal(("Page2", 2), (Shown(), nav.pageIndex));
        h.Click("Panel/Next");
        Assert.Equal(("Page0", 0), (Shown(), nav.pageIndex));
        h.Click("Panel/Next");
        h.Click("Panel/Next");
        h.Click("Panel/Next");
        Assert.Equal(("Page0", 0), (Shown(), nav.pageIndex));
        h.Obj("Panel").SetActive(false);
        Assert.NotNull(h.Ads.VisibleBanner);
    }

    [Fact]
    public void A_single_page_is_switched_off_and_on_and_stays_page_0()
    {
        var h = InlineScenes.Scene("""{ "name": "Pages", "components": [ { "type": "MoreGamesNavigation" } ], "children": [ { "name": "Only" } ] }""");
        var nav = h.Get<MoreGamesNavigation>("Pages");
        // With one page, both 0 + 1 and 0 - 1 wrap to 0, so the page left and the page entered are
        // the same object. Switching on before switching off would leave it hidden.
        foreach (int direction in new[] { 1, -1, -1, 1 })
        {
            nav.ChangePages(direction);
            Assert.Equal(0, nav.pageIndex);
            Assert.True(h.Obj("Pages/Only").ActiveSelf);
        }
    }
}
