using System.Numerics;

namespace PemrinHouse.Scene;

/// <summary>
/// Plays a level as a child who cannot read: it presses the popup's big go-on button, and follows the hint hand.
/// A hand that bobs is tapped where its finger points; a hand that travels is followed from where it starts (the
/// thing that can be picked up) to where it ends, dropping on the place that lit up when the drag began, or rubbing
/// there while nothing lit up (a tool on dirt). With nothing shown for a while it taps what it finds on screen, as a
/// child pokes at a present. It knows the hand and the buttons only by their look, works in screen coordinates,
/// never uses a name or path and never presses any other button. It ends when the level offers to go on.
/// </summary>
public sealed class HandFollower
{
    public const string HandPicture = "ui/hint_hand";
    public const string GoOnPicture = "ui/button_ok";
    public const string EndPicture = "ui/button_continue";
    /// <summary>Where the finger is in the hand picture, from its centre, as fractions of its size (y up).</summary>
    public static readonly Vector2 Fingertip = new(-0.33f, 0.27f);

    private const float TapWatch = 1.0f;      // a hand still in place after this long asks for a tap
    private const float PathWatch = 2.8f;     // a whole gesture, there and back
    private const float Idle = 6f;            // nothing shown this long: look around for something to tap
    private const float RubLimit = 12f;

    private readonly Game game;
    private readonly float timeout;
    private float clock;

    public HandFollower(Game game, float timeout)
    {
        this.game = game;
        this.timeout = timeout;
    }

    public string? Failure { get; private set; }

    private GameScene Scene => game.Scene!;
    private float Dt => game.Scene?.Time.DeltaTime > 0 ? game.Scene.Time.DeltaTime : 1f / 60f;

    /// <summary>One entry a frame: the pointer to sample, or null for a frame with the pointer up and still.</summary>
    public IEnumerable<PointerSample?> Play()
    {
        float quiet = 0;
        while (true)
        {
            if (clock > timeout) { Failure = $"the level did not end within {timeout} s of following"; yield break; }
            if (game.Modal == null && game.Scene != null)
            {
                if (Pressable(EndPicture) != null) yield break;
                if (Pressable(GoOnPicture) is { } goOn)
                {
                    foreach (var f in Tap(goOn)) yield return f;
                    foreach (var f in Rest(0.3f)) yield return f;
                    quiet = 0;
                    continue;
                }
                if (Hand() is { } hand)
                {
                    foreach (var f in Follow(hand)) yield return f;
                    quiet = 0;
                    continue;
                }
                if (quiet > Idle)
                {
                    foreach (var f in PokeAround()) yield return f;
                    quiet = 0;
                    continue;
                }
            }
            quiet += Dt;
            foreach (var f in Rest(Dt)) yield return f;
        }
    }

    private IEnumerable<PointerSample?> Rest(float seconds)
    {
        for (float t = 0; t < seconds - 1e-4f; t += Dt)
        {
            clock += Dt;
            yield return null;
        }
    }

    private IEnumerable<PointerSample?> Tap(Vector2 at)
    {
        clock += 2 * Dt;
        yield return new PointerSample(at, true);
        yield return new PointerSample(at, false);
    }

    // Watches the hand, then does what it shows.
    private IEnumerable<PointerSample?> Follow(SceneObject hand)
    {
        var seen = new List<Vector2>();
        float size = HandSize(hand);
        float watched = 0;
        bool travels = false;
        while (hand.ActiveInHierarchy && watched < (travels ? PathWatch : TapWatch))
        {
            var tip = Tip(hand);
            seen.Add(tip);
            if (Vector2.Distance(tip, seen[0]) > size / 2) travels = true;
            watched += Dt;
            foreach (var f in Rest(Dt)) yield return f;
        }
        if (seen.Count == 0) yield break;
        if (!travels)
        {
            if (!hand.ActiveInHierarchy || Near(Mean(seen), size / 2) is not { } at) yield break;
            foreach (var f in Tap(at)) yield return f;
            foreach (var f in Rest(0.2f)) yield return f;
            yield break;
        }
        // The two ends of the way: the far one from where it first showed, and the one farthest from that, which
        // is where it showed unless it was caught halfway. It starts where something can be picked up.
        var far = seen.MaxBy(p => Vector2.Distance(p, seen[0]));
        var start = seen.MaxBy(p => Vector2.Distance(p, far));
        if (!TakesItem(start) && TakesItem(far)) (start, far) = (far, start);
        if (Near(start, size / 2) is not { } from)
        {
            if (Near(far, size / 2) is not { } other) yield break;
            (from, far) = (other, start);
        }
        foreach (var f in Move(from, far)) yield return f;
    }

