using PemrinHouse.Runtime;

namespace PemrinHouse.Ads;

/// <summary>
/// Our own in-process ad service: ads "load" after a short real-time delay and are drawn by the host.
/// All callbacks are delivered from <see cref="Pump"/>, which the game calls on its main thread,
/// so handlers that change state never race the frame. Whether an ad is personalised is the consent
/// service's answer, asked at every request as a real service reads the stored answer; without one, never.
/// </summary>
public sealed class LocalAdSdk(AdSdkOptions options, IConsentChoice? consent = null) : IAdSdk, IOverlay, IFocusable
{
    private readonly List<(double Due, Action Callback)> queue = new();
    private double now;

    public AdSdkOptions Options { get; } = options;

    /// <summary>What the parent allows now: a withdrawn answer counts from the next request on, with no restart.</summary>
    public bool Personalised => consent?.AllowsPersonalisedAds == true;

    public List<LocalBanner> Banners { get; } = new();
    public int InitializeCalls { get; private set; }

    /// <summary>The banner strip over the top of the game; it shows <see cref="VisibleBanner"/>.</summary>
    public BannerStrip Strip => strip ??= new BannerStrip(this);
    private BannerStrip? strip;

    /// <summary>The banner on screen: the newest live one that has an ad and is not hidden.</summary>
    public LocalBanner? VisibleBanner => Banners.LastOrDefault(b => !b.Destroyed && b.Loaded && !b.Hidden);

    public void Initialize(Action onComplete)
    {
        InitializeCalls++;
        Later(0, onComplete);
    }

    public IBannerView CreateBanner(string unitId, AdPosition position)
    {
        var banner = new LocalBanner(this, unitId, position);
        Banners.Add(banner);
        return banner;
    }

    public List<LocalInterstitial> Interstitials { get; } = new();

    /// <summary>The interstitial on screen, if any.</summary>
    public LocalInterstitial? Showing => Interstitials.FirstOrDefault(i => i.IsOpen);

    public void LoadInterstitial(string unitId, AdRequest request, Action<IInterstitialAd?, AdError?> completion)
    {
        bool personalised = Personalised;
        Later(Options.LoadDelaySeconds, () =>
        {
            if (!Options.InterstitialFill) { completion(null, new AdError("No fill.")); return; }
            var ad = new LocalInterstitial(this, unitId, request, personalised);
            Interstitials.Add(ad);
            completion(ad, null);
        });
    }

    public bool IsOpen => Showing != null;
    public void OnPointer(PointerSample sample, System.Numerics.Vector2 screenSize) => Showing?.OnPointer(sample, screenSize);
    public void Layout(System.Numerics.Vector2 screenSize, List<OverlayItem> items) => Showing?.Layout(screenSize, items);
    public System.Numerics.Vector2? ButtonCentre(int index, System.Numerics.Vector2 screenSize) => Showing?.ButtonCentre(index, screenSize);
    public bool HasButtonAt(System.Numerics.Vector2 at, System.Numerics.Vector2 screenSize) => Showing?.HasButtonAt(at, screenSize) == true;
    public void OnKey(FocusKey key, System.Numerics.Vector2 screenSize) => Showing?.OnKey(key, screenSize);
    public Rect? Highlighted(System.Numerics.Vector2 screenSize) => Showing?.Highlighted(screenSize);
    public void Restart() => (Showing as IFocusable)?.Restart();

    public void Pump(float realDeltaTime)
    {
        now += realDeltaTime;
        for (int i = 0; i < queue.Count; i++)
        {
            if (queue[i].Due > now) continue;
            var cb = queue[i].Callback;
            queue.RemoveAt(i--);
            cb();
        }
    }

    internal void Later(double seconds, Action callback) => queue.Add((now + seconds, callback));

    public sealed class LocalBanner(LocalAdSdk sdk, string unitId, AdPosition position) : IBannerView
    {
        public string UnitId { get; } = unitId;
        public AdPosition Position { get; } = position;
        public bool Loaded { get; private set; }
        public bool Hidden { get; private set; }
        public bool Destroyed { get; private set; }
        public AdRequest? LastRequest { get; private set; }
        /// <summary>Whether the last request was served personalised ads.</summary>
        public bool LastRequestPersonalised { get; private set; }

