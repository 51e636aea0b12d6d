namespace PemrinHouse.Desktop;

/// <summary>Breaks label text into lines: at "\n" always, and at spaces to keep lines within a width.</summary>
public static class TextLayout
{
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
