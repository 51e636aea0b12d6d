/*
 * Runs the consent flow as a chain of callbacks: the update requested at the start leads to an
 * availability check, then to loading a form and, while consent is still required, to showing it.
 * A step follows only when the one before it succeeded, because an error is logged and ends the
 * chain there.
 */
using PemrinHouse.Runtime;

namespace PemrinHouse.Ads;

/// <summary>Asks for consent when the scene starts and shows the form while consent is required. Ads never wait for it.</summary>
public sealed class GDPRScript : Component
{
    public IConsentForm? _consentForm;

    private IConsentSdk Sdk => Game.Services.Consent;

    protected override void Start()
    {
        var request = new ConsentRequestParameters
        {
            TagForUnderAgeOfConsent = false,
            ConsentDebugSettings = new ConsentDebugSettings
            {
                DebugGeography = DebugGeography.EEA,
                TestDeviceHashedIds = new List<string> { Game.Services.AdConfig.ConsentTestDeviceId },
            },
        };
        Sdk.Update(request, OnConsentInfoUpdated);
    }

    public void OnConsentInfoUpdated(FormError? error)
    {
        if (error != null)
        {
            Game.Log.Error(error.ToString());
            return;
        }
        if (Sdk.IsConsentFormAvailable()) LoadConsentForm();
    }

    public void LoadConsentForm() => Sdk.LoadConsentForm(OnLoadConsentForm);

    public void OnLoadConsentForm(IConsentForm? consentForm, FormError? error)
    {
        if (error != null)
        {
            Game.Log.Error(error.ToString());
            return;
        }
        _consentForm = consentForm;
        // The status is read afresh here. After an answer OnShowForm loads another form, but the
        // status is then Obtained, so that form is kept unshown and the chain stops.
        if (Sdk.ConsentStatus == ConsentStatus.Required) _consentForm?.Show(OnShowForm);
    }

    public void OnShowForm(FormError? error)
    {
        if (error != null)
        {
            Game.Log.Error(error.ToString());
            return;
        }
        LoadConsentForm();
    }
}