        public event Action? OnBannerAdLoaded;
        public event Action<AdError?>? OnBannerAdLoadFailed;
        public event Action<AdValue>? OnAdPaid;
        public event Action? OnAdImpressionRecorded;
        public event Action? OnAdClicked;
        public event Action? OnAdFullScreenContentOpened;
        public event Action? OnAdFullScreenContentClosed;

        public void LoadAd(AdRequest request)
        {
            LastRequest = request;
            LastRequestPersonalised = sdk.Personalised;
            sdk.Later(sdk.Options.LoadDelaySeconds, () =>
            {
                if (Destroyed) return;
                if (!sdk.Options.BannerFill) { OnBannerAdLoadFailed?.Invoke(new AdError("No fill.")); return; }
                Loaded = true;
                OnBannerAdLoaded?.Invoke();
                OnAdImpressionRecorded?.Invoke();
                OnAdPaid?.Invoke(new AdValue(0, "USD"));
            });
        }

        public void Hide() => Hidden = true;
        public void Show() => Hidden = false;
        public void Destroy() { Destroyed = true; Loaded = false; }
        public ResponseInfo? GetResponseInfo() => Loaded ? new ResponseInfo("house ad: Pemrin's House") : null;

        /// <summary>The strip calls this when the player clicks it.</summary>
        public void Click()
        {
            OnAdClicked?.Invoke();
            OnAdFullScreenContentOpened?.Invoke();
            OnAdFullScreenContentClosed?.Invoke();
        }
    }

    /// <summary>A full-window ad with a close button; the game takes no input while it is open.</summary>
    public sealed class LocalInterstitial : Dialog, IInterstitialAd
    {
        private readonly LocalAdSdk sdk;
        private bool shown;

        public LocalInterstitial(LocalAdSdk sdk, string unitId, AdRequest request, bool personalised)
        {
            this.sdk = sdk;
            Personalised = personalised;
            UnitId = unitId;
            Request = request;
            Picture = sdk.Options.InterstitialPicture;
            Scale = 0.94f;
            Buttons.Add(new DialogButton(Texts.GameTexts.Text("common.close"), 0x7a3fb0, Close));
        }

        /// <summary>The "Ad" mark's letters, in the panel's units: larger than the banner's, as the ad is.</summary>
        public const float TagLetterUnits = 0.62f;

        protected override void Describe(DialogBuilder page)
        {
            base.Describe(page);
            // Last, so it lies over the ad's picture: the first thing a child's eye meets at the top-left.
            float inset = page.Unit * 0.35f;
            var tag = AdTag.Place(page.Panel.X + inset, page.Panel.Y + inset, page.Unit * TagLetterUnits);
            var (panel, word) = AdTag.Items(tag);
            page.Draw(panel);
            page.Draw(word);
        }

        public string UnitId { get; }
        public AdRequest Request { get; }
        /// <summary>
        /// Whether the ad is personalised: as the request was served, until a parent withdraws consent; an ad
        /// loaded before that is shown without it, so a withdrawal never waits for the next request.
        /// </summary>
        public bool Personalised { get; private set; }
        public bool Destroyed { get; private set; }

        public event Action<AdValue>? OnAdPaid;
        public event Action? OnAdImpressionRecorded;
        public event Action? OnAdClicked;
        public event Action? OnAdFullScreenContentOpened;
        public event Action? OnAdFullScreenContentClosed;
        public event Action<AdError?>? OnAdFullScreenContentFailed;

        /// <summary>Like the real thing: an ad is shown once, and not after it was destroyed.</summary>
        public bool CanShowAd() => !Destroyed && !shown;

        public void Show()
        {
            if (!CanShowAd()) return;
            if (sdk.Options.InterstitialFailsToOpen)
            {
                sdk.Later(0, () => OnAdFullScreenContentFailed?.Invoke(new AdError("The ad could not be presented.")));
                return;
            }
            shown = true;
            if (!sdk.Personalised) Personalised = false;
            Open();
            sdk.Later(0, () =>
            {
                OnAdFullScreenContentOpened?.Invoke();
                OnAdImpressionRecorded?.Invoke();
                OnAdPaid?.Invoke(new AdValue(0, "USD"));
            });
        }

        public override void Close()
        {
            if (!IsOpen) return;
            base.Close();
            sdk.Later(0, () => OnAdFullScreenContentClosed?.Invoke());
        }

        /// <summary>A click on the ad's picture, as a player would make.</summary>
        public void ClickAd() => OnAdClicked?.Invoke();

        public void Destroy()
        {
            Destroyed = true;
            base.Close();
        }
    }
}
