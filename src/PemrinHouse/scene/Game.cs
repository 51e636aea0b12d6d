using System.Numerics;
using System.Reflection;

namespace PemrinHouse.Scene;

/// <summary>Everything the game reaches outside itself; the desktop host and the tests each fill one.</summary>
public sealed class GameServices
{
    public ISettingsStore Settings { get; init; } = new MemorySettingsStore();
    public IAudioOut Audio { get; init; } = new SilentAudio();
    public IDebugLog Log { get; init; } = new ConsoleDebugLog();
    public IUrlOpener Urls { get; init; } = new IgnoringUrlOpener();
    public required ISceneSource Scenes { get; init; }
    public BuildTarget Platform { get; init; } = BuildTarget.Android;
    public Ads.IAdSdk Ads { get; init; } = new Ads.LocalAdSdk(new Ads.AdSdkOptions());
    public Ads.AdConfig AdConfig { get; init; } = new();
    public IHttp Http { get; init; } = new NetHttp();
    public Promo.PromoSettings Promo { get; init; } = new();
    public Ads.IConsentSdk Consent { get; init; } = new Ads.LocalConsentSdk(new Ads.ConsentSdkOptions(), new MemorySettingsStore());
    public IScreenshots Screenshots { get; init; } = new NoScreenshots();
    public IDisplay Display { get; init; } = new FixedDisplay();
    /// <summary>The spoken clips, one folder per language; null plays no voice.</summary>
    public string? VoiceFolder { get; init; }
}

/// <summary>
/// One run of the game: the services, the current scene and the frame loop.
/// Creating a Game starts a new run: the run-wide state of every component class is set back to its start values.
/// </summary>
public sealed class Game
{
    private string? pendingScene;

    public Game(GameServices services)
    {
        Services = services;
        ResetAllRunState();
        // Ads and the consent form draw over the scene and take the pointer while open.
        if (services.Ads is IOverlay ad) Overlays.Add(ad);
        if (services.Consent is IOverlay consent) Overlays.Add(consent);
        Links = new Shell.ParentalGate(services.Urls, services.Log, services.Promo.ParentalGate);
        Overlays.Add(Links);
        Texts = new PemrinHouse.Texts.GameTexts(services.Log, services.VoiceFolder);
    }

    public GameServices Services { get; }
    public ISettingsStore Settings => Services.Settings;
    public IAudioOut Audio => Services.Audio;
    public IDebugLog Log => Services.Log;
    public BuildTarget Platform => Services.Platform;
    public IScreenshots Screenshots => Services.Screenshots;
    public IDisplay Display => Services.Display;

    public Vector2 ScreenSize { get; set; } = new(1280, 720);
    /// <summary>Game time runs at this rate of real time.</summary>
    public float TimeScale { get; set; } = 1f;
    public GameScene? Scene { get; private set; }
    /// <summary>Set when a scene could not be loaded; the host shows it in place of the scene.</summary>
    public string? LoadError { get; private set; }
    public List<IOverlay> Overlays { get; } = new();
    public PictureBank Pictures { get; } = new();
    /// <summary>The only way the game opens a link outside itself.</summary>
    public Shell.ParentalGate Links { get; }
    /// <summary>What a label's text shows and how it is spoken.</summary>
    public PemrinHouse.Texts.GameTexts Texts { get; }

    /// <summary>The host's way to draw a frame before the game blocks (the promotion fetch); the text says why.</summary>
    public Action<string>? BeforeBlocking { get; set; }

    /// <summary>Fired after a scene has been created, before its first frame.</summary>
    public event Action<GameScene>? SceneLoaded;
    /// <summary>Fired at the start of each frame, on the main thread, before the scene runs.</summary>
    public event Action? FrameStarting;

    public static Game Current { get; private set; } = null!;

    /// <summary>Asks for a scene change; it happens at the start of the next frame.</summary>
    public void LoadScene(string name) => pendingScene = name;

    /// <summary>Replaces the current scene at once. Throws <see cref="SceneLoadException"/> for a broken scene file.</summary>
    public GameScene LoadSceneNow(string name)
    {
        Current = this;
        var file = Services.Scenes.Read(name) ?? throw new SceneLoadException(name, $"there is no scene named \"{name}\"");
        var scene = SceneLoader.Parse(this, file.Text, file.FileName);
        Scene?.End();
        Scene = scene;
        LoadError = null;
        scene.Begin();
        SceneLoaded?.Invoke(scene);
        return scene;
    }

    public void Step(float realDeltaTime, IReadOnlyList<PointerSample> pointer)
    {
        Current = this;
        if (pendingScene != null)
        {
            var name = pendingScene;
            pendingScene = null;
            try { LoadSceneNow(name); }
            catch (SceneLoadException e)
            {
                LoadError = e.Message;
                Log.Error(e.Message);
            }
        }
        Services.Ads.Pump(realDeltaTime);
        Services.Consent.Pump(realDeltaTime);
        FrameStarting?.Invoke();
        if (LoadError != null && Scene != null)
        {
            // The message covers the old scene; a tap takes the player back to it.
            if (pointer.Any(p => p.Down)) LoadError = null;
            pointer = Array.Empty<PointerSample>();
        }
        var overlay = Overlays.LastOrDefault(o => o.IsOpen);
        if (overlay != null)
        {
            foreach (var s in pointer) overlay.OnPointer(s, ScreenSize);
            pointer = Array.Empty<PointerSample>();
        }
        Scene?.Step(realDeltaTime * TimeScale, realDeltaTime, pointer);
    }

    /// <summary>Whether a press at this viewport position would reach something (a widget, an item, a dialog's button).</summary>
    public bool TakesPointerAt(Vector2 screen)
    {
        var overlay = Overlays.LastOrDefault(o => o.IsOpen);
        if (overlay != null) return overlay.HasButtonAt(screen, ScreenSize);
        return Scene != null && LoadError == null && PointerRouter.HitTest(Scene, screen) is { } hit
            && (hit.GetComponent<Button>() is not { } b || (b.Interactable && b.ListenerCount > 0));
    }

    /// <summary>Run-wide state lives in static fields; each class that has some offers a static ResetRunState.</summary>
    private static void ResetAllRunState()
    {
        foreach (var type in typeof(Game).Assembly.GetTypes())
            type.GetMethod("ResetRunState", BindingFlags.Static | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes)
                ?.Invoke(null, null);
    }
}

public sealed class ConsoleDebugLog : IDebugLog
{
    public void Info(string line) => Console.Error.WriteLine("[info] " + line);
    public void Error(string line) => Console.Error.WriteLine("[error] " + line);
}

public sealed class IgnoringUrlOpener : IUrlOpener
{
    public void Open(string url) { }
}

public sealed class SceneLoadException(string file, string message) : Exception($"{file}: {message}")
{
    public string File { get; } = file;
}
