using System.Numerics;

namespace PemrinHouse.Runtime;

/// <summary>
/// The scene's side of the one focus order, for keys, switches and the gamepad. Built afresh at every ask from what
/// can be pressed or picked now: buttons that answer, and the interactive layer's items that a press at their middle
/// reaches, in reading order. A pick is the pointer's own tap through a pointer router of its own. A dragged item
/// becomes two picks: the item, then one of its places, and the drag is made over a few frames at a child's pace;
/// a tool is rubbed over the picked dirt by itself until it is clean, then the next dirt is offered.
/// Overlays (the banner, dialogs) are no part of it: they are not scene objects.
/// </summary>
public sealed class SceneFocus : IFocusable
{
    /// <summary>World units a carried thing travels a second.</summary>
    public const float CarrySpeed = 9f;
    /// <summary>How wide and how quick a tool rubs round the dirt, as a child's hand does.</summary>
    public const float RubRadius = 0.25f, RubTurnsPerSecond = 1.4f;
    /// <summary>Rubbing dirt that is not the one to clean now gives up after this long; the right one goes on until clean.</summary>
    public const float WrongSpotSeconds = 2f, RightSpotSeconds = 30f;
    /// <summary>How far a picked item rises, so a child sees it is held.</summary>
    public const float Lift = 0.3f;
    /// <summary>A place with no picture is ringed as a square of this size.</summary>
    private const float BareSize = 1f;

    private readonly List<FocusChoice> choices = new();
    private readonly List<SceneObject> chosen = new();
    private readonly List<SceneObject> places = new();
    private readonly List<int> order = new();
    private PointerRouter keys = new();
    private GameScene? scene;
    private Carry? carry;
    private readonly Game game;

    internal SceneFocus(Game game) => this.game = game;

    /// <summary>Where the highlight is; a scanner starts again with <see cref="Reset"/> after a pick.</summary>
    public FocusOrder Focus { get; } = new();

    /// <summary>The game's say on where the highlight starts: what its hint shows, or the popup's go-on button.</summary>
    public Func<GameScene, SceneObject?>? Likely { get; set; }

    /// <summary>Where Back takes the highlight before it leaves the scene: the way home, or null where there is none.</summary>
    public Func<GameScene, SceneObject?>? BackTo { get; set; }

    /// <summary>Fired at each pick (a press, an item taken up, its place chosen), after the highlight went back to the start: a scanner starts its round again.</summary>
    public event Action? Picked;

    /// <summary>Whether an item or tool is held, the choices being its places.</summary>
    public bool Carrying => carry != null;

    /// <summary>Back to the likely choice: a switch's scan starts there again after each pick.</summary>
    public void Restart() => Focus.Reset();

    /// <summary>What can be picked now, in order (the same list object, refilled).</summary>
    public IReadOnlyList<FocusChoice> Choices(Vector2 screenSize)
    {
        Build(screenSize);
        return choices;
    }

    /// <summary>The object a choice of <see cref="Choices"/> stands for.</summary>
    public SceneObject? ObjectOf(int id)
    {
        for (int i = 0; i < choices.Count; i++) if (choices[i].Id == id) return chosen[i];
        return null;
    }

    /// <summary>The object the highlight is on now, or null.</summary>
    public SceneObject? HighlightedObject(Vector2 screenSize)
    {
        Build(screenSize);
        return Focus.Find(choices) is { } c ? ObjectOf(c.Id) : null;
    }

    public Rect? Highlighted(Vector2 screenSize)
    {
        Build(screenSize);
        return Focus.Find(choices)?.Bounds;
    }

    public void OnKey(FocusKey key, Vector2 screenSize)
    {
        Build(screenSize);
        if (scene == null) return;
        switch (key)
        {
            case FocusKey.Press:
                if (Focus.Find(choices) is not { } c) break;
                Pick(ObjectOf(c.Id)!);
                Picked?.Invoke();
                break;
            case FocusKey.Back:
                Back(screenSize);
                break;
            default:
                // While a carried thing is on its way, there is nothing else to choose.
                if (carry is { Goal: not null }) return;
                Focus.Move(key, choices);
                break;
        }
    }

    private void Back(Vector2 screenSize)
    {
        if (carry != null)
        {
            Cancel();
            return;
        }
        // The first Back only brings the highlight to the way home, a question a child who cannot read can see;
        // a second Back (or a press) then leaves, as that button would.
        if (BackTo?.Invoke(scene!) is not { } home) return;
        for (int i = 0; i < choices.Count; i++)
        {
            if (chosen[i] != home) continue;
            if (Focus.Find(choices)?.Id == choices[i].Id) Pick(home);
            else Focus.Set(choices[i].Id);
            return;
        }
    }

