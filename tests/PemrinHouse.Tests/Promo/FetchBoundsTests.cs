using System.Diagnostics;
using System.Text;
using PemrinHouse.Promo;
using PemrinHouse.Runtime;
using PemrinHouse.Tests.Support;

namespace PemrinHouse.Tests.Promo;

/// <summary>How far the promotion fetch goes for a server: redirects, time and size, each just inside and just past its bound.</summary>
public sealed class FetchBoundsTests : LoopbackFetchTests
{
    private const string Scene = """
        { "name": "Feed", "objects": [
          { "name": "Loader", "components": [ { "type": "MoreGamesXML" } ] },
          { "name": "Tile0", "picture": "ui/star" },
          { "name": "Tiles", "components": [ { "type": "LoadMoreGamesData", "games": ["Tile0"] } ] }
        ] }
        """;

    private static readonly PromoSettings Shipped = new();
    private const string MoreGames = "mobileGameAd2.xml";
    private const string Interstitial = "mobileGameAd.xml";

    private string Feed => $"<data><g><image>{server.BaseUrl}a.png</image><link>https://example.org/a</link></g></data>";

    /// <summary>The feeds and their one picture served well; the caps are the shipped ones, the timeout as given.</summary>
    private Headless Start(byte[]? picture = null, double timeout = 3)
    {
        server.Serve(MoreGames, Feed).Serve(Interstitial, "<data/>").Serve("a.png", picture ?? ViewTests.Png());
        var promo = new PromoSettings { FeedBaseUrl = server.BaseUrl, FetchTimeoutSeconds = timeout, ParentalGate = false };
        return new Headless(http: http, promo: promo, scenes: new InlineScenes().Add("Feed", Scene));
    }

    private static string PathOf(string target) => target == "picture" ? "a.png" : MoreGames;
    private static List<string> Errors(Headless h) => h.Log.Lines.Where(l => l.StartsWith("error:", StringComparison.Ordinal)).ToList();
    private static string? Tile(Headless h) => h.Obj("Tile0").Picture;

