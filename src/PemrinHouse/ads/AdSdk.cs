namespace PemrinHouse.Ads;

/// <summary>The advertising SDK as the ad service sees it.</summary>
public interface IAdSdk
{
    void Initialize(Action onComplete);
    IBannerView CreateBanner(string unitId, AdPosition position);
    void LoadInterstitial(string unitId, AdRequest request, Action<IInterstitialAd?, AdError?> completion);
    /// <summary>Delivers due SDK callbacks; the host calls it on the main thread once a frame.</summary>
    void Pump(float realDeltaTime);
}

public enum AdPosition { Top, Bottom }

public sealed class AdRequest
{
    public HashSet<string> Keywords { get; } = new(StringComparer.Ordinal);
}

public sealed record AdError(string Message)
{
    public override string ToString() => Message;
}

public sealed record AdValue(long Value, string CurrencyCode);

public sealed record ResponseInfo(string Description)
{
    public override string ToString() => Description;
}

public interface IBannerView
{
    event Action? OnBannerAdLoaded;
    event Action<AdError?>? OnBannerAdLoadFailed;
    event Action<AdValue>? OnAdPaid;
    event Action? OnAdImpressionRecorded;
    event Action? OnAdClicked;
    event Action? OnAdFullScreenContentOpened;
    event Action? OnAdFullScreenContentClosed;
    void LoadAd(AdRequest request);
    void Hide();
    void Show();
    void Destroy();
    ResponseInfo? GetResponseInfo();
}

public interface IInterstitialAd
{
    event Action<AdValue>? OnAdPaid;
    event Action? OnAdImpressionRecorded;
    event Action? OnAdClicked;
    event Action? OnAdFullScreenContentOpened;
    event Action? OnAdFullScreenContentClosed;
    event Action<AdError?>? OnAdFullScreenContentFailed;
    bool CanShowAd();
    void Show();
    void Destroy();
}

/// <summary>What the in-process ad service does, so that tests can take the no-fill and error paths.</summary>
public sealed class AdSdkOptions
{
    public bool BannerFill { get; set; } = true;
    public bool InterstitialFill { get; set; } = true;
    /// <summary>The interstitial loads but cannot be presented, to take the failed-to-open path.</summary>
    public bool InterstitialFailsToOpen { get; set; }
    public float LoadDelaySeconds { get; set; } = 0.6f;
    /// <summary>The picture the interstitial shows: a house ad of our own unless a promotion gives one.</summary>
    public string InterstitialPicture { get; set; } = "menu/background";
}
