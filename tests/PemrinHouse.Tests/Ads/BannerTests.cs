using PemrinHouse.Ads;
using PemrinHouse.Scene;
using PemrinHouse.Tests.Support;

namespace PemrinHouse.Tests.Ads;

public class BannerTests
{
    [Fact]
    public void The_first_scene_initialises_once_and_every_level_start_replaces_the_banner()
    {
        var h = new Headless().Load("Menu");
        Assert.False(SingletonAds.firstTime);
        Assert.Equal(1, h.Ads.InitializeCalls);
        Assert.Equal("pub-0000000000000000/1000000001", SingletonAds.bannerUnitId);
        Assert.Empty(h.Ads.Banners);

        h.Game.LoadSceneNow("Bathroom");
        h.Seconds(1);
        var first = Assert.Single(h.Ads.Banners);
        Assert.Same(first, h.Ads.VisibleBanner);
        Assert.Equal(new[] { "kids-house-games" }, first.LastRequest!.Keywords);

        SingletonAds.HideBanner();
        Assert.Null(h.Ads.VisibleBanner);
        h.Game.LoadSceneNow("Bathroom");
        h.Seconds(1);
        Assert.True(first.Destroyed);
        Assert.Equal(2, h.Ads.Banners.Count);
        Assert.Same(h.Ads.Banners[1], h.Ads.VisibleBanner);
        Assert.Equal(1, h.Ads.InitializeCalls);
        Assert.Contains("info: Banner view loaded an ad with response : house ad: Pemrin's House", h.Log.Lines);
        Assert.Contains("info: Banner view paid 0 USD.", h.Log.Lines);
        Assert.Contains("info: Banner view recorded an impression.", h.Log.Lines);
    }

    [Fact]
    public void A_banner_with_no_fill_logs_its_failure_and_shows_nothing()
    {
        var h = new Headless(ads: new AdSdkOptions { BannerFill = false }).Load("Bathroom");
        h.Seconds(1);
        Assert.Null(h.Ads.VisibleBanner);
        Assert.Contains("error: Banner view failed to load an ad with error : No fill.", h.Log.Lines);
    }

    [Fact]
    public void Banner_clicks_and_absent_objects_write_the_prefix_lines()
    {
        var h = new Headless().Load("Bathroom");
        h.Seconds(1);
        h.Ads.VisibleBanner!.Click();
        Assert.Contains("info: Banner view was clicked.", h.Log.Lines);
        Assert.Contains("info: Banner view full screen content opened.", h.Log.Lines);
        Assert.Contains("info: Banner view full screen content closed.", h.Log.Lines);
        SingletonAds.DestroyBannerAd();
        SingletonAds.HideBanner();
        SingletonAds.ShowBanner();
        Assert.Null(SingletonAds.bannerView);
    }

    [Theory]
    [InlineData(BuildTarget.Android, 1)]
    [InlineData(BuildTarget.iOS, 2)]
    public void The_skip_button_asks_for_interstitials_per_platform_and_skips_at_once(BuildTarget platform, int requests)
    {
        var h = new Headless(platform: platform, ads: new AdSdkOptions { InterstitialFill = false }).Load("Bathroom");
        var ad = new CountingInterstitial();
        SingletonAds.interstitial = ad;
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
        public bool CanShowAd() { CanShowQueries++; return false; }
        public void Show() { }
        public void Destroy() { }
    }
}
