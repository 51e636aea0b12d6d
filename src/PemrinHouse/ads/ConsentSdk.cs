using PemrinHouse.Runtime;

namespace PemrinHouse.Ads;

/// <summary>The user-consent SDK as the consent flow sees it.</summary>
public interface IConsentSdk
{
    void Update(ConsentRequestParameters request, Action<FormError?> onUpdated);
    bool IsConsentFormAvailable();
    void LoadConsentForm(Action<IConsentForm?, FormError?> onLoaded);
    ConsentStatus ConsentStatus { get; }
    /// <summary>Delivers due callbacks; the game calls it on the main thread once a frame.</summary>
    void Pump(float realDeltaTime);
}

public interface IConsentForm
{
    void Show(Action<FormError?> onDismissed);
}

public enum ConsentStatus { Unknown = 0, NotRequired = 1, Required = 2, Obtained = 3 }

public enum DebugGeography { Disabled, EEA, NotEEA }

public sealed class ConsentDebugSettings
{
    public DebugGeography DebugGeography { get; set; } = DebugGeography.Disabled;
    public List<string> TestDeviceHashedIds { get; set; } = new();
}

public sealed class ConsentRequestParameters
{
    public bool TagForUnderAgeOfConsent { get; set; }
    public ConsentDebugSettings? ConsentDebugSettings { get; set; }
}

public sealed record FormError(int ErrorCode, string Message)
{
    public override string ToString() => $"{ErrorCode}: {Message}";
}

/// <summary>What our consent service does, so tests and the command line can take every path.</summary>
public sealed class ConsentSdkOptions
{
    public bool FailUpdate { get; set; }
    public bool FailLoad { get; set; }
    public bool FailShow { get; set; }
    /// <summary>Where the player is taken to be when the request does not say (the request's debug geography wins).</summary>
    public bool InEea { get; set; } = true;
}
