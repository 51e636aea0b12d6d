/*
 * Checks the interstitial ad's life from load to reload, the per-platform callbacks and the
 * consent form, all in a headless game on local SDKs. Showing an ad needs one already loaded into
 * SingletonAds.interstitial, so tests let a second pass first, or leave it out to see that nothing
 * happens. An ad on screen is a dialog that scripts close with "dialog 0". The consent tests share
 * a helper that seeds the stored status, loads the menu and lets the form come up.
 */
using PemrinHouse.Ads;
using PemrinHouse.Runtime;
using PemrinHouse.Tests.Support;

namespace PemrinHouse.Tests.Ads;

public class InterstitialTests
{
    [Fact]
    public void Loads_at_start_shows_once_blocks_input_and_reloads_after_closing()
    {
        var h = new Headless().Load("Bathroom");
        SingletonAds.ShowInterstitialAd(); // before the first load: nothing
        Assert.Null(h.Ads.Showing);
        h.Seconds(1);
        // The concrete type is needed to read the unit id and the request, which the checks below
        // compare.
        var first = Assert.IsType<LocalAdSdk.LocalInterstitial>(SingletonAds.interstitial);
        Assert.Equal("pub-0000000000000000/1000000002", first.UnitId);
        Assert.Equal(new[] { "kids-house-games" }, first.Request.Keywords);

        SingletonAds.ShowInterstitialAd();
        SingletonAds.ShowInterstitialAd(); // can-show answers no the second time: one ad only
        h.Frames(1);
        Assert.Same(first, h.Ads.Showing);
        Assert.Contains("info: Interstitial ad full screen content opened.", h.Log.Lines);
        Assert.Contains("info: Interstitial ad recorded an impression.", h.Log.Lines);
        Assert.Contains("info: Interstitial ad paid 0 USD.", h.Log.Lines);

        // The game under the ad takes no input.
        h.Seconds(1.3f);
        h.Click("Popup/OkButton");
        // The start text would give way if the click had reached the popup; still active, it shows
        // that the ad kept the click.
        Assert.True(h.Obj("Popup/StartText").ActiveSelf);

        // An odd volume set while the ad is up: finding 1 after closing shows that closing sets
        // full volume itself and does not restore what was there.
        h.Audio.ListenerVolume = 0.2f;
        first.ClickAd();
        h.Play("dialog 0\nnodialog");
        Assert.Contains("info: Interstitial ad was clicked.", h.Log.Lines);
        Assert.Contains("info: Interstitial ad full screen content closed.", h.Log.Lines);
        Assert.Equal(1f, h.Audio.ListenerVolume);
        Assert.True(first.Destroyed);
        // Closing destroys the ad and empties the field at once; the replacement arrives only
        // after the load time that follows.
        Assert.Null(SingletonAds.interstitial);
        h.Seconds(1);
        Assert.NotSame(first, SingletonAds.interstitial);
        Assert.NotNull(SingletonAds.interstitial);
    }

    [Fact]
    public void No_fill_is_silent_and_nothing_is_ever_shown_in_that_run()
    {
        var h = new Headless(ads: new AdSdkOptions { InterstitialFill = false }).Load("Bathroom");
        h.Seconds(1);
        SingletonAds.ShowInterstitialAd();
        h.Frames(1);
        Assert.Null(h.Ads.Showing);
        // Unlike a banner without fill, which logs an error, a missing interstitial leaves no
        // trace in the log.
        Assert.DoesNotContain(h.Log.Lines, l => l.Contains("Interstitial"));
    }

    [Fact]
    public void An_ad_that_fails_to_open_logs_an_error_and_stays_held()
    {
        var h = new Headless(ads: new AdSdkOptions { InterstitialFailsToOpen = true }).Load("Bathroom");
        h.Seconds(1);
        var held = SingletonAds.interstitial;
        SingletonAds.ShowInterstitialAd();
        h.Frames(1);
        Assert.Contains("error: Interstitial ad failed to open full screen content with error : The ad could not be presented.", h.Log.Lines);
        // Only closing clears the field. A failure to open leaves the same ad in place, and no new
        // one is loaded over it.
        Assert.Same(held, SingletonAds.interstitial);
        Assert.Null(h.Ads.Showing);
    }

    [Fact]
    public void The_first_bootstrap_initialises_even_in_LSS_and_a_later_one_there_shows_an_ad()
    {
        var h = new Headless().Load("LSS");
        // Time for the first ad to load. It stays held through the scene changes below, which is
        // why the second visit can show it immediately.
        h.Seconds(1);
        Assert.Null(h.Ads.Showing);
        Assert.Equal(1, h.Ads.InitializeCalls);
        h.Game.LoadSceneNow("Menu");
        Assert.Null(h.Ads.Showing);
        h.Game.LoadSceneNow("LSS");
        // No frame has run since the load, so the ad is opened by the scene's own start.
        Assert.NotNull(h.Ads.Showing);
        // The ad has to be closed first, since it blocks the button that leads back to the menu.
        h.Play("dialog 0\nclick Screen/ContinueButton\nscene Menu");
    }

    [Fact]
    public void A_later_bootstrap_in_LSS_before_any_ad_has_loaded_shows_nothing()
    {
        // No time passes between the menu and LSS, so initialising is done but no ad is held yet.
        var h = new Headless().Load("Menu");
        h.Game.LoadSceneNow("LSS");
        h.Frames(1);
        Assert.Null(h.Ads.Showing);
    }

