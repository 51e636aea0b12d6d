/*
 * Keeps the consent status and the parent's choice in a settings store, and answers its callers
 * through queued callbacks. Update, LoadConsentForm and the form's dismissal put actions in one
 * list, which Pump runs, so a callback does not run inside the call that asked for it. A form on
 * show is held in a shared field, and the overlay members pass input and layout to it until a
 * choice is made. That choice goes to the store through Answer, where the ad side reads it back as
 * AllowsPersonalisedAds.
 */
using System.Numerics;
using PemrinHouse.Runtime;
using PemrinHouse.Texts;

namespace PemrinHouse.Ads;

/// <summary>
/// Our own consent service. Its status is kept in a store of its own next to the game's settings,
/// and its form is a real dialog in the window. Callbacks are delivered from <see cref="Pump"/>,
/// which the game calls on its main thread.
/// </summary>
public sealed class LocalConsentSdk : IConsentSdk, IConsentChoice, IOverlay, IFocusable
{
    public const string StatusKey = "ConsentStatus";
    public const string PersonalisedKey = "PersonalisedAds";

    private readonly ISettingsStore store;
    /// <summary>
    /// Actions waiting for the next Pump, in the order they were asked for.
    /// </summary>
    private readonly List<Action> due = new();
    /// <summary>
    /// Set by the form's Show and cleared by Choose; IsOpen and the overlay members go by it alone.
    /// </summary>
    private ConsentForm? showing;

    public LocalConsentSdk(ConsentSdkOptions options, ISettingsStore store)
    {
        Options = options;
        this.store = store;
    }

    /// <summary>A consent service a parent has already answered, so the form stays closed.</summary>
    public static LocalConsentSdk Answered()
    {
        var store = new MemorySettingsStore();
        store.SetInt(StatusKey, (int)ConsentStatus.Obtained);
        return new LocalConsentSdk(new ConsentSdkOptions(), store);
    }

    public ConsentSdkOptions Options { get; }
    public ConsentRequestParameters? LastRequest { get; private set; }
    public int FormsLoaded { get; private set; }
    public int FormsShown { get; private set; }

    /// <summary>
    /// Read from the store on each call, so an answer counts at once. The enum's numbers are what
    /// is stored, so renumbering them would change the meaning of saved answers.
    /// </summary>
    public ConsentStatus ConsentStatus => (ConsentStatus)store.GetInt(StatusKey);

    /// <summary>Whether the parent allowed personalised ads; only meaningful once consent is obtained.</summary>
    public bool Personalised => store.GetInt(PersonalisedKey) == 1;

    public bool AllowsPersonalisedAds => ConsentStatus == ConsentStatus.Obtained && Personalised;

    public void Answer(bool personalised)
    {
        // The choice is written before the status, so a first answer does not turn Obtained while
        // an older choice still stands.
        store.SetInt(PersonalisedKey, personalised ? 1 : 0);
        store.SetInt(StatusKey, (int)ConsentStatus.Obtained);
    }

    public void Update(ConsentRequestParameters request, Action<FormError?> onUpdated)
    {
        LastRequest = request;
        due.Add(() =>
        {
            if (Options.FailUpdate) { onUpdated(new FormError(2, "Consent information could not be updated.")); return; }
            // An answer already given is kept; otherwise the status is worked out anew on each
            // update. The request's geography wins: with EEA it becomes Required (2) even if
            // Options.InEea is false, while Disabled or missing debug settings fall back to
            // Options.InEea.
            if (ConsentStatus != ConsentStatus.Obtained)
            {
                bool eea = request.ConsentDebugSettings?.DebugGeography switch
                {
                    DebugGeography.EEA => true,
                    DebugGeography.NotEEA => false,
                    _ => Options.InEea,
                };
                store.SetInt(StatusKey, (int)(eea ? ConsentStatus.Required : ConsentStatus.NotRequired));
            }
            onUpdated(null);
        });
    }

    /// <summary>
    /// Obtained counts too, so a form can still be loaded once the parent has answered; whether to
    /// show it is the caller's decision.
    /// </summary>
    public bool IsConsentFormAvailable() => ConsentStatus is ConsentStatus.Required or ConsentStatus.Obtained;

    public void LoadConsentForm(Action<IConsentForm?, FormError?> onLoaded) => due.Add(() =>
    {
        if (Options.FailLoad) { onLoaded(null, new FormError(3, "The consent form could not be loaded.")); return; }
        FormsLoaded++;
        onLoaded(new ConsentForm(this), null);
    });

    public void Pump(float realDeltaTime)
    {
        // The list is copied and emptied before anything runs, because callbacks add to it. An
        // update delivered in one Pump may ask for a form, and that load then waits for the next
        // Pump. Waiting is counted in calls, not in time.
        var now = due.ToArray();
        due.Clear();
        foreach (var a in now) a();
    }

    public ConsentForm? Showing => showing;
    public bool IsOpen => showing != null;
    public void OnPointer(PointerSample sample, Vector2 screenSize) => showing?.OnPointer(sample, screenSize);
    public void Layout(Vector2 screenSize, List<OverlayItem> items) => showing?.Layout(screenSize, items);
    public Vector2? ButtonCentre(int index, Vector2 screenSize) => showing?.ButtonCentre(index, screenSize);
    public bool HasButtonAt(Vector2 at, Vector2 screenSize) => showing?.HasButtonAt(at, screenSize) == true;
    public void OnKey(FocusKey key, Vector2 screenSize) => showing?.OnKey(key, screenSize);
    public Rect? Highlighted(Vector2 screenSize) => showing?.Highlighted(screenSize);
    public void Restart() => (showing as IFocusable)?.Restart();

    /// <summary>The form a parent reads: what the ads use, and two plain choices.</summary>
    public sealed class ConsentForm : Dialog, IConsentForm
    {
        private readonly LocalConsentSdk sdk;
        private Action<FormError?>? onDismissed;

        public ConsentForm(LocalConsentSdk sdk)
        {
            this.sdk = sdk;
            Scale = 0.62f;
            Title = GameTexts.Text("consent.title");
            Body = GameTexts.Text("consent.body");
            Buttons.Add(new DialogButton(GameTexts.Text("consent.allow"), 0x2e9d5b, () => Choose(true)));
            Buttons.Add(new DialogButton(GameTexts.Text("consent.general"), 0x5b6bd6, () => Choose(false)));
        }

        /// <summary>The form must be answered: Escape does not dismiss it.</summary>
        protected override void Back() { }

        public void Show(Action<FormError?> dismissed)
        {
            if (sdk.Options.FailShow)
            {
                // A form that fails to show leaves the status, the shown count and the showing
                // field as they were; the caller hears of it at the next Pump.
                sdk.due.Add(() => dismissed(new FormError(4, "The consent form could not be presented.")));
                return;
            }
            onDismissed = dismissed;
            sdk.FormsShown++;
            sdk.showing = this;
            Open();
        }

        public void Choose(bool personalised)
        {
            // The answer is stored before the callback is queued, so whoever is told of the
            // dismissal already reads Obtained. The callback is cleared as it is taken, so one
            // Show reports one dismissal, with null for no error whichever button was pressed.
            sdk.Answer(personalised);
            Close();
            sdk.showing = null;
            var callback = onDismissed;
            onDismissed = null;
            if (callback != null) sdk.due.Add(() => callback(null));
        }
    }
}
