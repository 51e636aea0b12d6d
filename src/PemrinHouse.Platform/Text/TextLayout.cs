namespace PemrinHouse.Platform.Text;

/// <summary>
/// Breaks label text into lines: at "\n" always, and at spaces to keep lines within a width; and fits a text to its
/// box, a step smaller when it would not fit.
/// </summary>
public static class TextLayout
{
    /// <summary>Distance between lines as a share of the letter size.</summary>
    public const float LineSpacing = 1.08f;

    /// <summary>Letter sizes a text may take, as shares of its own: a text too big for its box shrinks a step or two, never more.</summary>
    public static readonly float[] ShrinkSteps = { 1f, 0.9f, 0.8f };

    /// <summary>A text laid out in its box: its lines, the letter size they take and how far they still stick out (0 when they fit).</summary>
    public readonly record struct Fitted(List<string> Lines, float Size, float Overflow);

    /// <summary>
    /// Wraps the text to the box's width at its letter size, or the first smaller step at which it fits the box.
    /// A height of 0 or less sets no limit; a width of 0 or less keeps each paragraph on one line, and no limit on the width.
    /// </summary>
    /// <param name="measure">Width of a piece of text at a letter size, in the same unit as the box.</param>
    public static Fitted Fit(string text, float width, float height, float size, Func<string, float, float> measure)
    {
        Fitted fitted = default;
        foreach (var step in ShrinkSteps)
        {
            fitted = Place(text, width, height, size * step, measure);
            if (fitted.Overflow <= 0) break;
        }
        return fitted;
    }

    /// <summary>
    /// An overlay's text (a form, a gate) in its rectangle: wrapped to the width and shrunk in small steps, down to about
    /// half its size, until it fits.
    /// </summary>
    public static Fitted FitOverlay(string text, float width, float height, float size, Func<string, float, float> measure)
    {
        var fitted = Place(text, width, height, size, measure);
        for (int i = 0; i < 6 && fitted.Overflow > 0 && size > 8f; i++)
        {
            size *= 0.9f;
            fitted = Place(text, width, height, size, measure);
        }
        return fitted;
    }

    private static Fitted Place(string text, float width, float height, float size, Func<string, float, float> measure)
    {
        var lines = Wrap(text, width, s => measure(s, size));
        float over = 0f;
        if (height > 0) over = MathF.Max(over, lines.Count * size * LineSpacing - height);
        if (width > 0) over = MathF.Max(over, lines.Max(l => measure(l, size)) - width);
        return new Fitted(lines, size, over);
    }

    /// <param name="measure">Width of a piece of text, in the same unit as <paramref name="maxWidth"/>.</param>
    /// <param name="maxWidth">Wrap width; 0 or less keeps each paragraph on one line.</param>
    public static List<string> Wrap(string text, float maxWidth, Func<string, float> measure)
    {
        var lines = new List<string>();
        foreach (var paragraph in text.Replace("\r\n", "\n").Split('\n'))
        {
            if (maxWidth <= 0)
            {
                lines.Add(paragraph);
                continue;
            }
            var line = "";
            foreach (var word in paragraph.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            {
                var candidate = line.Length == 0 ? word : line + " " + word;
                // A word longer than the width gets a line of its own rather than being cut.
                if (line.Length > 0 && measure(candidate) > maxWidth)
                {
                    lines.Add(line);
                    line = word;
                }
                else line = candidate;
            }
            lines.Add(line);
        }
        return lines;
    }
}
