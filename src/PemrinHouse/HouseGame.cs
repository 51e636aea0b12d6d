using PemrinHouse.Ads;
using PemrinHouse.Dressing;
using PemrinHouse.Interactions;
using PemrinHouse.Levels;
using PemrinHouse.Promo;
using PemrinHouse.Runtime;
using PemrinHouse.Shell;
using PemrinHouse.Texts;

namespace PemrinHouse;

/// <summary>The game's own services; the runtime keeps them for the game without knowing what they are.</summary>
public sealed class HouseServices
{
    public required IAdSdk Ads { get; init; }
    public required AdConfig AdConfig { get; init; }
    public required PromoSettings Promo { get; init; }
    public required IConsentSdk Consent { get; init; }
    /// <summary>Where the grown-up gate draws its questions: the shared random source, or a seeded one in tests.</summary>
    public Random? Questions { get; init; }
    /// <summary>The grown-ups' corner's own choices, kept apart from the game's four settings.</summary>
    public required ISettingsStore GrownUps { get; init; }
    /// <summary>The spoken clips, one folder per language; null plays no voice.</summary>
    public string? VoiceFolder { get; init; }
    /// <summary>The way of playing and the scan's speed asked for this run (the command line); null keeps the grown-ups' choice.</summary>
    public AccessMode? Access { get; init; }
    public float? ScanSeconds { get; init; }
}

/// <summary>What a host hands the game for its own services: the stores they keep, how the ad service behaves, the settings they read.</summary>
public sealed class HouseSetup
{
    /// <summary>Where the consent service keeps the parent's answer: a file of its own next to the game's settings.</summary>
    public ISettingsStore ConsentStore { get; init; } = new MemorySettingsStore();
    /// <summary>A consent service made elsewhere (a test's, to take its error paths); by default ours, on <see cref="ConsentStore"/>.</summary>
    public IConsentSdk? Consent { get; init; }
    /// <summary>Fill and failures of the ad service; whether its ads are personalised is never set here, only by the parent.</summary>
    public AdSdkOptions AdOptions { get; init; } = new();
    public AdConfig AdConfig { get; init; } = new();
    public PromoSettings Promo { get; init; } = new();
    /// <summary>Where the grown-up gate draws its questions: the shared random source, or a seeded one in tests.</summary>
    public Random? Questions { get; init; }
    /// <summary>The grown-ups' corner's own choices, kept apart from the game's four settings.</summary>
    public ISettingsStore GrownUps { get; init; } = new MemorySettingsStore();
    /// <summary>The spoken clips, one folder per language; null plays no voice.</summary>
    public string? VoiceFolder { get; init; }
    /// <summary>The way of playing and the scan's speed asked for this run (the command line); null keeps the grown-ups' choice.</summary>
    public AccessMode? Access { get; init; }
    public float? ScanSeconds { get; init; }
}

/// <summary>The one set-up of the game on the runtime.</summary>
public static class HouseGame
{
    private static readonly Lazy<bool> Registered = new(() =>
    {
        SceneLoader.Register(typeof(HouseGame).Assembly);
        // Everything that keeps state in static fields across scenes starts again with a new run.
        RunState.Register(typeof(GameEvents), GameEvents.ResetRunState);
        RunState.Register(typeof(Cleaning), Cleaning.ResetRunState);
        RunState.Register(typeof(DragObjects), DragObjects.ResetRunState);
        RunState.Register(typeof(TapObjects), TapObjects.ResetRunState);
        RunState.Register(typeof(EndLevel), EndLevel.ResetRunState);
        RunState.Register(typeof(EndOfAnimation), EndOfAnimation.ResetRunState);
        RunState.Register(typeof(SelectCategory), SelectCategory.ResetRunState);
        RunState.Register(typeof(SelectItem), SelectItem.ResetRunState);
        RunState.Register(typeof(MoreGamesXML), MoreGamesXML.ResetRunState);
        RunState.Register(typeof(SingletonAds), SingletonAds.ResetRunState);
        return true;
    });

