using System.Numerics;
using PemrinHouse.Runtime;

namespace PemrinHouse.Tooling;

/// <summary>
/// Plays a level as a child who cannot read: it presses the popup's big go-on button, and follows the hint hand.
/// A hand that bobs is tapped where its finger points; a hand that travels is followed from where it starts (the
/// thing that can be picked up) to where it ends, dropping on the place that lit up when the drag began, or rubbing
/// there while nothing lit up (a tool on dirt) and carrying the tool on when the hand shows the next spot. It knows
/// the hand and the buttons only by their look, works in screen coordinates, never uses a name or path and never
/// presses any other button. It ends when the level offers to go on.
/// </summary>
public sealed class HandFollower
{
    public const string HandPicture = "ui/hint_hand";
    public const string GoOnPicture = "ui/button_ok";
    public const string EndPicture = "ui/button_continue";
    /// <summary>Where the finger is in the hand picture, from its centre, as fractions of its size (y up).</summary>
    public static readonly Vector2 Fingertip = new(-0.33f, 0.27f);

    private const float TapWatch = 1.0f;      // a hand still in place after this long asks for a tap
    private const float PathWatch = 3f;       // the most a gesture, there and back, takes to show its far end
    private const float Settled = 0.3f;       // a travelling hand that got no farther for this long is at its end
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
                    continue;
                }
                if (Hand() is { } hand)
                {
                    foreach (var f in Follow(hand)) yield return f;
                    continue;
                }
            }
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

    /// <summary>
    /// Watches a hand, the pointer held at <paramref name="holding"/> or up, into <paramref name="seen"/>: its finger
    /// every frame, until it has shown a tap (no travel) or the far end of its way. True when it travels.
    /// </summary>
    private IEnumerable<PointerSample?> Watch(SceneObject hand, Vector2? holding, List<Vector2> seen, bool[] travels)
    {
        float size = HandSize(hand), watched = 0, farthest = 0, still = 0;
        while (hand.ActiveInHierarchy && watched < (travels[0] ? PathWatch : TapWatch))
        {
            var tip = Tip(hand);
            seen.Add(tip);
            float away = Vector2.Distance(tip, seen[0]);
            if (away > size / 2) travels[0] = true;
            if (away > farthest + 0.5f) { farthest = away; still = 0; } else still += Dt;
            if (travels[0] && still > Settled) break;
            watched += Dt;
            clock += Dt;
            yield return holding is { } at ? new PointerSample(at, true) : null;
        }
    }

    // Watches the hand, then does what it shows.
    private IEnumerable<PointerSample?> Follow(SceneObject hand)
    {
        var seen = new List<Vector2>();
        var travels = new bool[1];
        foreach (var f in Watch(hand, null, seen, travels)) yield return f;
        if (seen.Count == 0 || !hand.ActiveInHierarchy) yield break;
        float reach = HandSize(hand) / 2;
        if (!travels[0])
        {
            if (Near(Mean(seen), reach) is not { } at) yield break;
            foreach (var f in Tap(at)) yield return f;
            foreach (var f in Rest(0.2f)) yield return f;
            yield break;
        }
        // It starts where it first showed, unless it was caught on its way back; there something can be picked up.
        var start = seen[0];
        var far = seen.MaxBy(p => Vector2.Distance(p, start));
        if (!TakesItem(start) && TakesItem(far)) (start, far) = (far, start);
        if (Near(start, reach) is not { } from)
        {
            if (Near(far, reach) is not { } other) yield break;
            (from, far) = (other, start);
        }
        foreach (var f in Carry(from, far)) yield return f;
    }

    // Presses at the start and carries what it took to the end: onto what lit up, or rubbing on there.
    private IEnumerable<PointerSample?> Carry(Vector2 from, Vector2 to)
    {
        var before = new HashSet<SceneObject>(Scene.DrawList());
        clock += Dt;
        yield return new PointerSample(from, true);
        var at = from;
        while (true)
        {
            Vector2? glow = null;
            var start = at;
            const float seconds = 0.6f;
            for (float t = Dt; t <= seconds + 1e-4f; t += Dt)
            {
                glow ??= Lit(before, to);
                at = Vector2.Lerp(start, glow ?? to, t / seconds);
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
            // Nothing lit up: rub round where the hand pointed, wider and narrower, until the hand shows what is next.
            SceneObject? next = null;
            for (float t = 0; t < RubLimit && (next = Hand()) == null && Pressable(GoOnPicture) == null && Pressable(EndPicture) == null; t += Dt)
            {
                float radius = PixelsPerUnit * (0.4f + 0.25f * MathF.Sin(t * 1.7f));
                at = to + new Vector2(MathF.Cos(t * 9f), MathF.Sin(t * 9f)) * radius;
                clock += Dt;
                yield return new PointerSample(at, true);
            }
            if (next == null) break;
            // Still holding the tool: where the hand now goes, the tool goes too.
            var seen = new List<Vector2>();
            var travels = new bool[1];
            foreach (var f in Watch(next, at, seen, travels)) yield return f;
            if (!travels[0] || seen.Count == 0) break;
            var here = at;
            to = seen.MaxBy(p => Vector2.Distance(p, here));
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
        PointerRouter.HitTest(Scene, at) is { } o && !PointerRouter.IsWidget(o);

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
