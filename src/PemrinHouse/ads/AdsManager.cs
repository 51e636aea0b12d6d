using PemrinHouse.Runtime;

namespace PemrinHouse.Ads;

/// <summary>The ad bootstrap: the first one of a run initialises the ad service; a later one in "LSS" shows an interstitial.</summary>
public sealed class AdsManager : Component
{
    public const string InterstitialScene = "LSS";

    protected override void Awake()
    {
        if (SingletonAds.firstTime)
        {
            SingletonAds.firstTime = false;
            SingletonAds.InitializeInterstitialAds();
            SingletonAds.InitializeBannerAds();
            return;
        }
        if (Scene.Name == InterstitialScene) SingletonAds.ShowInterstitialAd();
    }
}
