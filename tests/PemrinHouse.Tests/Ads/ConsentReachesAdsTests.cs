using PemrinHouse.Ads;
using PemrinHouse.Desktop;
using PemrinHouse.Promo;
using PemrinHouse.Shell;
using PemrinHouse.Tests.Desktop;
using PemrinHouse.Tests.Support;
using static PemrinHouse.Tests.Shell.GrownUpsCornerTests;

namespace PemrinHouse.Tests.Ads;

/// <summary>
/// The parent's answer, from the first-start form or the grown-ups' corner, as the game's ad requests see it: the game
/// composed as the desktop host composes it, on files named as the host names them.
/// </summary>
public sealed class ConsentReachesAdsTests : IDisposable
{
    private readonly TempFolder data = new("pemrin-consent");
    private readonly LinesLog fileLog = new();

    public void Dispose() => data.Dispose();

    /// <summary>One start of the game on the data folder: the menu, with the consent form if it asks.</summary>
    private Headless Start()
    {
        var h = new Headless(new FileSettingsStore(data.Path, fileLog),
            consentStore: new FileSettingsStore(data.Path, fileLog, DesktopHost.ConsentFileName),
            grownUps: new FileSettingsStore(data.Path, fileLog, GrownUpsSettings.FileName),
            promo: new PromoSettings { ParentalGate = true }).Load("Menu");
        h.Seconds(1.5f);
        return h;
    }

    private static LocalConsentSdk Consent(Headless h) => (LocalConsentSdk)h.Consent;

    private static void ChangeInTheCorner(Headless h, params int[] buttons)
    {
        h.Play("click UI/GrownUpsButton\nanswer");
        Assert.True(h.Game.Corner.IsOpen);
        foreach (var b in buttons) h.Play($"dialog {b}");
        h.Play($"dialog {Close}\nnodialog");
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(1, false)]
    public void The_first_start_forms_answer_reaches_the_next_ad_requests_and_the_next_start(int button, bool personalised)
    {
        var h = Start();
        Assert.True(Consent(h).IsOpen, "a first start did not ask");
        // Asked for before anyone answered: never personalised.
        Assert.False(Assert.Single(h.Ads.Interstitials).Personalised);
        h.Play($"dialog {button}\nnodialog");
        Assert.Equal(personalised, AdRequests.NextBanner(h));
        Assert.Equal(personalised, AdRequests.NextInterstitial(h));

        var again = Start();
        Assert.Equal(0, Consent(again).FormsShown);
        Assert.Equal(personalised, Assert.Single(again.Ads.Interstitials).Personalised);
        Assert.Equal(personalised, AdRequests.NextBanner(again));
        Assert.Empty(fileLog.Errors);
    }

    [Fact]
    public void Consent_withdrawn_in_the_corner_holds_from_the_very_next_request_and_after_a_restart()
    {
        var h = Start();
        h.Play("dialog 0\nnodialog");
        Assert.True(AdRequests.NextBanner(h));
        Assert.True(AdRequests.NextInterstitial(h));
        var waiting = h.Ads.Interstitials[^1];

        ChangeInTheCorner(h, AdsSwitch);
        // The ad that loaded while consent was given is shown without it.
        SingletonAds.ShowInterstitialAd();
        h.Frames(2);
        Assert.True(waiting.IsOpen);
        Assert.False(waiting.Personalised);
        waiting.Close();
        h.Seconds(1);
        Assert.False(AdRequests.NextInterstitial(h));
        Assert.False(AdRequests.NextBanner(h));

        var again = Start();
        Assert.Equal(0, Consent(again).FormsShown);
        Assert.False(Assert.Single(again.Ads.Interstitials).Personalised);
        Assert.False(AdRequests.NextBanner(again));

        // Given again, it counts as soon: the answer is the parent's to change either way.
        ChangeInTheCorner(again, AdsSwitch);
        Assert.True(AdRequests.NextBanner(again));
        Assert.True(AdRequests.NextInterstitial(again));
        Assert.Empty(fileLog.Errors);
    }
}
