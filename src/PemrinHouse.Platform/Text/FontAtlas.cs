namespace PemrinHouse.Platform.Text;

/// <summary>
/// What a font's atlas holds: the letters, drawn once at a large size. Kept apart from the drawing, so whatever
/// measures text (a host, the tests of every language) measures it at the size the letters are made at.
/// </summary>
public static class FontAtlas
{
    /// <summary>The letter size the atlases are drawn at; a text is measured at it and scaled.</summary>
    public const int LoadSize = 96;

    /// <summary>
    /// The letters each face's atlas needs: those of the texts drawn in it, and the plain ones (digits, punctuation)
    /// that a text made up while playing may hold; the first face, which draws nearly everything, also keeps the
    /// letters of the Western alphabets. A letter of a text drawn in a later face is not also in the first one's atlas.
    /// </summary>
    public static int[][] LettersOfEachFace(FontFaces faces, IReadOnlyList<string> texts)
    {
        var letters = Enumerable.Range(0, faces.Paths.Count).Select(i =>
            new SortedSet<int>((i == 0 ? BaseCodepoints() : Ascii()).Where(c => faces.Has(i, c)))).ToArray();
        foreach (var text in texts)
        {
            int face = faces.FaceFor(text);
            foreach (int c in FontFaces.Codepoints(text))
                if (c >= 32 && faces.Has(face, c)) letters[face].Add(c);
        }
        return letters.Select(l => l.ToArray()).ToArray();
    }

    /// <summary>Letters kept even when no text uses them: for counters and the grown-ups' error details.</summary>
    public static IEnumerable<int> BaseCodepoints()
    {
        foreach (var c in Ascii()) yield return c;
        for (int c = 160; c < 256; c++) yield return c;
        // Typographic marks that turn up in friendly text: ellipsis, curly quotes, dashes, bullet, euro.
        foreach (var c in new[] { 0x2026, 0x2018, 0x2019, 0x201C, 0x201D, 0x2013, 0x2014, 0x2022, 0x20AC }) yield return c;
    }

    private static IEnumerable<int> Ascii() => Enumerable.Range(32, 127 - 32);
}