    [Theory]
    [InlineData(BuildTarget.Android, "a1 a2")]
    [InlineData(BuildTarget.iOS, "i1 i2")]
    public void Platform_callbacks_run_only_for_the_build_platform_in_list_order(BuildTarget platform, string expected)
    {
        // Only the side effect is wanted: starting the game sets the build platform that the calls
        // below are matched against.
        new Headless(platform: platform).Load("Menu");
        var ran = new List<string>();
        // A null name makes an entry with a null action; any other name is added to the list when
        // its action runs.
        UsableFunctions.ExecuteForPlatform Entry(UsableFunctions.Platform p, string? name) => new(p, name == null ? null : () => ran.Add(name));
        // An empty list must pass without an error and add nothing to the result.
        UsableFunctions.ExecuteMethodForSpecificPlatform([]);
        // An entry without an action is passed over; the ones after it still run.
        UsableFunctions.ExecuteMethodForSpecificPlatform([
            Entry(UsableFunctions.Platform.iOS, "i1"), Entry(UsableFunctions.Platform.Android, "a1"),
            Entry(UsableFunctions.Platform.Android, null), Entry(UsableFunctions.Platform.iOS, null),
            Entry(UsableFunctions.Platform.Android, "a2"), Entry(UsableFunctions.Platform.iOS, "i2")]);
        // For Android, i1 is skipped, a1 runs, the two empty entries do nothing, a2 runs and i2 is
        // skipped, giving "a1 a2".
        Assert.Equal(expected, string.Join(" ", ran));
    }
}

/// <summary>
/// Follows the consent flow at the menu: update the status, load the form, show it if consent is
/// required, keep the answer.
/// </summary>
public class ConsentTests
{
    /// <summary>
    /// Starts the menu with a given consent history. The status goes into the store before the SDK
    /// is built on it; null leaves the key unset, as for a player who was never asked. The three
    /// frames let the update, load and show steps run.
    /// </summary>
    private static (Headless H, LocalConsentSdk Sdk, MemorySettingsStore Store) Menu(ConsentSdkOptions options, ConsentStatus? stored = null)
    {
        var store = new MemorySettingsStore();
        if (stored is { } s) store.SetInt(LocalConsentSdk.StatusKey, (int)s);
        var sdk = new LocalConsentSdk(options, store);
        var h = new Headless(consent: sdk).Load("Menu");
        h.Frames(3);
        return (h, sdk, store);
    }

    [Theory]
    [InlineData(null, true, true)]                          // never asked: required in the debug area, the form shows
    [InlineData(ConsentStatus.Required, true, true)]
    [InlineData(ConsentStatus.Obtained, false, false)]      // answered before: loaded, kept, not shown
    [InlineData(ConsentStatus.NotRequired, true, true)]     // the debug area makes it required again
    public void The_form_shows_only_while_consent_is_required(ConsentStatus? stored, bool shown, bool required)
    {
        var (h, sdk, _) = Menu(new ConsentSdkOptions(), stored);
        Assert.Equal(shown, sdk.IsOpen);
        Assert.Equal(required ? ConsentStatus.Required : ConsentStatus.Obtained, sdk.ConsentStatus);
        // The form is loaded in every row, even when consent was already obtained; only showing it
        // depends on the status.
        Assert.Equal(1, sdk.FormsLoaded);
        var request = sdk.LastRequest!;
        Assert.False(request.TagForUnderAgeOfConsent);
        Assert.Equal(DebugGeography.EEA, request.ConsentDebugSettings!.DebugGeography);
        // Exactly one test device id, checked by its lower-case GUID shape and not by value.
        Assert.Matches("^[0-9a-f]{8}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{12}$", Assert.Single(request.ConsentDebugSettings.TestDeviceHashedIds));
        Assert.NotNull(h.Get<GDPRScript>("Boot")._consentForm);
    }

    /// <summary>
    /// The first button stores 1, personalised ads, and the second stores 0; both count as consent
    /// obtained.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(1, 0)]
    public void A_parents_answer_is_kept_and_the_fresh_form_is_not_shown_again(int button, int personalised)
    {
        var (h, sdk, store) = Menu(new ConsentSdkOptions());
        h.Play($"dialog {button}\nnodialog");
        h.Frames(3);
        Assert.Equal(ConsentStatus.Obtained, sdk.ConsentStatus);
        Assert.Equal(personalised, store.GetInt(LocalConsentSdk.PersonalisedKey));
        // One load at start and one after the answer. The second form stays unshown because the
        // status is Obtained by then, hence a single showing.
        Assert.Equal(2, sdk.FormsLoaded);
        Assert.Equal(1, sdk.FormsShown);
        // The menu works again once the form is gone.
        h.Play("click Extras/SoundSwitch/SoundOn");
        // The click turned sound off and stored 0, so the menu's buttons take input again.
        Assert.Equal(0, h.Settings.GetInt("Sound"));
    }

    /// <summary>
    /// Each row breaks one step. A failed update or load leaves no form loaded (0); a failed show
    /// happens after loading, so the count is 1.
    /// </summary>
    [Theory]
    [InlineData(true, false, false, "error: 2: Consent information could not be updated.", 0)]
    [InlineData(false, true, false, "error: 3: The consent form could not be loaded.", 0)]
    [InlineData(false, false, true, "error: 4: The consent form could not be presented.", 1)]
    public void Each_consent_error_is_logged_once_and_the_flow_stops(bool update, bool load, bool show, string line, int loaded)
    {
        var (h, sdk, _) = Menu(new ConsentSdkOptions { FailUpdate = update, FailLoad = load, FailShow = show });
        // Extra frames in which a retry would log again; the next check allows exactly one such
        // line.
        h.Frames(5);
        Assert.Single(h.Log.Lines, line);
        Assert.Equal(loaded, sdk.FormsLoaded);
        Assert.False(sdk.IsOpen);
        // Ads never waited for consent.
        Assert.False(SingletonAds.firstTime);
    }
}
