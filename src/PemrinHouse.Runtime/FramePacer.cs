using System.Numerics;

namespace PemrinHouse.Runtime;

/// <summary>
/// Decides how often a window draws, so a game left open costs little. It compares each frame's draw list with
/// the last one drawn: on input, while the pointer is held, or when something appears, goes or moves fast, every
/// frame is drawn at the full rate; a slow idle animation (a bob, a pulse) is drawn whenever it has moved about a
/// pixel, at most at <see cref="IdleRate"/>; when nothing has changed for a moment the window waits for input,
/// looking again a few times a second for a timed change. A window in the background draws at most
/// <see cref="BackgroundRate"/> frames a second, a minimised one none. The game's time is not touched: the host
/// steps it by the real time that passed.
/// </summary>
public sealed class FramePacer
{
    public const int FullRate = 60;
    public const int IdleRate = 30;
    public const int BackgroundRate = 1;
    /// <summary>How long after an input or a sudden change every frame is drawn.</summary>
    public const double HoldSeconds = 1.0;
    /// <summary>Nothing changed for this long: wait for input.</summary>
    public const double RestAfter = 0.5;
    /// <summary>At rest the game is still stepped this often, for a change that comes with time (a hint, a popup).</summary>
    public const double RestLook = 0.1;
    public const double BackgroundLook = 1.0 / BackgroundRate;
    /// <summary>A minimised window draws nothing; it only takes its events this often.</summary>
    public const double MinimisedLook = 0.25;
    /// <summary>A change of about a pixel is worth a frame.</summary>
    public const float VisibleStep = 1f;
    /// <summary>A change too small to see (a slow fade) is still drawn after this long.</summary>
    public const double MostLag = 0.25;
    /// <summary>Pixels a second faster than an idle animation moves: something is playing.</summary>
    public const float FastSpeed = 240f;

    private readonly List<DrawItem> lastItems = new();
    private int lastSceneCount = -1;
    private GameScene? lastScene;
    private uint lastBackground;
    private string? lastError;
    private Vector2 lastSize;
    private double lastDrawnAt = double.NegativeInfinity;
    private double lastChangeAt = double.NegativeInfinity;
    private double activeUntil = double.NegativeInfinity;

    /// <summary>This frame's pace: <paramref name="drawn"/> is what the frame would draw, <paramref name="now"/> real seconds.</summary>
    public FramePace Next(in PaceInput input, DrawList drawn, double now)
    {
        if (input.Minimised) return new FramePace(false, MinimisedLook);
        float moved = Change(drawn);
        if (moved > 0f) lastChangeAt = now;
        double since = now - lastDrawnAt;
        bool sudden = moved == float.PositiveInfinity || moved / Math.Max(since, 1.0 / FullRate) > FastSpeed;
        if (input.Input || input.Held || (sudden && input.Focused)) activeUntil = now + HoldSeconds;

        if (now < activeUntil) return Drawn(drawn, now, 0);
        if (!input.Focused)
        {
            if (moved > 0f && since >= BackgroundLook - 0.5 / FullRate) return Drawn(drawn, now, BackgroundLook);
            return new FramePace(false, moved > 0f ? BackgroundLook - since : BackgroundLook);
        }
        bool resting = now - lastChangeAt >= RestAfter;
        double look = resting ? RestLook : 1.0 / IdleRate;
        if (moved >= VisibleStep || (moved > 0f && since >= MostLag)) return Drawn(drawn, now, look);
        return new FramePace(false, look);
    }

    /// <summary>Forgets what was drawn: the next frame is drawn whatever it shows (the window was shown again).</summary>
    public void Forget() => lastSceneCount = -1;

    private FramePace Drawn(DrawList drawn, double now, double wait)
    {
        lastItems.Clear();
        var items = drawn.Items;
        for (int i = 0; i < items.Count; i++) lastItems.Add(items[i]);
        lastSceneCount = drawn.SceneCount;
        lastScene = drawn.Scene;
        lastBackground = drawn.Background;
        lastError = drawn.LoadError;
        lastSize = drawn.ScreenSize;
        lastDrawnAt = now;
        return new FramePace(true, wait);
    }

    /// <summary>
    /// How far the look moved since the last frame drawn, in pixels (a turn at the picture's corner, four steps of
    /// alpha or colour as a pixel); infinite when something came, went or changed its picture, text or shape.
    /// </summary>
    private float Change(DrawList drawn)
    {
        var items = drawn.Items;
        if (lastSceneCount != drawn.SceneCount || items.Count != lastItems.Count || !ReferenceEquals(lastScene, drawn.Scene)
            || lastBackground != drawn.Background || !ReferenceEquals(lastError, drawn.LoadError) || lastSize != drawn.ScreenSize)
            return float.PositiveInfinity;
        float most = 0f;
        for (int i = 0; i < items.Count; i++)
        {
            var a = lastItems[i];
            var b = items[i];
            if (a.Kind != b.Kind || !ReferenceEquals(a.Object, b.Object) || a.Picture != b.Picture || a.Text != b.Text
                || a.MirrorX != b.MirrorX || a.MirrorY != b.MirrorY || a.Lights != b.Lights || a.Shape != b.Shape)
                return float.PositiveInfinity;
            most = MathF.Max(most, Distance(a, b));
        }
        return most;
    }

    private static float Distance(in DrawItem a, in DrawItem b)
    {
        var centre = Vector2.Abs(a.Centre - b.Centre);
        var half = Vector2.Abs(a.HalfSize - b.HalfSize);
        float d = MathF.Max(MathF.Max(centre.X, centre.Y), MathF.Max(half.X, half.Y));
        float corner = MathF.Max(b.HalfSize.X, b.HalfSize.Y) * 1.42f;
        d = MathF.Max(d, MathF.Abs(a.Degrees - b.Degrees) * MathF.PI / 180f * corner);
        d = MathF.Max(d, MathF.Abs(a.Alpha - b.Alpha) * 255f / 4f);
        d = MathF.Max(d, ColourStep(a.Colour, b.Colour) / 4f);
        return MathF.Max(d, MathF.Max(MathF.Abs(a.LetterSize - b.LetterSize), MathF.Max(MathF.Abs(a.Wrap - b.Wrap), MathF.Abs(a.Box - b.Box))));
    }

    private static float ColourStep(uint a, uint b)
    {
        int most = 0;
        for (int shift = 0; shift <= 16; shift += 8) most = Math.Max(most, Math.Abs((int)((a >> shift) & 0xFF) - (int)((b >> shift) & 0xFF)));
        return most;
    }
}