    /// <summary>
    /// Makes the game's components known to scene files (the authoring commands need them too) and its
    /// run-wide state known to the runtime. Once per process; later calls do nothing.
    /// </summary>
    public static void Register() => _ = Registered.Value;

    /// <summary>
    /// The game on the runtime, with its services made from what the host gives: the desktop host, the tests and the
    /// benchmark all start it here. The ad service asks the same consent service the form and the corner answer, so a
    /// changed answer reaches the very next ad request.
    /// </summary>
    public static Game Compose(GameServices services, HouseSetup setup)
    {
        var consent = setup.Consent ?? new LocalConsentSdk(new ConsentSdkOptions(), setup.ConsentStore);
        return Start(services, new HouseServices
        {
            Consent = consent,
            Ads = new LocalAdSdk(setup.AdOptions, consent as IConsentChoice),
            AdConfig = setup.AdConfig,
            Promo = setup.Promo,
            Questions = setup.Questions,
            GrownUps = setup.GrownUps,
            VoiceFolder = setup.VoiceFolder,
            Access = setup.Access,
            ScanSeconds = setup.ScanSeconds,
        });
    }

    private static Game Start(GameServices services, HouseServices house)
    {
        Register();
        services.Add(house);
        var game = new Game(services);
        var flash = new CameraFlash(game);
        services.Add(flash);
        game.Overlays.Add(flash);
        // The banner covers a strip of the scene; ads and the consent form cover it all and take the pointer while open.
        if (house.Ads is LocalAdSdk local)
        {
            local.Strip.Window = () => game.WindowArea;
            game.Overlays.Add(local.Strip);
        }
        if (house.Ads is IOverlay ad) game.Overlays.Add(ad);
        if (house.Consent is IOverlay consent) game.Overlays.Add(consent);
        var speech = new ShellSpeech(game);
        services.Add(speech);
        game.ServicePumps.Add(speech.Pump);
        var links = new ParentalGate(services.Urls, services.Log, house.Promo.ParentalGate, house.Questions, speech);
        services.Add(links);
        game.Overlays.Add(links);
        var texts = new GameTexts(services.Log, house.VoiceFolder);
        services.Add(texts);
        game.Texts = texts;
        var corner = new GrownUpsCorner(game);
        services.Add(corner);
        corner.ApplyAccess(house.Access, house.ScanSeconds);
        ScanSounds.Attach(game);
        services.Add(new SceneKeys(game));
        game.ServicePumps.Add(house.Ads.Pump);
        game.ServicePumps.Add(house.Consent.Pump);
        return game;
    }
}

/// <summary>The game's services as the game's code reaches them: through the run's services.</summary>
public static class HouseServiceAccess
{
    extension(GameServices services)
    {
        public IAdSdk Ads => services.Get<HouseServices>().Ads;
        public AdConfig AdConfig => services.Get<HouseServices>().AdConfig;
        public PromoSettings Promo => services.Get<HouseServices>().Promo;
        public IConsentSdk Consent => services.Get<HouseServices>().Consent;
        public ISettingsStore GrownUps => services.Get<HouseServices>().GrownUps;
    }

    extension(Game game)
    {
        /// <summary>The only way the game opens a link outside itself.</summary>
        public ParentalGate Links => game.Services.Get<ParentalGate>();

        /// <summary>The shell's spoken lines: the gate's first line, the break reminder.</summary>
        public ShellSpeech Speech => game.Services.Get<ShellSpeech>();

        /// <summary>The grown-ups' corner, behind the gate from the menu's button.</summary>
        public GrownUpsCorner Corner => game.Services.Get<GrownUpsCorner>();

        /// <summary>The game's texts by key and the clips that speak them.</summary>
        public GameTexts Words => game.Services.Get<GameTexts>();
    }
}
