using System.Numerics;
using PemrinHouse.Runtime;
using Raylib_cs;

namespace PemrinHouse.Desktop;

/// <summary>
/// Our rounded fonts, each loaded once at a large size and scaled down with filtering, so big and small
/// labels both look smooth. Each font's atlas holds the letters the game's texts use that the font has; a
/// text is drawn in the first font with all its letters (Quicksand for the Latin alphabets, its companion
/// for Cyrillic and Greek). Falls back to raylib's built-in font if no file loads.
/// </summary>
public sealed class GameFont : IDisposable
{
    public const int LoadSize = FontAtlas.LoadSize;
    /// <summary>Space around each letter in the atlas, so filtering never reaches into its neighbour.</summary>
    private const int Padding = 4;
    /// <summary>Distance between lines as a share of the letter size.</summary>
    public const float LineSpacing = TextLayout.LineSpacing;

    private readonly FontFaces faces;
    private readonly Font[] fonts;
    private readonly bool[] owned;

    /// <param name="texts">Every text the game may show, so their letters are in the atlases.</param>
    public GameFont(IReadOnlyList<string> paths, IEnumerable<string> texts, IDebugLog log)
    {
        faces = new FontFaces(paths);
        var all = texts.ToList();
        var wanted = FontAtlas.LettersOfEachFace(faces, all);
        fonts = new Font[paths.Count];
        owned = new bool[paths.Count];
        for (int i = 0; i < paths.Count; i++)
        {
            if (wanted[i].Length > 0)
            {
                fonts[i] = Load(paths[i], wanted[i]);
                owned[i] = Raylib.IsFontValid(fonts[i]);
            }
            if (!owned[i])
            {
                log.Error($"font: could not load {paths[i]}; using the built-in font");
                fonts[i] = Raylib.GetFontDefault();
                continue;
            }
            log.Info($"font: {Path.GetFileName(paths[i])}: {fonts[i].GlyphCount} letters in a {fonts[i].Texture.Width}x{fonts[i].Texture.Height} atlas");
            // Mipmaps keep small text from shimmering when the 96 px glyphs are drawn at 20 px.
            var texture = fonts[i].Texture;
            Raylib.GenTextureMipmaps(ref texture);
            Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
            fonts[i].Texture = texture;
        }
        var missing = all.SelectMany(FontFaces.Codepoints).Concat(FontAtlas.BaseCodepoints()).Distinct()
            .Where(c => c > 32 && !Enumerable.Range(0, paths.Count).Any(i => faces.Has(i, c))).Order().ToList();
        if (missing.Count > 0)
            log.Error($"font: no font has {string.Join(" ", missing.Select(c => $"U+{c:X4}"))}; those letters draw as \"?\"");
    }

    /// <summary>
    /// The font with only these letters, in an atlas cut to the rows they fill: raylib's own loader rounds the
    /// atlas up to a power of two and keeps a second copy of every letter's pixels, which the game never draws from.
    /// </summary>
    private static unsafe Font Load(string path, int[] codepoints)
    {
        byte[] file;
        try { file = File.ReadAllBytes(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return default; }
        GlyphInfo* glyphs;
        fixed (byte* data = file)
        fixed (int* wanted = codepoints)
            glyphs = Raylib.LoadFontData(data, file.Length, LoadSize, wanted, codepoints.Length, FontType.Default);
        if (glyphs == null) return default;
        Rectangle* recs;
        var atlas = Raylib.GenImageFontAtlas(glyphs, &recs, codepoints.Length, LoadSize, Padding, 0);
        float used = 0;
        for (int i = 0; i < codepoints.Length; i++)
        {
            used = MathF.Max(used, recs[i].Y + recs[i].Height + Padding);
            Raylib.UnloadImage(glyphs[i].Image);
            glyphs[i].Image = default;
        }
        Raylib.ImageCrop(ref atlas, new Rectangle(0, 0, atlas.Width, MathF.Min(atlas.Height, MathF.Ceiling(used))));
        var font = new Font
        {
            BaseSize = LoadSize,
            GlyphCount = codepoints.Length,
            GlyphPadding = Padding,
            Texture = Raylib.LoadTextureFromImage(atlas),
            Recs = recs,
            Glyphs = glyphs,
        };
        Raylib.UnloadImage(atlas);
        return font;
    }

    /// <summary>The font a text is drawn in.</summary>
    public Font FontFor(string text) => fonts[faces.FaceFor(text)];

    /// <summary>Width and height of one line at the given letter size in pixels.</summary>
    public Vector2 Measure(string text, float size) => Raylib.MeasureTextEx(FontFor(text), text, size, 0f);

    /// <summary>Width of a line in a given font, so a wrapped text measures every piece in the font it is drawn in.</summary>
    private static Vector2 Measure(Font font, string text, float size) => Raylib.MeasureTextEx(font, text, size, 0f);

    /// <summary>Draws one line centred on <paramref name="centre"/>, turned by <paramref name="degrees"/> clockwise on screen.</summary>
    public void DrawCentred(string text, Vector2 centre, float size, Color color, float degrees = 0f) =>
        DrawCentred(FontFor(text), text, centre, size, color, degrees);

    private static void DrawCentred(Font font, string text, Vector2 centre, float size, Color color, float degrees)
    {
        var extent = Measure(font, text, size);
        Raylib.DrawTextPro(font, text, centre, extent / 2f, degrees, size, 0f, color);
    }

    /// <summary>A text's measure for wrapping: every piece in the font the whole text is drawn in.</summary>
    public Func<string, float, float> MeasureFor(string text)
    {
        var font = FontFor(text);
        return (piece, size) => Measure(font, piece, size).X;
    }

    /// <summary>Lines of one text stacked and centred as a block on <paramref name="centre"/>, all in the text's font.</summary>
    public void DrawBlock(IReadOnlyList<string> lines, Vector2 centre, float size, Color color, float degrees = 0f)
    {
        var font = fonts[faces.FaceFor(lines)];
        float step = size * LineSpacing;
        float r = degrees * MathF.PI / 180f;
        var down = new Vector2(-MathF.Sin(r), MathF.Cos(r));
        for (int i = 0; i < lines.Count; i++)
        {
            float offset = (i - (lines.Count - 1) / 2f) * step;
            DrawCentred(font, lines[i], centre + down * offset, size, color, degrees);
        }
    }

    public void Dispose()
    {
        for (int i = 0; i < fonts.Length; i++)
            if (owned[i]) Raylib.UnloadFont(fonts[i]);
        faces.Dispose();
    }
}
