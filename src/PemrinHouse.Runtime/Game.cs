using System.Numerics;

namespace PemrinHouse.Runtime;

/// <summary>
/// One run of the game: the services, the current scene and the frame loop.
/// Creating a Game starts a new run: the run-wide state registered with <see cref="RunState"/> is set back to its start values.
/// </summary>
public sealed class Game
{
    private string? pendingScene;

    public Game(GameServices services)
    {
        Services = services;
        SceneFocus = new SceneFocus(this);
        RunState.ResetAll();
    }

    /// <summary>What keys, switches and the gamepad can pick in the scene when no dialog is open.</summary>
    public SceneFocus SceneFocus { get; }

    public GameServices Services { get; }

    /// <summary>Tests set this so a component's exception fails them; a player's game switches the component off and goes on.</summary>
    public bool StopOnComponentFault { get; set; }
    public ISettingsStore Settings => Services.Settings;
    public IAudioOut Audio => Services.Audio;
    public IDebugLog Log => Services.Log;
    public BuildTarget Platform => Services.Platform;
    public IScreenshots Screenshots => Services.Screenshots;
    public IDisplay Display => Services.Display;

    public Vector2 ScreenSize { get; set; } = new(1280, 720);

    /// <summary>
    /// The whole window in the game's pixels: wider or taller than the game's area when the window's shape is one
    /// the camera does not take (the host fills the bars). Without one set, the game's area.
    /// </summary>
    public Rect WindowArea
    {
        get => window ?? new Rect(0, 0, ScreenSize.X, ScreenSize.Y);
        set => window = value;
    }
    private Rect? window;
    /// <summary>Real seconds the host has stepped in this run; unlike a scene's clock it goes on across scenes.</summary>
    public double RunTime { get; private set; }
    /// <summary>Game time runs at this rate of real time.</summary>
    public float TimeScale { get; set; } = 1f;
    public GameScene? Scene { get; private set; }
    /// <summary>Set when a scene could not be loaded; the host shows it in place of the scene.</summary>
    public string? LoadError { get; private set; }
    public List<IOverlay> Overlays { get; } = new();
    public PictureBank Pictures { get; } = new();
    /// <summary>What a label's text shows: the game puts its translations here; plain text by default.</summary>
    public ITexts Texts { get; set; } = PlainTexts.Instance;
    /// <summary>Services that move on with real time (an ad loading), pumped once a frame before the scene runs.</summary>
    public List<Action<float>> ServicePumps { get; } = new();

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
        var scene = SceneLoader.Load(this, name);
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
        RunTime += realDeltaTime;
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
        FollowPointer(pointer);
        foreach (var pump in ServicePumps) pump(realDeltaTime);
        FrameStarting?.Invoke();
        if (LoadError != null && Scene != null)
        {
            // The message covers the old scene; a tap takes the player back to it.
            if (pointer.Any(p => p.Down)) LoadError = null;
            pointer = Array.Empty<PointerSample>();
        }
        var overlay = Modal;
        if (overlay != null)
        {
            // By index: a foreach over the list as an interface makes garbage every frame a dialog is open.
            for (int i = 0; i < pointer.Count; i++) overlay.OnPointer(pointer[i], ScreenSize);
            pressedOn = null;
            pointerDown = pointer.Count > 0 ? pointer[^1].Down : pointerDown;
            pointer = Array.Empty<PointerSample>();
        }
        else pointer = ToPartialOverlays(pointer);
        // A dialog over the scene holds a carried item where it is until it closes.
        if (overlay == null) SceneFocus.Advance(LoadError == null ? Scene : null, realDeltaTime * TimeScale);
        Scene?.Step(realDeltaTime * TimeScale, realDeltaTime, pointer);
        // Last, so the scan sees the choices as this frame left them.
        if (Access.Tick(realDeltaTime, Focused, ScreenSize))
        {
            Key(FocusKey.Next);
            Access.OnScanned();
        }
    }

    /// <summary>The way of playing (keys, one or two switches, the pointer only), the scan's speed and the highlight's size.</summary>
    public AccessInput Access { get; } = new();

    /// <summary>
    /// Whether the highlight shows: always for the keyboard and the switches, never for the pointer only, and by
    /// default from a key on, until the pointer moves.
    /// </summary>
    public bool KeysInUse => Access.Mode switch
    {
        AccessMode.Pointer => false,
        AccessMode.Automatic => keyPressed,
        _ => true,
    };
    private bool keyPressed;
    private Vector2? lastPointer;

    /// <summary>A key, switch or gamepad button as the host read it, turned into what it asks in the way of playing.</summary>
    public void Input(InputKey key)
    {
        if (Access.Mode == AccessMode.Pointer) return;
        if (KeyMap.Digit(key) is { } digit)
        {
            // Digits are the grown-ups' task's only: a child at the keyboard reaches nothing else with them.
            if (Modal is IDigitEntry entry) entry.TypeDigit(digit);
            return;
        }
        if (AccessInput.Meaning(Access.Mode, key) is { } meaning) Key(meaning);
    }

    /// <summary>A key, switch or gamepad press, already turned into what it asks; the open dialog takes it, or else the scene.</summary>
    public void Key(FocusKey key)
    {
        keyPressed = true;
        var focused = Focused;
        if (focused == null) return;
        var before = key == FocusKey.Press ? null : focused.Highlighted(ScreenSize);
        focused.OnKey(key, ScreenSize);
        // A move within the same dialog or scene, not a press, nor a dialog that closed.
        if (before != null && Focused == focused && focused.Highlighted(ScreenSize) is { } after && after != before) HighlightMoved?.Invoke();
        // One switch: after each pick the scan starts again at the likely choice, with a whole wait on it.
        if (key == FocusKey.Press && Access.Mode == AccessMode.OneSwitch)
        {
            Focused?.Restart();
            Access.RestartWait();
        }
    }

    /// <summary>Fired when a key moved the highlight to another choice: the game plays a soft tick.</summary>
    public event Action? HighlightMoved;

    /// <summary>What the keys and the scan work now: the open dialog, or the scene when none is open.</summary>
    public IFocusable? Focused => Modal switch
    {
        IFocusable dialog => dialog,
        null when Scene != null && LoadError == null => SceneFocus,
        _ => null,
    };

    /// <summary>What the highlight rings now, in viewport pixels; null while the keys are not in use.</summary>
    public Rect? Highlight => KeysInUse ? Ringed(Focused?.Highlighted(ScreenSize)) : null;

    // The bigger highlight rings the choice further out, and so thicker too.
    private Rect? Ringed(Rect? r) => r is { } c && Access.BigHighlight ? c.Inflate(MathF.Min(c.Width, c.Height) * 0.25f) : r;

    // A pointer that moves takes over from the keys: the highlight goes until the next key.
    private void FollowPointer(IReadOnlyList<PointerSample> pointer)
    {
        for (int i = 0; i < pointer.Count; i++)
        {
            var at = pointer[i].Position;
            if (lastPointer is { } last && Vector2.DistanceSquared(at, last) > 4f) keyPressed = false;
            lastPointer = at;
        }
    }

    /// <summary>The open overlay that takes the whole pointer (a dialog, an interstitial), if any.</summary>
    public IOverlay? Modal => Overlays.LastOrDefault(o => o.IsOpen && o is not IPartialOverlay);

    private IOverlay? pressedOn;
    private bool pointerDown;

    // A press that starts on a partial overlay stays with it until the release; the scene sees the rest.
    private IReadOnlyList<PointerSample> ToPartialOverlays(IReadOnlyList<PointerSample> pointer)
    {
        List<PointerSample>? toScene = null;
        for (int i = 0; i < pointer.Count; i++)
        {
            var s = pointer[i];
            if (s.Down && !pointerDown) pressedOn = PartialAt(s.Position);
            pointerDown = s.Down;
            if (pressedOn == null)
            {
                toScene?.Add(s);
                continue;
            }
            toScene ??= pointer.Take(i).ToList();
            pressedOn.OnPointer(s, ScreenSize);
            if (!s.Down) pressedOn = null;
        }
        return toScene ?? pointer;
    }

    // Asked every frame for the pointing hand: a loop, as a lambda on the position would be garbage each time.
    private IOverlay? PartialAt(Vector2 screen)
    {
        for (int i = Overlays.Count - 1; i >= 0; i--)
            if (Overlays[i] is IPartialOverlay p && Overlays[i].IsOpen && p.Covers(screen, ScreenSize)) return Overlays[i];
        return null;
    }

    /// <summary>
    /// Whether an overlay over part of the window (the banner) lies here: the one thing a press on the bars beside
    /// the game reaches.
    /// </summary>
    public bool PartialOverlayAt(Vector2 screen) => PartialAt(screen) != null;

    /// <summary>Whether a press at this viewport position would reach something (a widget, an item, a dialog's button).</summary>
    public bool TakesPointerAt(Vector2 screen)
    {
        var overlay = Modal ?? PartialAt(screen);
        if (overlay != null) return overlay.HasButtonAt(screen, ScreenSize);
        // The bars beside the game show only its pictures carried on: nothing there to press.
        bool inGame = screen.X >= 0 && screen.Y >= 0 && screen.X < ScreenSize.X && screen.Y < ScreenSize.Y;
        return inGame && Scene != null && LoadError == null && PointerRouter.HitTest(Scene, screen) is { } hit
            && (hit.GetComponent<Button>() is not { } b || (b.Interactable && b.ListenerCount > 0));
    }
}
