/*
 * Drives the banner through a headless run of the game and checks which banner is up, what is
 * logged and who gets a press. The scene tests load a real scene, let a second pass so the ad can
 * load, then act through SingletonAds and read h.Ads and the log. SingletonAds keeps its current
 * ads in static members, so a test that plants its own ad does so after the scene has loaded. The
 * press and layout tests use a scene with a single button under the strip and create the banner
 * directly on the SDK.
 */
using System.Numerics;
using PemrinHouse.Ads;
using PemrinHouse.Runtime;
using PemrinHouse.Tests.Support;

namespace PemrinHouse.Tests.Ads;

public class BannerTests
{
    [Fact]
    public void The_first_scene_initialises_once_and_every_level_start_replaces_the_banner()
    {
        // The menu starts the SDK but asks for no banner, so the list stays empty until a level is
        // entered.
        var h = new Headless().Load("Menu");
        Assert.Equal(1, h.Ads.InitializeCalls);
        Assert.Empty(h.Ads.Banners);

        h.Game.LoadSceneNow("Bathroom");
        h.Seconds(1);
        var first = Assert.Single(h.Ads.Banners);
        Assert.Same(first, h.Ads.VisibleBanner);
        Assert.Equal("pub-0000000000000000/1000000001", first.UnitId);
        Assert.Equal(new[] { "kids-house-games" }, first.LastRequest!.Keywords);

        // Hiding comes first so that the second level start has to bring a visible banner by
        // itself, whatever state the last one was left in.
        SingletonAds.HideBanner();
        Assert.Null(h.Ads.VisibleBanner);
        h.Game.LoadSceneNow("Bathroom");
        h.Seconds(1);
        Assert.True(first.Destroyed);
        // The list keeps destroyed banners too: the first is still entry 0 and its replacement is
        // entry 1.
        Assert.Equal(2, h.Ads.Banners.Count);
        Assert.Same(h.Ads.Banners[1], h.Ads.VisibleBanner);
        // Still one after three scene loads: initialising belongs to the first scene, not to each
        // level.
        Assert.Equal(1, h.Ads.InitializeCalls);
        Assert.Contains("info: Banner view loaded an ad with response : house ad: Pemrin's House", h.Log.Lines);
        Assert.Contains("info: Banner view paid 0 USD.", h.Log.Lines);
        Assert.Contains("info: Banner view recorded an impression.", h.Log.Lines);
    }

    [Fact]
    public void A_banner_with_no_fill_logs_its_failure_and_shows_nothing()
    {
        // Without fill the load itself fails, so the error is logged and VisibleBanner stays null
        // even after the wait.
        var h = new Headless(ads: new AdSdkOptions { BannerFill = false }).Load("Bathroom");
        h.Seconds(1);
        Assert.Null(h.Ads.VisibleBanner);
        Assert.Contains("error: Banner view failed to load an ad with error : No fill.", h.Log.Lines);
    }

    [Fact]
    public void Banner_clicks_write_their_lines_and_a_destroyed_banner_stays_gone()
    {
        var h = new Headless().Load("Bathroom");
        h.Seconds(1);
        var banner = h.Ads.VisibleBanner!;
        banner.Click();
        Assert.Contains("info: Banner view was clicked.", h.Log.Lines);
        Assert.Contains("info: Banner view full screen content opened.", h.Log.Lines);
        Assert.Contains("info: Banner view full screen content closed.", h.Log.Lines);
        SingletonAds.DestroyBannerAd();
        // Hide and show are called on a banner already destroyed: neither may throw, and show may
        // not bring it back.
        SingletonAds.HideBanner();
        SingletonAds.ShowBanner();
        Assert.True(banner.Destroyed);
        Assert.Null(h.Ads.VisibleBanner);
    }

