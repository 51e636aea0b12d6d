using PemrinHouse.Ads;
using PemrinHouse.Runtime;
using PemrinHouse.Tooling;

namespace PemrinHouse.Tests.Support;

/// <summary>Records what the game asks of the sound device.</summary>
public sealed class RecordingAudio : IAudioOut
{
    public List<(AudioSource Source, string Clip)> Played { get; } = new();
    public List<AudioSource> Stopped { get; } = new();
    /// <summary>The clips that were cut off, in order: by the clip played next on their source, or by a stop (null).</summary>
    public List<(AudioSource Source, string Clip, string? By)> CutOff { get; } = new();
    private readonly Dictionary<AudioSource, string> playing = new();
    private readonly Dictionary<AudioSource, int> startedAt = new();
    private int frame;

    public void Play(AudioSource source, string clip)
    {
        if (playing.Remove(source, out var old)) CutOff.Add((source, old, clip));
        Played.Add((source, clip));
        playing[source] = clip;
        startedAt[source] = frame;
    }

    /// <summary>Called once a frame: every clip comes to its end after this many frames, as clips of that length would.</summary>
    public void Tick(int clipFrames)
    {
        frame++;
        foreach (var source in playing.Keys.Where(s => frame - startedAt[s] >= clipFrames).ToList()) playing.Remove(source);
    }

    public void Stop(AudioSource source)
    {
        Stopped.Add(source);
        if (playing.Remove(source, out var old)) CutOff.Add((source, old, null));
    }

    /// <summary>The clip on the source comes to its end, as a real device would have it after its length.</summary>
    public void Finish(AudioSource source) => playing.Remove(source);

    /// <summary>A clip counts as playing until it is stopped or replaced: the fake has no clock of its own.</summary>
    public string? PlayingOn(AudioSource source) => playing.GetValueOrDefault(source);
    public void SetMute(AudioSource source, bool mute) { }
    public bool IsPlaying(AudioSource source) => playing.ContainsKey(source);
    public float ListenerVolume { get; set; } = 1f;
}

/// <summary>Remembers the links the game opened.</summary>
public sealed class RecordingUrls : IUrlOpener
{
    /// <summary>
    /// Filled only when a test passes this object as urls; Headless otherwise uses an
    /// IgnoringUrlOpener.
    /// </summary>
    public List<string> Opened { get; } = new();
    public void Open(string url) => Opened.Add(url);
}

public sealed class RecordingLog : IDebugLog
{
    /// <summary>
    /// Both kinds share one list, so their order is kept and the prefix tells them apart.
    /// </summary>
    public List<string> Lines { get; } = new();
    public void Info(string line) => Lines.Add("info: " + line);
    public void Error(string line) => Lines.Add("error: " + line);
}

/// <summary>
/// The game with no window: a fixed step per frame, a simulated pointer, real scene files.
/// </summary>
public sealed class Headless
{
    public const float Step = HeadlessHost.Step;

    static Headless() => SceneLoader.Register(typeof(Headless).Assembly);

    /// <summary>
    /// Must stay above SceneNames: static initializers run in textual order, and SceneNames reads
    /// ScenesFolder, which is built from Root.
    /// </summary>
    public static string Root { get; } = FindRoot();
    public static string ScenesFolder => Path.Combine(Root, "assets", "scenes");
    /// <summary>Every scene of the game by name, in order: the files named with a capital (the others are includes and data).</summary>
    public static string[] SceneNames { get; } = Directory.GetFiles(ScenesFolder, "*.json")
        .Select(Path.GetFileNameWithoutExtension).Where(n => n is not null && char.IsUpper(n[0])).Select(n => n!).Order().ToArray();
    public static string VoiceFolder => Path.Combine(Root, "assets", "voice");
    /// <summary>
    /// Read beside the test binaries, not under Root, so a script has to be copied there by the
    /// build.
    /// </summary>
    public static string ScriptsFolder => Path.Combine(AppContext.BaseDirectory, "Scripts");

