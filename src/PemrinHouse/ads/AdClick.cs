using PemrinHouse.Levels;
using PemrinHouse.Runtime;

namespace PemrinHouse.Ads;

/// <summary>The skip button: asks for an interstitial and finishes the running task at once.</summary>
public sealed class AdClick : Component
{
    public GameEvents? skipSteps;

    public void ClickOnAd()
    {
        UsableFunctions.ExecuteMethodForSpecificPlatform([new UsableFunctions.ExecuteForPlatform(UsableFunctions.Platform.iOS, SingletonAds.ShowInterstitialAd)]);
        SingletonAds.ShowInterstitialAd();
        skipSteps?.SkipSteps();
    }
}
