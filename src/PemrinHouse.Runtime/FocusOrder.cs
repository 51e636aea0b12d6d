using System.Numerics;

namespace PemrinHouse.Runtime;

/// <summary>
/// Which of the choices offered now is highlighted, and how keys move it: Next and Previous go round the
/// choices in their order (reading order), an arrow goes to the nearest choice in its direction. The choice is
/// remembered by its id, so a list rebuilt every frame keeps it; when it goes away the highlight goes to the
/// likely choice, or the first.
/// </summary>
public sealed class FocusOrder
{
    /// <summary>The highlighted choice's id, or null before anything was chosen.</summary>
    public int? Current { get; private set; }

    /// <summary>Back to the start: the likely choice, or the first.</summary>
    public void Reset() => Current = null;

    /// <summary>The highlighted choice among these, falling back as above; null when there are none.</summary>
    public FocusChoice? Find(IReadOnlyList<FocusChoice> choices)
    {
        int i = IndexOf(choices);
        return i < 0 ? null : choices[i];
    }

    /// <summary>Puts the highlight on the choice with this id (a pointer pressed it, say).</summary>
    public void Set(int id) => Current = id;

    /// <summary>Moves the highlight as the key asks; Press and Back leave it where it is. Returns the choice highlighted after.</summary>
    public FocusChoice? Move(FocusKey key, IReadOnlyList<FocusChoice> choices)
    {
        int i = IndexOf(choices);
        if (i < 0) return null;
        int n = choices.Count;
        int next = key switch
        {
            FocusKey.Next => (i + 1) % n,
            FocusKey.Previous => (i + n - 1) % n,
            FocusKey.Left => Nearest(choices, i, new Vector2(-1, 0)),
            FocusKey.Right => Nearest(choices, i, new Vector2(1, 0)),
            FocusKey.Up => Nearest(choices, i, new Vector2(0, -1)),
            FocusKey.Down => Nearest(choices, i, new Vector2(0, 1)),
            _ => i,
        };
        Current = choices[next].Id;
        return choices[next];
    }

    private int IndexOf(IReadOnlyList<FocusChoice> choices)
    {
        if (choices.Count == 0) return -1;
        int likely = 0;
        for (int i = choices.Count - 1; i >= 0; i--)
        {
            if (Current == choices[i].Id) return i;
            if (choices[i].Likely) likely = i;
        }
        return likely;
    }

    /// <summary>
    /// The nearest choice whose centre lies ahead in the direction, a step sideways counting twice a step ahead,
    /// so Down from a row's end goes to the row below rather than to a far corner. None ahead: it stays.
    /// </summary>
    public static int Nearest(IReadOnlyList<FocusChoice> choices, int from, Vector2 direction)
    {
        var start = choices[from].Bounds;
        var origin = start.Centre;
        int best = from;
        float bestScore = float.MaxValue;
        for (int i = 0; i < choices.Count; i++)
        {
            if (i == from) continue;
            var c = choices[i].Bounds.Centre - origin;
            float ahead = Vector2.Dot(c, direction);
            // Ahead means past the start's own edge, not only past its centre: the next key in a row, not a
            // taller neighbour that starts a little lower.
            float edge = direction.X != 0 ? start.Width / 2 : start.Height / 2;
            if (ahead <= edge * 0.5f) continue;
            float aside = MathF.Abs(direction.X != 0 ? c.Y : c.X);
            float score = ahead + 2 * aside;
            if (score < bestScore)
            {
                bestScore = score;
                best = i;
            }
        }
        return best;
    }
}
