using SkiaSharp;

namespace PemrinHouse.Platform.Text;

/// <summary>
/// Our fonts in the order we prefer them, and which of them draws a text: the first that has a glyph for
/// each of its letters. A whole text keeps one font, so a line never mixes two.
/// </summary>
public sealed class FontFaces : IDisposable
{
    private readonly List<SKTypeface?> faces;
    private readonly List<SKFont?> glyphs;

    public FontFaces(IReadOnlyList<string> paths)
    {
        Paths = paths;
        faces = paths.Select(p => File.Exists(p) ? SKTypeface.FromFile(p) : null).ToList();
        glyphs = faces.Select(f => f == null ? null : new SKFont(f)).ToList();
    }

    public IReadOnlyList<string> Paths { get; }

    /// <summary>The font file's own face, for measuring with its real metrics; null when it could not be read.</summary>
    public SKTypeface? Typeface(int face) => faces[face];

    public bool Has(int face, int codepoint) => glyphs[face] is { } f && (codepoint < 32 || f.ContainsGlyph(codepoint));

    /// <summary>The first face with every letter of the text; failing that, the one missing the fewest.</summary>
    public int FaceFor(string text) => FaceFor(text, null);

    /// <summary>The face for a text broken into lines: all of them in one face. Allocates nothing, as it runs every frame.</summary>
    public int FaceFor(IReadOnlyList<string> lines) => FaceFor(null, lines);

    private int FaceFor(string? text, IReadOnlyList<string>? lines)
    {
        int best = 0, bestMissing = int.MaxValue;
        for (int face = 0; face < faces.Count; face++)
        {
            int missing = text != null ? Missing(face, text) : 0;
            for (int i = 0; lines != null && i < lines.Count; i++) missing += Missing(face, lines[i]);
            if (missing == 0) return face;
            if (missing < bestMissing) (best, bestMissing) = (face, missing);
        }
        return best;
    }

    private int Missing(int face, string text)
    {
        int missing = 0;
        foreach (var rune in text.EnumerateRunes())
            if (!Has(face, rune.Value)) missing++;
        return missing;
    }

    public static IEnumerable<int> Codepoints(string text)
    {
        foreach (var rune in text.EnumerateRunes()) yield return rune.Value;
    }

    public void Dispose()
    {
        foreach (var g in glyphs) g?.Dispose();
        foreach (var f in faces) f?.Dispose();
    }
}
