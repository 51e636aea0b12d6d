namespace PemrinHouse.Ads;

/// <summary>The parent's answer as the grown-ups' corner and the ad service see it; kept by the consent service.</summary>
public interface IConsentChoice
{
    ConsentStatus ConsentStatus { get; }
    /// <summary>Ads may be personalised: the parent said so, and the answer still stands.</summary>
    bool AllowsPersonalisedAds { get; }
    /// <summary>Records an answer as the consent form does.</summary>
    void Answer(bool personalised);
}
