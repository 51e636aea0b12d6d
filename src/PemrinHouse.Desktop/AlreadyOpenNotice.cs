using System.Diagnostics;
using PemrinHouse.Runtime;
using PemrinHouse.Texts;
using Raylib_cs;

namespace PemrinHouse.Desktop;

/// <summary>
/// The window a second start shows when a game is already open on the same data folder: Pemrin waving, for a
/// child, and a short word for a grown-up. It closes by itself, or at a click, a key or the window's close button.
/// </summary>
public static class AlreadyOpenNotice
{
    public const double Seconds = 12;
    public const string Picture = "pemrin/arm_up";

    public static Dialog Dialog() => new()
    {
        Picture = Picture,
        Title = GameTexts.Text("open.already_title"),
        Body = GameTexts.Text("open.already_body"),
    };

    /// <summary>Shows the notice in the open window until it is dismissed or <paramref name="maxSeconds"/> pass.</summary>
    public static void Show(AssetPaths assets, IDebugLog log, double maxSeconds)
    {
        // Pictures are drawn afresh into a cache of their own: the running game owns the data folder's.
        var cache = Directory.CreateTempSubdirectory("pemrin-house-notice-");
        try
        {
            using var font = new GameFont(assets.Fonts, GameTexts.Everything(), log);
            using var art = new ArtCache(new PictureRasterizer(assets, new RasterDiskCache(cache.FullName), log));
            using var overlays = new OverlayRenderer(art, font);
            var dialog = Dialog();
            dialog.Open();
            var shown = Stopwatch.StartNew();
            Raylib.SetTargetFPS(30);
            for (int frame = 0; !Raylib.WindowShouldClose() && shown.Elapsed.TotalSeconds < maxSeconds; frame++)
            {
                if (shown.Elapsed.TotalSeconds > 0.5 && (Raylib.IsMouseButtonPressed(MouseButton.Left) || Raylib.GetKeyPressed() != 0)) break;
                Raylib.BeginDrawing();
                Raylib.ClearBackground(Colors.Rgb(0xBFE8FF));
                overlays.Draw(dialog, Viewport.Fit(Raylib.GetScreenWidth(), Raylib.GetScreenHeight()));
                Raylib.EndDrawing();
                if (frame != 1) continue;
                // In front of the other game's window, which is where the player is looking.
                Raylib.SetWindowFocused();
                log.Info($"already open: the notice is shown for {maxSeconds:0} s or until a click or a key");
            }
        }
        finally
        {
            try { cache.Delete(recursive: true); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
    }
}