    private void Pick(SceneObject obj)
    {
        var s = scene!;
        if (carry != null)
        {
            if (carry.Goal != null) return;
            carry.Goal = obj;
            carry.Spent = 0;
            Focus.Reset();
            return;
        }
        var centre = CentreOf(obj);
        if (obj.Layer == SceneObject.InteractiveLayer && obj.GetComponent<ICarriedByKeys>() is { } carried && !PointerRouter.IsWidget(obj))
        {
            // Pressed on the item and lifted a little, past the distance that makes a press a drag.
            var at = s.Camera.WorldToScreen(centre, game.ScreenSize);
            var up = at - new Vector2(0, MathF.Max(Lift * s.Camera.PixelsPerUnit(game.ScreenSize), PointerRouter.DragThreshold + 2));
            keys.Handle(s, new PointerSample(at, true));
            keys.Handle(s, new PointerSample(up, true));
            carry = new Carry(obj, carried, centre) { At = s.ScreenToWorld(up) };
            Focus.Reset();
            return;
        }
        var screen = s.Camera.WorldToScreen(centre, game.ScreenSize);
        keys.Handle(s, new PointerSample(screen, true));
        keys.Handle(s, new PointerSample(screen, false));
        Focus.Reset();
    }

    // Back where it was picked up, then let go: the item's own code sends it home as after a missed drop.
    private void Cancel()
    {
        var c = carry!;
        carry = null;
        if (scene != null && c.Item.ActiveInHierarchy)
        {
            var at = scene.Camera.WorldToScreen(c.Start, game.ScreenSize);
            keys.Handle(scene, new PointerSample(at, true));
            keys.Handle(scene, new PointerSample(at, false));
        }
        Focus.Reset();
    }

    /// <summary>Once a frame, before the scene runs: a carried thing moves on, a tool rubs.</summary>
    internal void Advance(GameScene? running, float deltaTime)
    {
        if (running != scene)
        {
            scene = running;
            keys = new PointerRouter();
            carry = null;
            Focus.Reset();
        }
        if (scene == null || carry is not { } c) return;
        if (!c.Item.ActiveInHierarchy || c.Item.Layer != SceneObject.InteractiveLayer && c.Goal == null)
        {
            // Taken away while held (a skip, the task's end): the drag ends as a release would.
            LetGo(c);
            return;
        }
        places.Clear();
        c.By.Places(places);
        if (places.Count == 0)
        {
            // Nowhere left to take it (the tool's last dirt is clean): let go, as a hand would.
            LetGo(c);
            return;
        }
        if (c.Goal is not { } goal) return;
        var target = CentreOf(goal);
        if (!c.Rubbing)
        {
            var way = target - c.At;
            float step = CarrySpeed * deltaTime;
            c.At = way.Length() <= step ? target : c.At + Vector2.Normalize(way) * step;
            MoveTo(c.At);
            if (c.At != target) return;
            if (!c.By.Rubs)
            {
                LetGo(c);
                return;
            }
            c.Rubbing = true;
        }
        bool right = goal == c.By.RightPlace;
        if (!places.Contains(goal) || c.Spent > (right ? RightSpotSeconds : WrongSpotSeconds))
        {
            // Clean, or not the one to clean now: the tool waits over it for the next pick.
            c.Goal = null;
            c.Rubbing = false;
            Focus.Reset();
            return;
        }
        c.Spent += deltaTime;
        float turn = c.Spent * RubTurnsPerSecond * 2f * MathF.PI;
        c.At = target + new Vector2(MathF.Cos(turn), MathF.Sin(turn)) * RubRadius;
        MoveTo(c.At);
    }

    // A release where the held thing is: the drop, or the end of a rub.
    private void LetGo(Carry c)
    {
        carry = null;
        keys.Handle(scene!, new PointerSample(scene!.Camera.WorldToScreen(c.At, game.ScreenSize), false));
        Focus.Reset();
    }

    private void MoveTo(Vector2 world) => keys.Handle(scene!, new PointerSample(scene!.Camera.WorldToScreen(world, game.ScreenSize), true));

    private void Build(Vector2 screenSize)
    {
        choices.Clear();
        chosen.Clear();
        if (scene == null || scene != game.Scene || game.LoadError != null) return;
        SceneObject? likely;
        if (carry != null)
        {
            if (carry.Goal != null) Add(carry.Goal, screenSize);
            else
            {
                places.Clear();
                carry.By.Places(places);
                foreach (var p in places) Add(p, screenSize);
            }
            likely = carry.Goal ?? carry.By.RightPlace;
        }
        else
        {
            var objects = scene.Objects;
            for (int i = 0; i < objects.Count; i++)
                if (Answers(objects[i]) && Reaches(objects[i], screenSize)) Add(objects[i], screenSize);
            likely = Likely?.Invoke(scene);
            // No word from the game: the first item of the task, as the scenes list them.
            if (likely == null || !chosen.Contains(likely))
            {
                likely = null;
                foreach (var o in chosen)
                    if (!PointerRouter.IsWidget(o)) { likely = o; break; }
            }
        }
        ReadingOrder(choices, order);
        Reorder();
        for (int i = 0; i < choices.Count; i++)
            if (chosen[i] == likely) choices[i] = choices[i] with { Likely = true };
    }