    private IEnumerable<PointerSample?> Move(Vector2 from, Vector2 to)
    {
        var before = new HashSet<SceneObject>(Scene.DrawList());
        clock += Dt;
        yield return new PointerSample(from, true);
        var at = from;
        Vector2? glow = null;
        const float seconds = 0.6f;
        for (float t = Dt; t <= seconds + 1e-4f; t += Dt)
        {
            glow ??= Lit(before, to);
            at = Vector2.Lerp(from, glow ?? to, t / seconds);
            clock += Dt;
            yield return new PointerSample(at, true);
        }
        glow ??= Lit(before, to);
        if (glow is { } place)
        {
            clock += 2 * Dt;
            yield return new PointerSample(place, true);
            yield return new PointerSample(place, false);
            foreach (var f in Rest(0.2f)) yield return f;
            yield break;
        }
        // Nothing lit up: rub round where the hand pointed, wider and narrower, until the hand shows what is
        // next or something else asks.
        for (float t = 0; t < RubLimit && Hand() == null && Pressable(GoOnPicture) == null && Pressable(EndPicture) == null; t += Dt)
        {
            float radius = PixelsPerUnit * (0.4f + 0.25f * MathF.Sin(t * 1.7f));
            at = to + new Vector2(MathF.Cos(t * 9f), MathF.Sin(t * 9f)) * radius;
            clock += Dt;
            yield return new PointerSample(at, true);
        }
        clock += Dt;
        yield return new PointerSample(at, false);
    }

    // What began to show since the press, nearest the end of the hand's way: the place that glows.
    private Vector2? Lit(HashSet<SceneObject> before, Vector2 near)
    {
        Vector2? best = null;
        foreach (var o in Scene.DrawList())
        {
            if (before.Contains(o) || o.Picture == HandPicture || o.Picture == null) continue;
            var p = ToScreen(o.WorldPosition);
            if (best == null || Vector2.Distance(p, near) < Vector2.Distance(best.Value, near)) best = p;
        }
        return best;
    }

    // Taps, one at a time, the things on screen that take a press, from the middle out.
    private IEnumerable<PointerSample?> PokeAround()
    {
        var size = game.ScreenSize;
        var spots = new List<(Vector2 At, SceneObject Thing)>();
        for (float y = size.Y / 28; y < size.Y; y += size.Y / 14)
            for (float x = size.X / 48; x < size.X; x += size.X / 24)
            {
                var p = new Vector2(x, y);
                if (TakesItem(p) && PointerRouter.HitTest(Scene, p) is { } thing && spots.All(s => s.Thing != thing)) spots.Add((p, thing));
            }
        var middle = size / 2;
        foreach (var (at, thing) in spots.OrderBy(s => Vector2.Distance(s.At, middle)).Take(1))
        {
            foreach (var f in Tap(at)) yield return f;
            foreach (var f in Rest(0.3f)) yield return f;
        }
        if (spots.Count == 0) foreach (var f in Rest(0.5f)) yield return f;
    }

    private SceneObject? Hand() => Scene.DrawList().FirstOrDefault(o => o.Picture == HandPicture);

    /// <summary>The centre of an on-screen button of this look that a press there would reach.</summary>
    private Vector2? Pressable(string picture)
    {
        foreach (var o in Scene.DrawList())
        {
            if (o.Picture != picture || o.GetComponent<Button>() is not { Interactable: true }) continue;
            var at = ToScreen(o.WorldPosition);
            if (PointerRouter.HitTest(Scene, at) == o) return at;
        }
        return null;
    }

    // Where a press about here takes: the spot itself, or the nearest one round it, as a finger lands near the point.
    private Vector2? Near(Vector2 at, float radius)
    {
        if (TakesItem(at)) return at;
        for (float r = radius / 4; r <= radius + 1e-3f; r += radius / 4)
            for (int i = 0; i < 12; i++)
            {
                var p = at + new Vector2(MathF.Cos(i * MathF.PI / 6), MathF.Sin(i * MathF.PI / 6)) * r;
                if (TakesItem(p)) return p;
            }
        return null;
    }

    // A press here would pick up or tap a thing of the scene, not a button.
    private bool TakesItem(Vector2 at) =>
        PointerRouter.HitTest(Scene, at) is { } o && o.GetComponent<Button>() == null && !o.Components.Any(c => c is IClickable);

    private Vector2 Tip(SceneObject hand)
    {
        var s = hand.WorldScale;
        var local = new Vector2(Fingertip.X * hand.Size.X * s.X, Fingertip.Y * hand.Size.Y * s.Y);
        float r = hand.WorldRotation * MathF.PI / 180f;
        var turned = new Vector2(local.X * MathF.Cos(r) - local.Y * MathF.Sin(r), local.X * MathF.Sin(r) + local.Y * MathF.Cos(r));
        return ToScreen(hand.WorldPosition) + new Vector2(turned.X, -turned.Y) * PixelsPerUnit;
    }

    private float HandSize(SceneObject hand) => MathF.Max(hand.WorldHalfSize.X, hand.WorldHalfSize.Y) * 2 * PixelsPerUnit;

    private float PixelsPerUnit => Scene.Camera.PixelsPerUnit(game.ScreenSize);

    private Vector2 ToScreen(Vector3 world) => Scene.Camera.WorldToScreen(new Vector2(world.X, world.Y), game.ScreenSize);

    private static Vector2 Mean(List<Vector2> points) => points.Aggregate(Vector2.Zero, (a, b) => a + b) / points.Count;
}
