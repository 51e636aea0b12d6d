using System.Diagnostics;
using System.Globalization;
using PemrinHouse.Ads;
using PemrinHouse.Desktop;
using PemrinHouse.Platform.Folders;
using PemrinHouse.Platform.Pictures;
using PemrinHouse.Platform.Screen;
using PemrinHouse.Runtime;
using PemrinHouse.Texts;
using Raylib_cs;

namespace PemrinHouse.Bench;

/// <summary>
/// What each part of the bathroom's frame costs: one frame of it (its pictures, and the ad banner over them),
/// drawn by the host's own renderers in the bare loop's window, part upon part. Each part's rounds alternate
/// with the bare loop's, so the difference between two parts is what the later one adds.
/// </summary>
internal sealed class FrameParts : IDisposable
{
    public enum Part { Empty, Scene, Banner, Letterbox }

    public static readonly (Part Part, string Name)[] All =
    [
        (Part.Empty, "empty frame: clear and show"),
        (Part.Scene, "the scene's pictures and labels (SceneRenderer)"),
        (Part.Banner, "and the ad banner over them (OverlayRenderer)"),
        (Part.Letterbox, "the same in a 4:3 area, bars at the sides (Letterbox)"),
    ];

    private readonly DrawList list;
    private readonly Viewport viewport;
    private readonly ArtCache art;
    private readonly GameFont font;
    private readonly SceneRenderer scene;
    private readonly OverlayRenderer overlays;
    private readonly Letterbox letterbox;

    /// <summary>Needs the bare loop's window open.</summary>
    public FrameParts(string root)
    {
        var log = new QuietLog();
        var game = HouseGame.Compose(new GameServices
        {
            Scenes = new FileSceneSource(Path.Combine(root, "assets", "scenes")),
            Log = log,
            Http = new OfflineHttp(),
        }, new HouseSetup { Consent = LocalConsentSdk.Answered() });
        var loaded = game.LoadSceneNow("Bathroom");
        viewport = Viewport.Fit(Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), loaded.Camera);
        game.ScreenSize = viewport.Size;
        var host = new HeadlessHost(game);
        list = host.Frame(Array.Empty<PointerSample>());
        // As the bare loop's pictures: after the first half second, the banner loaded by then.
        for (int i = 0; i < 30 || (i < 600 && list.Items.Count == list.SceneCount); i++) list = host.Frame(Array.Empty<PointerSample>());
        var assets = new AssetPaths(Path.Combine(root, "assets"));
        art = new ArtCache(new PictureRasterizer(assets, new RasterDiskCache(Directory.CreateTempSubdirectory("pemrin-bench-parts-").FullName), log));
        font = new GameFont(assets.Fonts, GameTexts.Everything(), log);
        scene = new SceneRenderer(art, font);
        overlays = new OverlayRenderer(art, font);
        letterbox = new Letterbox(art);
    }

    public string Drawn => string.Create(CultureInfo.InvariantCulture,
        $"{list.SceneCount} scene items, {list.Items.Count - list.SceneCount} banner shapes");

    /// <summary>Mean whole frame and drawing calls alone, in ms, over <paramref name="frames"/> frames after a warm-up.</summary>
    public (double FrameMs, double DrawMs) Measure(Part part, int frames)
    {
        for (int i = 0; i < 30; i++) Frame(part, null);
        var draw = new Stopwatch();
        var whole = Stopwatch.StartNew();
        for (int i = 0; i < frames; i++) Frame(part, draw);
        whole.Stop();
        return (whole.Elapsed.TotalMilliseconds / frames, draw.Elapsed.TotalMilliseconds / frames);
    }

    private void Frame(Part part, Stopwatch? draw)
    {
        draw?.Start();
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Color.SkyBlue);
        int width = Raylib.GetScreenWidth(), height = Raylib.GetScreenHeight();
        // A 4:3 area of the same height, so the scene's items (laid out for the whole window) land as they did.
        var area = part == Part.Letterbox ? new Viewport((width - height * 4 / 3) / 2, 0, height * 4 / 3, height) : viewport;
        if (part == Part.Letterbox) letterbox.Draw(list, area, width, height);
        if (part >= Part.Scene) scene.Draw(list, area);
        if (part >= Part.Banner) overlays.Draw(list, area);
        draw?.Stop();
        Raylib.EndDrawing();
        art.EndFrame();
    }

    public void Dispose()
    {
        overlays.Dispose();
        art.Dispose();
        font.Dispose();
    }
}