    // A response or an error the SDK leaves out is written as nothing after the line's prefix.
    [Theory]
    [InlineData("loaded", "info: Banner view loaded an ad with response : ")]
    [InlineData("failed", "error: Banner view failed to load an ad with error : ")]
    [InlineData("interstitial failed", "error: Interstitial ad failed to open full screen content with error : ")]
    public void An_absent_response_or_error_leaves_the_prefix_alone(string callback, string line)
    {
        // The menu creates no banner of its own, so the one planted below is the only one whose
        // callbacks are heard.
        var h = new Headless().Load("Menu");
        var banner = new SilentBanner();
        var ad = new SilentInterstitial();
        SingletonAds.bannerView = banner;
        // Handlers are attached to whatever bannerView holds at this moment, so the field has to
        // be set first.
        SingletonAds.ListenToBannerEvents();
        SingletonAds.InterstitialEvent(ad);
        // Starting the game writes lines of its own. Counting them here lets the last check demand
        // exactly one new line, with nothing before or after it.
        int before = h.Log.Lines.Count;
        switch (callback)
        {
            case "loaded": banner.Loaded(); break;
            case "failed": banner.Failed(); break;
            case "interstitial failed": ad.Failed(); break;
        }
        Assert.Equal([line], h.Log.Lines.Skip(before));
    }

    /// <summary>An SDK that reports no response information and no error object.</summary>
    private sealed class SilentBanner : IBannerView
    {
        public event Action? OnBannerAdLoaded;
        public event Action<AdError?>? OnBannerAdLoadFailed;
        /// <summary>
        /// Nothing here raises this event. The empty accessors satisfy the interface and drop the
        /// handler, so no unused backing field is left; the events below do the same.
        /// </summary>
        public event Action<AdValue>? OnAdPaid { add { } remove { } }
        public event Action? OnAdImpressionRecorded { add { } remove { } }
        public event Action? OnAdClicked { add { } remove { } }
        public event Action? OnAdFullScreenContentOpened { add { } remove { } }
        public event Action? OnAdFullScreenContentClosed { add { } remove { } }
        public void Loaded() => OnBannerAdLoaded?.Invoke();
        /// <summary>
        /// Passes null as the error, which the handler has to turn into an empty ending, not an
        /// exception.
        /// </summary>
        public void Failed() => OnBannerAdLoadFailed?.Invoke(null);
        public void LoadAd(AdRequest request) { }
        public void Hide() { }
        public void Show() { }
        public void Destroy() { }
        /// <summary>
        /// The loaded callback carries no data, so the missing response is the null returned here.
        /// </summary>
        public ResponseInfo? GetResponseInfo() => null;
    }

    /// <summary>
    /// Only the failed-to-open event keeps its handlers, as that is the one interstitial callback
    /// the test raises.
    /// </summary>
    private sealed class SilentInterstitial : IInterstitialAd
    {
        public event Action<AdValue>? OnAdPaid { add { } remove { } }
        public event Action? OnAdImpressionRecorded { add { } remove { } }
        public event Action? OnAdClicked { add { } remove { } }
        public event Action? OnAdFullScreenContentOpened { add { } remove { } }
        public event Action? OnAdFullScreenContentClosed { add { } remove { } }
        public event Action<AdError?>? OnAdFullScreenContentFailed;
        public void Failed() => OnAdFullScreenContentFailed?.Invoke(null);
        public bool CanShowAd() => false;
        public void Show() { }
        public void Destroy() { }
    }

    // A button across the top of the game, under where the banner strip shows.
    private const string TopButton = """{ "name": "B", "pos": [0, 4.7], "size": [4, 0.4], "components": [ { "type": "Button" } ] }""";

    /// <summary>
    /// A click needs press and release on the same target. Released where it was pressed, the
    /// banner gets it; released at y 400, far from the strip, nobody does, and the button
    /// underneath must not get it either. Without a banner the same press reaches the button.
    /// </summary>
    public static TheoryData<bool, float, int, int> TopPresses => new()
    {
        // banner shown, where the release lands (0: where the press was), banner clicks, button clicks
        { true, 0, 1, 0 },
        { true, 400, 0, 0 },
        { false, 0, 0, 1 },
    };