    public Headless(ISettingsStore? settings = null, BuildTarget platform = BuildTarget.Android, AdSdkOptions? ads = null, ISceneSource? scenes = null, IUrlOpener? urls = null, IConsentSdk? consent = null, IHttp? http = null, PemrinHouse.Promo.PromoSettings? promo = null, IScreenshots? screenshots = null, ISettingsStore? grownUps = null, string? voiceFolder = null, ISettingsStore? consentStore = null, AccessMode? access = null, float? scanSeconds = null)
    {
        Settings = settings ?? new MemorySettingsStore();
        Screenshots = screenshots ?? new RecordingScreenshots();
        // The host's own composition: the ad service asks the consent service the form and the corner answer.
        Game = HouseGame.Compose(new GameServices
        {
            Settings = Settings,
            Audio = Audio,
            Log = Log,
            Scenes = scenes ?? new FileSceneSource(ScenesFolder),
            Platform = platform,
            Urls = urls ?? new IgnoringUrlOpener(),
            Http = http ?? new OfflineHttp(),
            Screenshots = Screenshots,
            Display = Display,
        }, new HouseSetup
        {
            AdOptions = ads ?? new AdSdkOptions(),
            // A parent who answered long ago, unless the test gives the consent service or its store.
            Consent = consent ?? (consentStore == null ? LocalConsentSdk.Answered() : null),
            ConsentStore = consentStore ?? new MemorySettingsStore(),
            Promo = promo ?? new PemrinHouse.Promo.PromoSettings { ParentalGate = false },
            // The same questions every run, so a random-input seed plays the same game again.
            Questions = new Random(4711),
            GrownUps = grownUps ?? new MemorySettingsStore(),
            VoiceFolder = voiceFolder ?? VoiceFolder,
            Access = access,
            ScanSeconds = scanSeconds,
        });
        // A component's exception fails the test; a player's game would switch the component off and go on.
        Game.StopOnComponentFault = true;
        Host = new HeadlessHost(Game);
    }

    public HeadlessHost Host { get; }

    public Game Game { get; }
    public ISettingsStore Settings { get; }
    public RecordingAudio Audio { get; } = new();
    public RecordingLog Log { get; } = new();
    public LocalAdSdk Ads => (LocalAdSdk)Game.Services.Ads;
    public IConsentSdk Consent => Game.Services.Consent;
    public IScreenshots Screenshots { get; }
    public RecordingDisplay Display { get; } = new();
    public GameScene Scene => Game.Scene!;

    public Headless Load(string scene)
    {
        Game.LoadSceneNow(scene);
        return this;
    }

    public SceneObject Obj(string path) => Scene.Find(path) ?? throw new InvalidOperationException("no object " + path);

    public T Get<T>(string path) where T : class => Obj(path).GetComponent<T>() ?? throw new InvalidOperationException($"{path} has no {typeof(T).Name}");

    public void Frames(int n = 1, params PointerSample[] pointer)
    {
        // The pointer samples go to the first frame alone and later frames get none, so Frames(3,
        // a, b) delivers a and b together, then steps two frames without input.
        for (int i = 0; i < n; i++) Host.Frame(i == 0 ? pointer : Array.Empty<PointerSample>());
    }

    /// <summary>
    /// Rounds up to whole frames: a time worth 2.5 steps runs 3 frames, and zero runs none.
    /// </summary>
    public void Seconds(float s) => Frames((int)MathF.Ceiling(s / Step));

    /// <summary>Plays a script to its end; fails the test with the script's own message.</summary>
    public void Play(string scriptText, string name = "script", int maxFrames = 60 * 60 * 10, Action<ScriptPlayer>? watch = null)
    {
        var player = new ScriptPlayer(scriptText, name);
        watch?.Invoke(player);
        Host.Run(player, maxFrames);
        Assert.True(player.Failure == null, player.Failure);
        Assert.True(player.Finished, $"{name} did not finish within {maxFrames} frames");
    }

    public void PlayFile(string fileName) => Play(File.ReadAllText(Path.Combine(ScriptsFolder, fileName)), fileName);

    /// <summary>Screen position of an object's centre, for hand-made pointer samples.</summary>
    public System.Numerics.Vector2 ScreenOf(string path)
    {
        var p = Obj(path).WorldPosition;
        return Scene.Camera.WorldToScreen(new System.Numerics.Vector2(p.X, p.Y), Game.ScreenSize);
    }

    public void Click(string path)
    {
        // The position is taken once, before the frame, and both samples use it: press and release
        // arrive within a single frame.
        var at = ScreenOf(path);
        Frames(1, new PointerSample(at, true), new PointerSample(at, false));
    }

    private static string FindRoot()
    {
        // Climbs parent folders until one holds assets/scenes; past the drive's root dir becomes
        // null and the search throws.
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !Directory.Exists(Path.Combine(dir.FullName, "assets", "scenes"))) dir = dir.Parent;
        return dir?.FullName ?? throw new InvalidOperationException("assets folder not found above " + AppContext.BaseDirectory);
    }
}
