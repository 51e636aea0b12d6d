using System.Numerics;
using System.Runtime;
using System.Diagnostics;
using System.Globalization;
using PemrinHouse.Ads;
using PemrinHouse.Runtime;
using PemrinHouse.Tooling;
using PemrinHouse.Shell;
using PemrinHouse.Texts;
using Raylib_cs;

namespace PemrinHouse.Desktop;

/// <summary>
/// The desktop build: opens the window, fills the game's services, and each frame hands the game the
/// pointer and the clock, then draws what the scene holds. It knows no game rules.
/// </summary>
public sealed class DesktopHost(HostOptions options)
{
    public const string WindowTitle = "Pemrin's House";
    private const uint StartBackground = FrameLoop.StartBackground;
    private const uint BarTint = 0x6A2C70;
    public const string ConsentFileName = "consent.json";

    private readonly Stopwatch wallClock = Stopwatch.StartNew();
    /// <summary>The frame loop's shutdown, for an end that cannot come back to the loop (the display went away).</summary>
    private Action? finishing;

    public int Run()
    {
        NativeMemory.FewerPools();
        var assets = AssetPaths.Locate(options.Assets, AppContext.BaseDirectory, Environment.CurrentDirectory);
        if (assets == null || !Directory.Exists(assets.Scenes))
        {
            Console.Error.WriteLine($"error: could not find the game's assets folder (one holding scenes/){(options.Assets != null ? " at " + options.Assets : "")}; pass --assets DIR");
            return ExitCodes.Failed;
        }
        try { Directory.CreateDirectory(options.DataDir); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"error: could not make the data folder {options.DataDir}: {e.Message}");
            return ExitCodes.Failed;
        }

        // Before any stored file is read: a second game on the folder would write its old values over this one's.
        using var folderLock = DataFolderLock.Take(options.DataDir);
        using var log = new FileDebugLog(options.DataDir);
        if (folderLock == null) return AlreadyOpen(assets, log);
        if (folderLock.Problem != null) log.Error("data folder: " + folderLock.Problem);
        // Only while we hold the folder: then no writer of ours is halfway through a file there.
        else if (AtomicFile.RemoveLeftovers(options.DataDir) is > 0 and var leftovers) log.Info($"data folder: removed {leftovers} temporary files left by an earlier run");
        ScriptPlayer? script = null;
        if (options.Script != null)
        {
            try { script = ScriptPlayer.Load(options.Script); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException)
            {
                Console.Error.WriteLine($"script: {e.Message}");
                return ExitCodes.Failed;
            }
        }
        var settings = new FileSettingsStore(options.DataDir, log);
        // The consent service keeps its answers in a store of its own, next to the game's settings.
        var consentStore = new FileSettingsStore(options.DataDir, log, ConsentFileName);
        var grownUpsStore = new FileSettingsStore(options.DataDir, log, GrownUpsSettings.FileName);
        var language = UseLanguage(new GrownUpsSettings(grownUpsStore).Language);