    [Theory]
    [MemberData(nameof(TopPresses))]
    public void A_press_on_the_banner_is_the_banners_until_the_release(bool banner, float releaseY, int bannerClicks, int buttonClicks)
    {
        var h = InlineScenes.Scene(TopButton);
        int button = 0, ad = 0;
        h.Get<Button>("B").AddListener(() => button++);
        if (banner)
        {
            // Made directly on the SDK, as this small scene is only a button; the second after it
            // lets the ad load, since VisibleBanner is read next.
            h.Ads.CreateBanner("unit", AdPosition.Top).LoadAd(new AdRequest());
            h.Seconds(1);
            h.Ads.VisibleBanner!.OnAdClicked += () => ad++;
        }
        var at = h.ScreenOf("B");
        // Guards the test's own set-up: if the button were not within the strip's height, the
        // press would never be contested and the rows would prove nothing.
        Assert.True(at.Y < BannerStrip.HeightFor(h.Game.ScreenSize));
        // Zero in the data means the release happens at the press point; any other value replaces
        // only y.
        var release = releaseY == 0 ? at : new System.Numerics.Vector2(at.X, releaseY);
        h.Frames(1, new PointerSample(at, true));
        // The press alone must not count as a click; that is decided on release.
        Assert.Equal(0, ad);
        h.Frames(1, new PointerSample(at, true));
        h.Frames(1, new PointerSample(release, false));
        // A second released frame gives a late or repeated click the chance to show up in the
        // counts.
        h.Frames(1, new PointerSample(release, false));
        Assert.Equal((bannerClicks, buttonClicks), (ad, button));
    }

    /// <summary>
    /// Offsets are negative because the window starts outside the game. The tall one has 1800 - 720
    /// = 1080 spare pixels, half of them above, so y is -540; the wide one has 1880 - 1280 = 600
    /// spare, so x is -300.
    /// </summary>
    public static TheoryData<string, float, float, float, float> Windows => new()
    {
        // the window around a 1280x720 game, in the game's pixels: x, y, width, height
        { "as wide as the game", 0, 0, 1280, 720 },
        { "a tall window, the game in its middle", 0, -540, 1280, 1800 },
        { "wider than the game", -300, 0, 1880, 720 },
    };

    [Theory]
    [MemberData(nameof(Windows))]
    public void The_banner_keeps_to_the_windows_top_edge_and_full_width(string what, float x, float y, float w, float hgt)
    {
        var h = InlineScenes.Scene(TopButton);
        // Set before the banner is created, so the strip is laid out for this window from the
        // start.
        h.Game.WindowArea = new Rect(x, y, w, hgt);
        int button = 0, ad = 0;
        h.Get<Button>("B").AddListener(() => button++);
        h.Ads.CreateBanner("unit", AdPosition.Top).LoadAd(new AdRequest());
        h.Seconds(1);
        h.Ads.VisibleBanner!.OnAdClicked += () => ad++;
        var strip = h.Ads.Strip;
        var items = new List<OverlayItem>();
        strip.Layout(h.Game.ScreenSize, items);
        // The height comes from the game's size, not the window's, so a tall window does not give
        // a taller strip.
        float height = BannerStrip.HeightFor(h.Game.ScreenSize);
        // The first item is the strip's background and must match the window's left, top and width
        // exactly.
        Assert.True((items[0].X, items[0].Y, items[0].W, items[0].H) == (x, y, w, height), $"{what}: the strip is drawn at {items[0]}");
        // Only the middle of each item is tested, so this finds items placed off the strip, not
        // ones that stick out a little.
        Assert.All(items, i => Assert.True(new Rect(x, y, w, height).Contains(new Vector2(i.X + i.W / 2, i.Y + i.H / 2)), $"{what}: {i} is off the strip"));

        // Its very corners are its own, and a press there clicks it; just below it, the game (or the bar) is.
        foreach (var corner in new Vector2[] { new(x + 1, y + 1), new(x + w - 1, y + height - 1) })
            Assert.True(h.Game.PartialOverlayAt(corner), $"{what}: {corner} is not on the banner");
        // One pixel past the bottom edge, to catch a strip that claims more of the screen than it
        // draws.
        Assert.False(h.Game.PartialOverlayAt(new(x + 1, y + height + 1)), $"{what}: below the banner is still the banner");
        Tap(h, new Vector2(x + w - 2, y + 2));
        h.Play("banner");
        // One click from the tap near the right end and one from the script's banner step, which
        // shows both ways reach the same banner.
        Assert.Equal(2, ad);
        // The game's button under where the strip was in a window of the game's shape: the scene's own when the strip is above it.
        Tap(h, h.ScreenOf("B"));
        Assert.Equal(y < 0 ? 1 : 0, button);
    }

