namespace PemrinHouse.Ads;

/// <summary>Ad unit ids and the request keyword, per build platform; read from the settings at start.</summary>
public sealed class AdConfig
{
    public string AndroidBannerUnitId { get; set; } = "pub-0000000000000000/1000000001";
    public string AndroidInterstitialUnitId { get; set; } = "pub-0000000000000000/1000000002";
    public string IosBannerUnitId { get; set; } = "pub-0000000000000000/2000000001";
    public string IosInterstitialUnitId { get; set; } = "pub-0000000000000000/2000000002";
    public string Keyword { get; set; } = "kids-house-games";
    /// <summary>Hashed id of a test device for the consent service, in the usual 8-4-4-4-12 form.</summary>
    public string ConsentTestDeviceId { get; set; } = "00000000-0000-4000-8000-000000000000";
}