        if (OpenWindow(log) is { } noWindow) return noWindow;
        // Should the X server go away, the X library ends the process inside a window call: say so and shut down first.
        using var displayLoss = DisplayLoss.Watch(() =>
        {
            log.Error(DisplayLoss.Message);
            finishing?.Invoke();
            SaveAtQuit(log, settings, consentStore, grownUpsStore);
            log.Dispose();
            return ExitCodes.DisplayLost;
        });
        try
        {
            log.Info($"{WindowTitle}: scene {options.Scene}, platform {options.Platform}, assets {assets.Root}, data {options.DataDir}");
            log.Info(language);
            return RunWindow(assets, log, settings, consentStore, grownUpsStore, script);
        }
        catch (Exception e)
        {
            // A bug in the game must still close the window and say what happened.
            log.Error("the game stopped: " + e);
            return ExitCodes.Failed;
        }
        finally
        {
            Raylib.CloseWindow();
            SaveAtQuit(log, settings, consentStore, grownUpsStore);
        }
    }

    /// <summary>What a full disk kept from being written gets one more try; the game's note said so while it played.</summary>
    private static void SaveAtQuit(IDebugLog log, params FileSettingsStore[] stores)
    {
        foreach (var store in stores)
            if (!store.SaveNow()) log.Error($"settings: {store.Path} could not be saved at quit ({store.SaveProblem}); this run's changes to it are lost");
    }

    /// <summary>The window, or the exit code when none could be opened.</summary>
    private int? OpenWindow(IDebugLog log)
    {
        // Held open until raylib has connected, so the X server cannot reset between the two.
        using (var display = DisplayProbe.Open(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            if (display.Problem is { } noDisplay)
            {
                Console.Error.WriteLine(noDisplay);
                return ExitCodes.NoWindow;
            }
            RaylibLog.UseNormalLevel();
            // Always run: raylib would otherwise stop inside its event poll while the window is minimised, and the
            // game could neither hold its sound nor end on time; the loop waits for events itself then.
            var flags = ConfigFlags.ResizableWindow | ConfigFlags.AlwaysRunWindow;
            Raylib.SetConfigFlags(options.Uncapped ? flags : flags | ConfigFlags.VSyncHint);
            var (width, height) = (options.Width, options.Height);
            if (display.ScreenSize is { } screen) (width, height) = FitWindow(width, height, screen.Width, screen.Height, $"the screen ({screen.Width}x{screen.Height})", log);
            RaylibLog.Quietly(() => Raylib.InitWindow(width, height, WindowTitle));
        }
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("error: cannot open the game window (no OpenGL context could be made)");
            return ExitCodes.NoWindow;
        }
        if (GlLimits.MaxTextureSize() is > 0 and var maxTexture)
        {
            var (w, h) = FitWindow(Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), maxTexture, maxTexture, $"the largest texture ({maxTexture}x{maxTexture})", log);
            if (w != Raylib.GetScreenWidth() || h != Raylib.GetScreenHeight()) Raylib.SetWindowSize(w, h);
        }
        if (options.Fullscreen) Raylib.ToggleBorderlessWindowed();
        return null;
    }

    /// <summary>Another game holds the data folder: say so in a window of our own, touch none of its files, and go.</summary>
    private int AlreadyOpen(AssetPaths assets, FileDebugLog log)
    {
        log.Error($"{WindowTitle} is already open on {options.DataDir}; this start shows a notice and ends (exit code {ExitCodes.AlreadyOpen})");
        // The language asked for, else the system's: the grown-ups' choice is in a file the other game owns.
        LanguageChoice.Apply(LanguageChoice.AtStart(options.Language, LanguageChoice.FollowSystem, CultureInfo.CurrentUICulture));
        if (OpenWindow(log) is { } noWindow)
        {
            Console.Error.WriteLine(GameTexts.Text("open.already_title"));
            return ExitCodes.AlreadyOpen;
        }
        try { AlreadyOpenNotice.Show(assets, log, Math.Min(AlreadyOpenNotice.Seconds, options.MaxSeconds ?? double.MaxValue)); }
        finally { Raylib.CloseWindow(); }
        return ExitCodes.AlreadyOpen;
    }

    private int RunWindow(AssetPaths assets, FileDebugLog log, FileSettingsStore settings, FileSettingsStore consentStore, FileSettingsStore grownUpsStore, ScriptPlayer? script)
    {
        Raylib.SetTargetFPS(options.Uncapped ? 0 : 60);
        var timing = new FrameTiming();
        // Little hands find the Escape key; closing the window is the way out.
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(320, 180);

        using var font = new GameFont(assets.Fonts, GameTexts.Everything(), log);
        var loading = new LoadingScreen(font);
        loading.DrawFrame(StartBackground, 0f);

        var raylibAudio = options.NoAudio ? null : new RaylibAudio(assets, log);
        IAudioOut audio = raylibAudio != null ? raylibAudio : new SilentAudio();
        var service = ServiceSettings.Load(Path.Combine(options.DataDir, ServiceSettings.FileName), log, (path, text) => AtomicFile.WriteAllBytes(path, System.Text.Encoding.UTF8.GetBytes(text)), StoredFile.ReadText);
        if (options.FeedUrl != null) service.Promo.FeedBaseUrl = options.FeedUrl;
        var playerShots = new ScreenshotFolder(options.PlayerScreenshots, log);
        var game = HouseGame.Compose(new GameServices
        {
            Settings = settings,
            Audio = audio,
            Log = log,
            Urls = new DesktopUrlOpener(log),
            Scenes = new FileSceneSource(assets.Scenes),
            Platform = options.Platform,
            Screenshots = playerShots,
            Display = new RaylibDisplay(options.Uncapped),
        }, new HouseSetup
        {
            ConsentStore = consentStore,
            AdOptions = new AdSdkOptions
            {
                BannerFill = options.AdFill,
                InterstitialFill = options.Interstitial != "no",
                InterstitialFailsToOpen = options.Interstitial == "fail-open",
            },
            GrownUps = grownUpsStore,
            Promo = service.Promo,
            AdConfig = service.Ads,
            VoiceFolder = assets.Voice,
            Access = options.Access,
            ScanSeconds = options.ScanSeconds,
        });
        // The game is about to wait on something slow (a download): show why, rather than a frozen window.
        game.BeforeBlocking = reason => loading.DrawFrame(game.Scene?.Camera.Background ?? StartBackground, reason, null);
        var house = ReadHouse(game, assets, log);
        using var art = new ArtCache(new PictureRasterizer(assets, new RasterDiskCache(Path.Combine(options.DataDir, "art-cache")), log, game.Pictures));

        var renderer = new SceneRenderer(art, font);
        var letterbox = new Letterbox(art);
        var errorPanel = new ErrorPanel(font);
        var saveNote = new SaveNote(font, [settings, consentStore, grownUpsStore]);
        var pictureNote = new PictureNote(font, playerShots);
        using var overlays = new OverlayRenderer(art, font);
        var input = new PointerInput();
        Func<Vector2, bool> overlayOutside = game.PartialOverlayAt;
        var buttons = script == null ? OpenMouseButtons(log) : null;
        var keys = new OverlayKeys();
        var windowPictures = new WindowPictures(house, art, loading, log, timing.Loading);
        var shots = new ScreenshotSaver(options.Screenshots, log);
        var pendingShots = new List<string>();
        if (script != null) script.ScreenshotRequested += pendingShots.Add;
        game.SceneLoaded += scene =>
        {
            raylibAudio?.ForgetSourcesOutside(scene);
            windowPictures.SceneLoaded(scene);
        };
        game.LoadScene(options.Scene);
        var loop = new FrameLoop(game, fixedStep: script != null);
        var pacer = new FramePacer();
        var activity = script == null ? new WindowActivity(log) : null;
        using var events = new EventWait(log);
        if (script == null && WindowRefresh.Install() is { } noRefresh) log.Info($"window: no refresh events ({noRefresh}); an uncovered window at rest is drawn again when it next changes");
        var pace = new FramePace(true, 0);
        double lastFrameAt = wallClock.Elapsed.TotalSeconds, measuredAt = 0;
        bool noteShown = false;
        finishing = Finish;
        bool minimised = false;
        // Made once: a lambda on the frame's own viewport would be a new closure every frame.
        var shotViewport = default(Viewport);
        Func<byte[]?> shotPicture = () => ScreenshotSaver.Encode(shotViewport);

        try
        {
            while (true)
            {
                if (Raylib.WindowShouldClose())
                    return script == null ? ExitCodes.Ok : ScriptFailed("the window was closed before the script finished");
                if (Raylib.IsKeyPressed(KeyboardKey.F11) || (Raylib.IsKeyPressed(KeyboardKey.Enter) && (Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt))))
                    Raylib.ToggleBorderlessWindowed();

                // A minimised game stands still: no frame of the game, no sound, until the window is back.
                if (Raylib.IsWindowMinimized() != minimised)
                {
                    minimised = !minimised;
                    if (minimised) raylibAudio?.Pause(); else raylibAudio?.Resume();
                    log.Info(minimised ? "window minimised: the game is paused" : "window restored: the game goes on");
                    // The time it was away is not the game's, and what was drawn last is gone.
                    lastFrameAt = wallClock.Elapsed.TotalSeconds;
                    pacer.Forget();
                }
                if (minimised)
                {
                    // Nothing drawn; the window's events are still taken, waiting for them in between.
                    events.Poll(FramePacer.MinimisedLook);
                    if (options.MaxSeconds is { } limit && wallClock.Elapsed.TotalSeconds >= limit) return script == null ? ExitCodes.Ok : ScriptFailed($"still minimised after {limit} s (--max-seconds)");
                    MeasureNow();
                    continue;
                }

                timing.BeginFrame();
                var viewport = Viewport.Fit(Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), game.Scene?.Camera);
                game.ScreenSize = viewport.Size;
                game.WindowArea = new Rect(-viewport.X, -viewport.Y, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
                double now = wallClock.Elapsed.TotalSeconds;
                float step = loop.StepFor((float)(now - lastFrameAt), pace.Wait);
                lastFrameAt = now;
                var pointer = script != null ? script.NextFrame(game, step) : ReadMouse(input, buttons!, viewport, overlayOutside);
                if (script != null) timing.InputRead();
                // A pointing hand over what a child can press, the arrow elsewhere.
                if (script == null)
                    Raylib.SetMouseCursor(game.TakesPointerAt(viewport.FromWindow(Raylib.GetMousePosition())) ? MouseCursor.PointingHand : MouseCursor.Default);
                if (script == null) keys.Send(game);
                var drawn = loop.Frame(step, pointer);
                raylibAudio?.Update();
                timing.Stepped();
                windowPictures.FollowWindow(game.Scene);
                // A scripted run draws every frame of its fixed steps; a player's window only as often as something changes.
                if (script == null)
                {
                    // What the host draws besides the list (the note), or a picture the desktop lost: draw again.
                    bool notes = saveNote.UnsavedFolder is not null || pictureNote.Showing(game.RunTime);
                    if (notes != noteShown)
                    {
                        noteShown = !noteShown;
                        pacer.Forget();
                    }
                    if (WindowRefresh.Take()) pacer.Forget();
                    pace = pacer.Next(activity!.Read(pointer), drawn, now);
                    if (raylibAudio?.SecondsToLoopEnd() is { } loopEnd && pace.Wait > loopEnd) pace = pace with { Wait = Math.Max(loopEnd, 1.0 / FramePacer.FullRate) };
                }

                events.Before(pace.Wait);
                if (pace.Draw)
                {
                    Raylib.BeginDrawing();
                    Raylib.ClearBackground(Colors.Rgb(Colors.Mix(drawn.Background, BarTint, 0.3f)));
                    if (drawn.LoadError != null) errorPanel.Draw(viewport, drawn.LoadError);
                    else if (drawn.Scene != null)
                    {
                        letterbox.Draw(drawn, viewport, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
                        renderer.Draw(drawn, viewport);
                    }
                    // The player's pictures show the game alone: no bars, banner or overlay.
                    shotViewport = viewport;
                    playerShots.WritePending(shotPicture);
                    overlays.Draw(drawn, viewport);
                    pictureNote.Draw(viewport, game.RunTime);
                    saveNote.Draw(viewport);
                    OverlayKeys.DrawFocus(game, viewport);
                    foreach (var name in pendingShots) shots.Save(name);
                    pendingShots.Clear();
                    timing.Drawn();
                    Raylib.EndDrawing();
                    art.EndFrame();
                }
                else Raylib.PollInputEvents();
                events.After();
                timing.EndFrame(drawn.Scene != null, pace.Draw);
                MeasureNow();

                if (script is { Finished: true })
                    return script.Failure == null ? ExitCodes.Ok : ScriptFailed(script.Failure);
                if (options.MaxSeconds is { } max && wallClock.Elapsed.TotalSeconds >= max)
                {
                    log.Info($"stopping after {max} s (--max-seconds)");
                    return script == null ? ExitCodes.Ok : ScriptFailed($"{script.FileName}: still running after {max} s (--max-seconds)");
                }
            }
        }
        finally
        {
            finishing = null;
            Finish();
        }

        // Once a second with --measure: the frames so far and the processor time, for the benchmark's rest measures.
        void MeasureNow()
        {
            if (!options.Measure || wallClock.Elapsed.TotalSeconds < measuredAt + 1) return;
            measuredAt = wallClock.Elapsed.TotalSeconds;
            Console.WriteLine(timing.Progress(measuredAt));
        }

        void Finish()
        {
            log.Info($"art: {art.Rasterised} rasterised, {art.FromCache} from cache, {art.RasterisedAgain} rasterised again larger; textures at most {art.PeakTextureBytes >> 20} MB");
            if (options.Measure) Console.WriteLine(timing.Report());
            raylibAudio?.Dispose();
        }
    }

    /// <summary>
    /// Every text from here on is in the language asked for on the command line, else the one a grown-up chose in
    /// the corner, else the system's; returns the log line that says which.
    /// </summary>
    private string UseLanguage(int chosenInCorner)
    {
        var system = CultureInfo.CurrentUICulture;
        var language = LanguageChoice.AtStart(options.Language, chosenInCorner, system);
        LanguageChoice.Apply(language);
        string why = options.Language != null ? "--language " + options.Language
            : LanguageChoice.ForNumber(chosenInCorner) != null ? "chosen in the grown-ups' corner"
            : "system " + (system.Name.Length > 0 ? system.Name : "C");
        // The invariant culture, where the runtime has none (DOTNET_SYSTEM_GLOBALIZATION_INVARIANT), reads the English texts.
        return $"language: {(language.Name.Length > 0 ? language.Name : "en")} ({why})";
    }

    private static (int Width, int Height) FitWindow(int width, int height, int maxWidth, int maxHeight, string limit, IDebugLog log)
    {
        var (w, h, capped) = WindowSize.Fit(width, height, maxWidth, maxHeight, limit);
        if (capped != null) log.Info(capped);
        return (w, h);
    }

    private static IMouseButtons OpenMouseButtons(IDebugLog log)
    {
        if (QueuedMouseButtons.Install(out var problem) is { } queue) return queue;
        log.Error($"mouse: no queue of button events ({problem}); a click quicker than a frame may be lost");
        return new SampledMouseButtons();
    }

    private static IReadOnlyList<PointerSample> ReadMouse(PointerInput input, IMouseButtons buttons, Viewport viewport, Func<Vector2, bool> overlayOutside) =>
        input.Next(buttons.TakeEvents(), Raylib.GetMousePosition(), viewport, overlayOutside);

    private static int ScriptFailed(string message)
    {
        Console.Error.WriteLine("script failed: " + message);
        return ExitCodes.Failed;
    }

    /// <summary>The pictures' sizes from the manifest the tooling made; without one, measured from the scene files.</summary>
    internal static HousePictures ReadHouse(Game game, AssetPaths assets, IDebugLog log)
    {
        var watch = Stopwatch.StartNew();
        var manifest = Path.Combine(assets.Scenes, PictureSizeManifest.FileName);
        try
        {
            var sizes = HousePictures.ReadManifest(manifest);
            log.Info($"art: sizes of {sizes.Count} pictures read from {PictureSizeManifest.FileName} in {watch.ElapsedMilliseconds} ms");
            return sizes;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException)
        {
            log.Info($"art: cannot use {manifest} ({e.Message}); measuring the scene files instead (pemrin-house picture-sizes {assets.Scenes} makes it)");
        }
        var house = HousePictures.Read(game, HousePictures.SceneNames(assets.Scenes));
        // Every scene was built to be measured: give that memory back before the first room's pictures need it.
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        log.Info($"art: sizes of {house.Count} pictures read from the scene files in {watch.ElapsedMilliseconds} ms");
        return house;
    }
}