    /// <summary>
    /// Presses for one frame and releases on the next at the same point, which is what counts as a
    /// click.
    /// </summary>
    private static void Tap(Headless h, Vector2 at)
    {
        h.Frames(1, new PointerSample(at, true));
        h.Frames(1, new PointerSample(at, false));
    }

    [Fact]
    public void An_open_interstitial_covers_the_banner_and_a_script_presses_the_banner()
    {
        var h = new Headless().Load("Bathroom");
        h.Seconds(1);
        var banner = h.Ads.VisibleBanner!;
        int clicks = 0;
        banner.OnAdClicked += () => clicks++;
        var dialog = new Dialog();
        h.Game.Overlays.Add(dialog);
        dialog.Open();
        // The point is within the banner, so the answer is no only because the open dialog lies
        // over it; after closing, the same point answers yes.
        Assert.False(h.Game.TakesPointerAt(new(640, 10)));
        h.Frames(1, new PointerSample(new(640, 10), true), new PointerSample(new(640, 10), false));
        Assert.Equal(0, clicks);
        dialog.Close();
        Assert.True(h.Game.TakesPointerAt(new(640, 10)));
        h.Play("nodialog\nbanner\nnodialog");
        // One click in total: the script's. The press made under the dialog was neither counted
        // then nor kept for later.
        Assert.Equal(1, clicks);
    }

    /// <summary>
    /// The second value is how often one press of the skip button tries to show an interstitial:
    /// once on Android, twice on iOS.
    /// </summary>
    [Theory]
    [InlineData(BuildTarget.Android, 1)]
    [InlineData(BuildTarget.iOS, 2)]
    public void The_skip_button_asks_for_interstitials_per_platform_and_skips_at_once(BuildTarget platform, int requests)
    {
        // With no fill the SDK delivers no interstitial that could replace the counting one
        // planted below.
        var h = new Headless(platform: platform, ads: new AdSdkOptions { InterstitialFill = false }).Load("Bathroom");
        var ad = new CountingInterstitial();
        SingletonAds.interstitial = ad;
        // The last step expects the level's webs gone although the ad refused to show, so skipping
        // does not depend on an ad.
        h.Play("click Popup/OkButton\nclick Popup/OkButton\nclick SkipButton\nexpect Webs inactive");
        Assert.Equal(requests, ad.CanShowQueries);
    }

    private sealed class CountingInterstitial : IInterstitialAd
    {
        public int CanShowQueries;
        public event Action<AdValue>? OnAdPaid { add { } remove { } }
        public event Action? OnAdImpressionRecorded { add { } remove { } }
        public event Action? OnAdClicked { add { } remove { } }
        public event Action? OnAdFullScreenContentOpened { add { } remove { } }
        public event Action? OnAdFullScreenContentClosed { add { } remove { } }
        public event Action<AdError?>? OnAdFullScreenContentFailed { add { } remove { } }
        /// <summary>
        /// Always refuses, so the ad never opens and the count equals the number of attempts to
        /// show it.
        /// </summary>
        public bool CanShowAd() { CanShowQueries++; return false; }
        public void Show() { }
        public void Destroy() { }
    }
}