    [Theory]
    [InlineData("more-games feed", 3, true)]
    [InlineData("more-games feed", 4, false)]
    [InlineData("picture", 3, true)]
    [InlineData("picture", 4, false)]
    public void Three_redirects_are_followed_and_a_fourth_is_refused_with_a_log_line(string target, int hops, bool loads)
    {
        var h = Start();
        var path = PathOf(target);
        var body = target == "picture" ? ViewTests.Png() : Encoding.UTF8.GetBytes(Feed);
        // path -> hop1/path -> ... -> hop{hops}/path, which holds the body.
        for (int i = 0; i < hops; i++)
            server.Redirect(i == 0 ? path : $"hop{i}/{path}", $"{server.BaseUrl}hop{i + 1}/{path}", status: i % 2 == 0 ? 302 : 301);
        server.Serve($"hop{hops}/{path}", body);

        h.Game.LoadSceneNow("Feed");
        http.Settle(h);

        var asked = server.Requests.Count(r => r.EndsWith("/" + path, StringComparison.Ordinal));
        if (loads)
        {
            Assert.Empty(Errors(h));
            Assert.Equal(hops + 1, asked);
            Assert.StartsWith(PictureBank.Prefix, Tile(h));
            return;
        }
        Assert.Equal(hops, asked); // the last redirect is not followed
        var error = Assert.Single(Errors(h));
        Assert.Contains($"{server.BaseUrl}{path} redirects more than 3 times", error);
        Assert.Equal("ui/star", Tile(h));
        if (target != "picture")
        {
            Assert.False(MoreGamesXML.xmlLoaded);
            Assert.Contains("redirects more than 3 times", Assert.Single(stdout.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries)));
        }
    }

    [Theory]
    [InlineData("more-games feed", Reply.Stall)]
    [InlineData("picture", Reply.Stall)]
    [InlineData("more-games feed", Reply.Trickle)] // each byte comes in time, the whole body does not
    [InlineData("picture", Reply.Trickle)]
    public void A_reply_that_stalls_after_its_headers_is_given_up_at_the_timeout_and_the_game_goes_on(string target, Reply reply)
    {
        var timeout = TimeSpan.FromSeconds(0.5);
        var h = Start(timeout: timeout.TotalSeconds);
        var path = PathOf(target);
        // Long enough that a trickle would outlast the server's own patience.
        var body = target == "picture" ? ViewTests.Png().Concat(new byte[4000]).ToArray() : Encoding.UTF8.GetBytes(Feed.Replace("</data>", new string(' ', 4000) + "</data>"));
        server.Serve(path, body, reply: reply);

        // The feed blocks the frame its scene starts in; a picture lets the frames run while it waits.
        var watch = Stopwatch.StartNew();
        h.Game.LoadSceneNow("Feed");
        h.Frames(1);
        int frames = 1;
        while (target == "picture" && Errors(h).Count == 0 && watch.Elapsed < FeedServer.StallFor + TimeSpan.FromSeconds(10))
        {
            h.Frames(1);
            frames++;
            Thread.Sleep(5);
        }
        watch.Stop();

        // Given up at about the timeout: not at once, and long before the server itself would have let go.
        Assert.InRange(watch.Elapsed, timeout * 0.8, timeout + TimeSpan.FromSeconds(10));
        var error = Assert.Single(Errors(h));
        Assert.Contains($"no answer from {server.BaseUrl}{path} within 0.5 s", error);
        Assert.Equal("ui/star", Tile(h));
        if (target == "picture")
        {
            Assert.True(h.Get<LoadMoreGamesData>("Tiles").www!.Result.TimedOut);
            Assert.True(frames > 5, $"{frames} frames ran while the picture was on its way");
        }
        else
        {
            Assert.False(MoreGamesXML.xmlLoaded);
            Assert.Contains("no answer from", stdout.ToString());
            // Marked as a timeout: the next visit within the hold does not wait again.
            h.Frames(2);
            h.Game.LoadSceneNow("Feed");
            h.Frames(1);
            Assert.Single(http.Fetched);
            Assert.Contains(h.Log.Lines, l => l.StartsWith("info: promotion feed: not asked again", StringComparison.Ordinal));
        }
        h.Frames(2);
    }

    private const int MB = 1024 * 1024;

    /// <summary>Target, body size in bytes, how it is sent, whether it is taken. The caps are the shipped ones.</summary>
    public static TheoryData<string, long, Reply, bool> Sizes => new()
    {
        { "picture", MB, Reply.Whole, true },
        { "picture", MB, Reply.Chunked, true },
        { "picture", Shipped.MaxPictureBytes, Reply.Whole, true },
        { "picture", Shipped.MaxPictureBytes + 1, Reply.Whole, false },
        { "picture", Shipped.MaxPictureBytes + 1, Reply.Chunked, false },   // no length up front: the cap holds while reading
        { "more-games feed", Shipped.MaxFeedBytes, Reply.Whole, true },
        { "more-games feed", Shipped.MaxFeedBytes + 1, Reply.Whole, false },
        { "more-games feed", Shipped.MaxFeedBytes + 1, Reply.Chunked, false },
        { "more-games feed", MB, Reply.Whole, false },                       // what a picture may be, a feed may not
    };

    [Theory]
    [MemberData(nameof(Sizes))]
    public void A_picture_of_a_megabyte_is_shown_and_each_of_picture_and_feed_has_its_own_cap(string target, long size, Reply reply, bool taken)
    {
        Assert.True(Shipped.MaxFeedBytes < MB && MB < Shipped.MaxPictureBytes);
        var h = Start();
        var path = PathOf(target);
        byte[] body;
        if (target == "picture")
        {
            body = new byte[size];
            ViewTests.Png().CopyTo(body, 0);
        }
        else
        {
            // Blanks between the entries are no entry, so they pad the feed to the size wanted.
            var feed = Feed;
            body = Encoding.UTF8.GetBytes(feed[..^"</data>".Length] + new string(' ', (int)size - feed.Length) + "</data>");
            Assert.Equal(size, body.Length);
        }
        server.Serve(path, body, reply: reply);

        h.Game.LoadSceneNow("Feed");
        http.Settle(h);

        if (taken)
        {
            Assert.Empty(Errors(h));
            Assert.True(h.Game.Pictures.TryGet(Tile(h)!, out var shown, out _, out _), Tile(h));
            if (target == "picture") Assert.Equal(body, shown);
            return;
        }
        var cap = target == "picture" ? Shipped.MaxPictureBytes : Shipped.MaxFeedBytes;
        Assert.Contains($"{server.BaseUrl}{path} is larger than {cap} bytes", Assert.Single(Errors(h)));
        Assert.Equal("ui/star", Tile(h));
        Assert.Equal(target == "picture", MoreGamesXML.xmlLoaded);
    }

    [Fact]
    public void A_real_photo_of_about_a_megabyte_reaches_the_picture_store_whole_and_decodes_for_the_window()
    {
        // Noise does not compress, so a 600 x 600 photo stays about a megabyte as a PNG.
        var random = new Random(7);
        using var bitmap = new SkiaSharp.SKBitmap(600, 600, SkiaSharp.SKColorType.Rgba8888, SkiaSharp.SKAlphaType.Opaque);
        for (int y = 0; y < 600; y++)
            for (int x = 0; x < 600; x++)
                bitmap.SetPixel(x, y, new SkiaSharp.SKColor((byte)random.Next(256), (byte)random.Next(256), (byte)random.Next(256)));
        var photo = bitmap.Encode(SkiaSharp.SKEncodedImageFormat.Png, 100).ToArray();
        Assert.InRange(photo.Length, 0.9 * MB, 1.5 * MB);

        var h = Start(photo);
        h.Game.LoadSceneNow("Feed");
        http.Settle(h);

        Assert.Empty(Errors(h));
        Assert.True(h.Game.Pictures.TryGet(Tile(h)!, out var shown, out var w, out var ht));
        Assert.Equal((600, 600), (w, ht));
        Assert.Equal(photo, shown);
        var image = PhotoRasterizer.Rasterise(shown, 600);
        Assert.Equal((600, 600), (image.Width, image.Height));
    }
}
