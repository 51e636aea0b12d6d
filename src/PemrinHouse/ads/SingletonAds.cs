/*
 * Holds the run's banner and interstitial in static fields and drives the ad SDK for them.
 * Initialising the interstitial picks its unit id and loads an ad at once, so one can be ready
 * before it is shown; closing it requests the next. Initialising the banner only starts the SDK
 * and picks the id, and the view is created and loaded when ShowBannerAds is called. Both
 * initialisers must run before their ads are requested, since they set the unit ids.
 */
using PemrinHouse.Runtime;

namespace PemrinHouse.Ads;

/// <summary>The game's one ad service: the only banner and the only interstitial of the run.</summary>
public static class SingletonAds
{
    /// <summary>
    /// AdsManager clears this at its first Awake; later ones see false and may show an interstitial
    /// instead of initialising.
    /// </summary>
    public static bool firstTime = true;
    public static IBannerView? bannerView;
    public static string? bannerUnitId;
    public static IInterstitialAd? interstitial;
    public static string? adUnitId;

    /// <summary>
    /// Static fields outlive a Game, so a new run in the same process needs them put back, or
    /// AdsManager would skip initialising.
    /// </summary>
    internal static void ResetRunState()
    {
        firstTime = true;
        bannerView = null;
        bannerUnitId = null;
        interstitial = null;
        adUnitId = null;
    }

    private static Game Game => Game.Current;
    private static IAdSdk Sdk => Game.Services.Ads;
    private static AdConfig Config => Game.Services.AdConfig;
    private static IDebugLog Log => Game.Log;
    private static bool Ios => Game.Platform == BuildTarget.iOS;

    // ---- banner ----

    public static void InitializeBannerAds()
    {
        Sdk.Initialize(() => { });
        RequestBanner();
    }

    /// <summary>
    /// Picks the unit id and sends no request; LoadBannerAd does that.
    /// </summary>
    public static void RequestBanner() => bannerUnitId = Ios ? Config.IosBannerUnitId : Config.AndroidBannerUnitId;

    public static void ShowBannerAds() => LoadBannerAd();

    public static void LoadBannerAd()
    {
        // The order matters: creating sets the field the next two steps rely on, and the handlers
        // must be attached before the load so that its result is logged.
        CreateBannerView();
        ListenToBannerEvents();
        bannerView!.LoadAd(CreateRequest());
    }

    public static void CreateBannerView()
    {
        if (bannerView != null) DestroyBannerAd();
        bannerView = Sdk.CreateBanner(bannerUnitId ?? "", AdPosition.Top);
    }

    public static void ListenToBannerEvents()
    {
        // The handlers hold this view rather than the field, which may be null or point to a newer
        // banner when an event arrives.
        var banner = bannerView!;
        banner.OnBannerAdLoaded += () => Log.Info("Banner view loaded an ad with response : " + banner.GetResponseInfo());
        banner.OnBannerAdLoadFailed += error => Log.Error("Banner view failed to load an ad with error : " + error);
        banner.OnAdPaid += value => Log.Info($"Banner view paid {value.Value} {value.CurrencyCode}.");
        banner.OnAdImpressionRecorded += () => Log.Info("Banner view recorded an impression.");
        banner.OnAdClicked += () => Log.Info("Banner view was clicked.");
        banner.OnAdFullScreenContentOpened += () => Log.Info("Banner view full screen content opened.");
        banner.OnAdFullScreenContentClosed += () => Log.Info("Banner view full screen content closed.");
    }

    public static void DestroyBannerAd()
    {
        if (bannerView == null) return;
        bannerView.Destroy();
        bannerView = null;
    }

    public static void HideBanner() => bannerView?.Hide();

    public static void ShowBanner() => bannerView?.Show();

    // ---- interstitial ----

    public static void InitializeInterstitialAds()
    {
        adUnitId = Ios ? Config.IosInterstitialUnitId : Config.AndroidInterstitialUnitId;
        RequestInterstitial();
    }

    public static void RequestInterstitial() => LoadInterstitialAd();

    public static void LoadInterstitialAd()
    {
        // The old ad goes first, and the field stays null until a load succeeds, so
        // ShowInterstitialAd does nothing in between.
        if (interstitial != null)
        {
            interstitial.Destroy();
            interstitial = null;
        }
        Sdk.LoadInterstitial(adUnitId ?? "", CreateRequest(), (ad, error) =>
        {
            if (ad == null || error != null) return;
            interstitial = ad;
            InterstitialEvent(ad);
        });
    }

    public static void InterstitialEvent(IInterstitialAd ad)
    {
        ad.OnAdPaid += value => Log.Info($"Interstitial ad paid {value.Value} {value.CurrencyCode}.");
        ad.OnAdImpressionRecorded += () => Log.Info("Interstitial ad recorded an impression.");
        ad.OnAdClicked += () => Log.Info("Interstitial ad was clicked.");
        ad.OnAdFullScreenContentOpened += () => Log.Info("Interstitial ad full screen content opened.");
        ad.OnAdFullScreenContentClosed += () =>
        {
            // This destroys the ad just closed and loads its successor. LocalInterstitial.Destroy
            // goes past the override that queues the closed event, so the handler does not set
            // itself off again.
            RequestInterstitial();
            Game.Audio.ListenerVolume = 1f;
            Log.Info("Interstitial ad full screen content closed.");
        };
        ad.OnAdFullScreenContentFailed += error => Log.Error("Interstitial ad failed to open full screen content with error : " + error);
    }

    public static void ShowInterstitialAd()
    {
        // A LocalInterstitial refuses a second show, but one that failed to open does not count as
        // shown and can be tried again.
        if (interstitial != null && interstitial.CanShowAd()) interstitial.Show();
    }

    private static AdRequest CreateRequest()
    {
        var request = new AdRequest();
        request.Keywords.Add(Config.Keyword);
        return request;
    }
}