    private void Add(SceneObject o, Vector2 screenSize)
    {
        if (chosen.Contains(o)) return;
        choices.Add(new FocusChoice(o.CreationIndex, BoundsOf(o, screenSize)));
        chosen.Add(o);
    }

    // Puts both lists in the order worked out.
    private readonly List<FocusChoice> sortChoices = new();
    private readonly List<SceneObject> sortObjects = new();
    private void Reorder()
    {
        sortChoices.Clear();
        sortObjects.Clear();
        foreach (int i in order)
        {
            sortChoices.Add(choices[i]);
            sortObjects.Add(chosen[i]);
        }
        choices.Clear();
        chosen.Clear();
        choices.AddRange(sortChoices);
        chosen.AddRange(sortObjects);
    }

    // What a pointer press would do something with: a button with listeners, a clickable, or a live item.
    private static bool Answers(SceneObject o)
    {
        if (!o.ActiveInHierarchy || o.Size.X <= 0 || o.Size.Y <= 0) return false;
        if (o.GetComponent<Button>() is { } b) return b.Interactable && b.ListenerCount > 0;
        if (PointerRouter.IsWidget(o)) return true;
        return o.Layer == SceneObject.InteractiveLayer && (o.GetComponent<IPointerTap>() != null || o.GetComponent<IDragHandler>() != null);
    }

    // On screen, and nothing over its middle: a pointer pressed there would reach it.
    private bool Reaches(SceneObject o, Vector2 screenSize)
    {
        var at = scene!.Camera.WorldToScreen(CentreOf(o), screenSize);
        if (at.X < 0 || at.Y < 0 || at.X > screenSize.X || at.Y > screenSize.Y) return false;
        return PointerRouter.HitTest(scene, at) == o;
    }

    private static Vector2 CentreOf(SceneObject o)
    {
        var p = o.WorldPosition;
        return new Vector2(p.X, p.Y);
    }

    /// <summary>The object's whole picture on the screen, in viewport pixels.</summary>
    public Rect BoundsOf(SceneObject o, Vector2 screenSize)
    {
        var half = o.Size.X > 0 && o.Size.Y > 0 ? o.WorldHalfSize : new Vector2(BareSize / 2);
        var p = o.WorldPosition;
        var topLeft = o.Scene.Camera.WorldToScreen(new Vector2(p.X - half.X, p.Y + half.Y), screenSize);
        float ppu = o.Scene.Camera.PixelsPerUnit(screenSize);
        return new Rect(topLeft.X, topLeft.Y, 2 * half.X * ppu, 2 * half.Y * ppu);
    }

    /// <summary>
    /// Reading order: rows from the top, each left to right. A choice joins a row while its middle is within half a
    /// height of the row's first; ties go by id, so the order never changes between two frames of a still scene.
    /// </summary>
    public static void ReadingOrder(IReadOnlyList<FocusChoice> choices, List<int> into)
    {
        into.Clear();
        for (int i = 0; i < choices.Count; i++) into.Add(i);
        into.Sort((a, b) => CompareTops(choices[a], choices[b]));
        int start = 0;
        while (start < into.Count)
        {
            var first = choices[into[start]];
            int end = start + 1;
            while (end < into.Count)
            {
                var next = choices[into[end]];
                float reach = MathF.Min(first.Bounds.Height, next.Bounds.Height) / 2;
                if (next.Bounds.Centre.Y - first.Bounds.Centre.Y > reach) break;
                end++;
            }
            into.Sort(start, end - start, Comparer<int>.Create((a, b) => CompareRow(choices[a], choices[b])));
            start = end;
        }
    }

    private static int CompareTops(FocusChoice a, FocusChoice b)
    {
        int c = a.Bounds.Centre.Y.CompareTo(b.Bounds.Centre.Y);
        return c != 0 ? c : CompareRow(a, b);
    }

    private static int CompareRow(FocusChoice a, FocusChoice b)
    {
        int c = a.Bounds.Centre.X.CompareTo(b.Bounds.Centre.X);
        return c != 0 ? c : a.Id.CompareTo(b.Id);
    }

    private sealed class Carry(SceneObject item, ICarriedByKeys by, Vector2 start)
    {
        public SceneObject Item { get; } = item;
        public ICarriedByKeys By { get; } = by;
        public Vector2 Start { get; } = start;
        /// <summary>Where the held thing is, in world units.</summary>
        public Vector2 At { get; set; } = start;
        /// <summary>The place picked, on the way there or being rubbed; null while the places are offered.</summary>
        public SceneObject? Goal { get; set; }
        public bool Rubbing { get; set; }
        public float Spent { get; set; }
    }
}
