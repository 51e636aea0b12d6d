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
    /// The nearest choice ahead in the direction. Choices in line with the start (overlapping it across the
    /// direction: the same row for Left and Right) come first, nearest edge to edge, so Left from a row's end goes
    /// along the row; with none in line, the nearest centre, a step sideways counting twice a step ahead.
    /// None ahead: the highlight stays.
    /// </summary>
    public static int Nearest(IReadOnlyList<FocusChoice> choices, int from, Vector2 direction)
    {
        var start = choices[from].Bounds;
        bool across = direction.X != 0;
        int best = from;
        bool bestInLine = false;
        float bestScore = float.MaxValue;
        for (int i = 0; i < choices.Count; i++)
        {
            if (i == from) continue;
            var r = choices[i].Bounds;
            var c = r.Centre - start.Centre;
            float ahead = Vector2.Dot(c, direction);
            // Ahead means its centre is past the start's own edge: a taller neighbour that starts a little lower is beside it, not below.
            if (ahead <= (across ? start.Width : start.Height) / 2) continue;
            bool inLine = across ? r.Y < start.Bottom && r.Bottom > start.Y : r.X < start.Right && r.Right > start.X;
            float gap = across
                ? (direction.X > 0 ? r.X - start.Right : start.X - r.Right)
                : (direction.Y > 0 ? r.Y - start.Bottom : start.Y - r.Bottom);
            float score = inLine ? MathF.Max(0, gap) : ahead + 2 * MathF.Abs(across ? c.Y : c.X);
            if (bestInLine && !inLine) continue;
            if ((inLine && !bestInLine) || score < bestScore)
            {
                bestScore = score;
                bestInLine = inLine;
                best = i;
            }
        }
        return best;
    }
}
