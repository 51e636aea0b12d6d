namespace PemrinHouse.Runtime;

/// <summary>Everything the game reaches outside itself; the desktop host and the tests each fill one.</summary>
public sealed class GameServices
{
    public ISettingsStore Settings { get; init; } = new MemorySettingsStore();
    public IAudioOut Audio { get; init; } = new SilentAudio();
    public IDebugLog Log { get; init; } = new ConsoleDebugLog();
    public IUrlOpener Urls { get; init; } = new IgnoringUrlOpener();
    public required ISceneSource Scenes { get; init; }
    public BuildTarget Platform { get; init; } = BuildTarget.Android;
    public IHttp Http { get; init; } = new NetHttp();
    public IScreenshots Screenshots { get; init; } = new NoScreenshots();
    public IDisplay Display { get; init; } = new FixedDisplay();

    private readonly Dictionary<Type, object> added = new();

    /// <summary>A service of the game's own (its ads, say), which the runtime only keeps for it.</summary>
    public void Add<T>(T service) where T : class => added[typeof(T)] = service;

    public T Get<T>() where T : class =>
        added.TryGetValue(typeof(T), out var service) ? (T)service : throw new InvalidOperationException($"no {typeof(T).Name} was added to the services");
}
