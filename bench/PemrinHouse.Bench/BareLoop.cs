using System.Diagnostics;
using System.Numerics;
using PemrinHouse.Platform.Pictures;
using Raylib_cs;

namespace PemrinHouse.Bench;

/// <summary>
/// The yardstick: a plain raylib loop that draws the same pictures, at the same sizes and as many, as the scene
/// it is compared with, and nothing else: no game, no scene, no text.
/// </summary>
internal sealed class BareLoop : IDisposable
{
    private readonly List<(Texture2D Texture, Rectangle Dest)> draws = new();

    public BareLoop(IReadOnlyList<(RasterImage Image, Rectangle Dest)> pictures)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        Raylib.InitWindow(1280, 720, "bench");
        if (!Raylib.IsWindowReady()) throw new InvalidOperationException("no window: run under xvfb-run -a");
        Raylib.SetTargetFPS(0);
        var uploaded = new Dictionary<RasterImage, Texture2D>();
        foreach (var (image, dest) in pictures)
        {
            if (!uploaded.TryGetValue(image, out var texture)) uploaded[image] = texture = Upload(image);
            draws.Add((texture, dest));
        }
    }

    public int Draws => draws.Count;

    /// <summary>Mean whole frame and drawing calls alone, in ms, over <paramref name="frames"/> frames after a warm-up.</summary>
    public (double FrameMs, double DrawMs) Measure(int frames)
    {
        for (int i = 0; i < 30; i++) Frame(null);
        var draw = new Stopwatch();
        var whole = Stopwatch.StartNew();
        for (int i = 0; i < frames; i++) Frame(draw);
        whole.Stop();
        return (whole.Elapsed.TotalMilliseconds / frames, draw.Elapsed.TotalMilliseconds / frames);
    }

    /// <summary>
    /// This process's processor time (all its threads, the GL driver's among them) a second, in ms, drawing at
    /// 60 frames a second for <paramref name="seconds"/>, as a window that never rests would.
    /// </summary>
    public double ProcessorAt60(double seconds)
    {
        Raylib.SetTargetFPS(60);
        for (int i = 0; i < 30; i++) Frame(null);
        using var self = Process.GetCurrentProcess();
        self.Refresh();
        var before = self.TotalProcessorTime;
        var wall = Stopwatch.StartNew();
        while (wall.Elapsed.TotalSeconds < seconds) Frame(null);
        self.Refresh();
        double ms = (self.TotalProcessorTime - before).TotalMilliseconds / wall.Elapsed.TotalSeconds;
        Raylib.SetTargetFPS(0);
        return ms;
    }

    private void Frame(Stopwatch? draw)
    {
        draw?.Start();
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Color.SkyBlue);
        Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
        foreach (var (texture, dest) in draws)
            Raylib.DrawTexturePro(texture, new Rectangle(0, 0, texture.Width, texture.Height), dest, Vector2.Zero, 0f, Color.White);
        Raylib.EndBlendMode();
        draw?.Stop();
        Raylib.EndDrawing();
    }

    private static unsafe Texture2D Upload(RasterImage image)
    {
        fixed (byte* pixels = image.Pixels)
        {
            var texture = Raylib.LoadTextureFromImage(new Image { Data = pixels, Width = image.Width, Height = image.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 });
            Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
            return texture;
        }
    }

    public void Dispose()
    {
        foreach (var texture in draws.Select(d => d.Texture).Distinct()) Raylib.UnloadTexture(texture);
        Raylib.CloseWindow();
    }

    /// <summary>
    /// A bare window's start, as its own process: from the process start to the first frame drawn with the
    /// scene's pictures; then the peak resident memory after a second of such frames. One line on stdout.
    /// </summary>
    public static int StartAlone(string root)
    {
        var pictures = ScenePicturesOf.Bathroom(root);
        using var loop = new BareLoop(pictures);
        loop.Measure(1);
        double firstFrame = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;
        loop.Measure(60);
        using var self = Process.GetCurrentProcess();
        Console.WriteLine(FormattableString.Invariant($"bare: first-frame-ms={firstFrame:0.0} rss-peak-mb={self.PeakWorkingSet64 / (1024.0 * 1024.0):0.0}"));
        return 0;
    }
}
