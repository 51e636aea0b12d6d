/*
 * Serves the sample feed from a local server, runs the game once without that server's address and
 * once with it, and compares screenshots by average colour. The offline picture is the reference:
 * a tile counts as loaded when it differs from the same spot offline, and the page as turned when
 * it differs from page one. The server must have its files before the online run starts.
 */
using PemrinHouse.Tests.Desktop;
using PemrinHouse.Tests.Support;

namespace PemrinHouse.Tests.Smoke;

/// <summary>The real build fills the more-games panel from the sample feed, served over HTTP, and pages it.</summary>
[Collection(nameof(MoreGamesWindowTests))]
public sealed class MoreGamesWindowTests : IDisposable
{
    private readonly TempFolder work = new("pemrin-promo");
    private readonly FeedServer server = new();

    public void Dispose()
    {
        server.Dispose();
        work.Dispose();
    }

    /// <summary>
    /// The two-second waits leave time for the pictures to arrive before each screenshot; the names
    /// given here are the ones the test later asks the run for.
    /// </summary>
    private const string Script = "wait 1\nclick Extras/MoreGamesButton\nwait 2\nscreenshot page1\nclick MoreGames/Next\nwait 2\nscreenshot page2\nquit\n";
    // Offline there are no pages to turn: the panel shows its unplugged cloud alone.
    private const string OfflineScript = "wait 1\nclick Extras/MoreGamesButton\nwait 2\nscreenshot page1\nexpect MoreGames/Next inactive\nquit\n";

    [SkippableFact]
    public void The_panel_shows_the_sample_feeds_pictures_and_pages_through_them()
    {
        DesktopRun.SkipUnlessWindow();
        var samples = Path.Combine(Headless.Root, "samples", "promo");
        foreach (var file in Directory.GetFiles(samples))
        {
            var name = Path.GetFileName(file);
            // The sample feed holds addresses with a fixed port. They are rewritten to this
            // server's own base address, or the game would ask for its pictures elsewhere. The
            // replaced text ends in a slash, so the base address must too.
            if (name.EndsWith(".xml", StringComparison.Ordinal)) server.Serve(name, File.ReadAllText(file).Replace("http://127.0.0.1:8765/", server.BaseUrl));
            else if (name.EndsWith(".png", StringComparison.Ordinal)) server.Serve(name, File.ReadAllBytes(file), type: "image/png");
        }

        // A folder for each run keeps the script and player data of one out of the other.
        using var offlineWork = new TempFolder("pemrin-promo-offline");
        var offline = DesktopRun.Run(["--script", DesktopRun.WriteScript(offlineWork.Path, OfflineScript), "--no-audio", "--max-seconds", "60"], BathroomWindowTests.Returning(offlineWork, 0));
        var online = DesktopRun.Run(["--script", DesktopRun.WriteScript(work.Path, Script), "--no-audio", "--max-seconds", "60", "--feed-url", server.BaseUrl], BathroomWindowTests.Returning(work, 0));
        // Exit codes come before any screenshot is opened, so a failed run reports its own output
        // and not a missing picture.
        Assert.True(offline.ExitCode == 0, offline.ToString());
        Assert.True(online.ExitCode == 0, online.ToString());
        // The feed and one of its pictures must both have been requested, which ties the tiles to
        // HTTP and not to something already on disk.
        Assert.Contains("/mobileGameAd2.xml", server.Requests);
        Assert.Contains("/tile_spa.png", server.Requests);

        // The three tiles of a page, as fractions of the window.
        (float, float, float, float)[] tiles = { (0.24f, 0.44f, 0.36f, 0.58f), (0.45f, 0.44f, 0.55f, 0.58f), (0.63f, 0.44f, 0.75f, 0.58f) };
        using var gifts = new Shot(offline.Screenshot("page1"));
        // Offline, the grey cloud and its plug, soft colours and nothing bright to tap, where the tiles go.
        Assert.True(gifts.Saturated(0.24f, 0.3f, 0.75f, 0.7f) < 0.02f, $"offline, the panel shows something brightly coloured ({gifts.Saturated(0.24f, 0.3f, 0.75f, 0.7f):P0})");
        var cloud = gifts.Average(0.36f, 0.42f, 0.44f, 0.5f);
        // A pale grey leaning to blue: (220, 224, 232) passes, while pure white fails because its
        // red is over 244.
        Assert.True(cloud.R is > 190 and < 245 && cloud.B > cloud.R && Math.Abs(cloud.R - cloud.G) < 20, $"offline, the cloud is {cloud}");
        using var page1 = new Shot(online.Screenshot("page1"));
        using var page2 = new Shot(online.Screenshot("page2"));
        foreach (var (x0, y0, x1, y1) in tiles)
        {
            // Each tile is compared with the same rectangle, so a single picture that failed to
            // load fails the test even if the other two arrived.
            Assert.True(Differ(gifts.Average(x0, y0, x1, y1), page1.Average(x0, y0, x1, y1)), "a tile still shows its gift box");
            Assert.True(Differ(page1.Average(x0, y0, x1, y1), page2.Average(x0, y0, x1, y1)), "the second page shows the same games");
        }
    }

    /// <summary>
    /// Adds up the three channel differences and needs more than 40: 15 + 15 + 11 = 41 differs, 15
    /// + 15 + 10 = 40 doesn't. Only averages are compared, so sample pictures that share a tile
    /// position on the two pages need clearly different overall colours.
    /// </summary>
    private static bool Differ((int R, int G, int B) a, (int R, int G, int B) b) =>
        Math.Abs(a.R - b.R) + Math.Abs(a.G - b.G) + Math.Abs(a.B - b.B) > 40;
}
