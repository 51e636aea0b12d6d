using System.Numerics;
using PemrinHouse.Scene;
using Raylib_cs;

namespace PemrinHouse.Desktop;

/// <summary>
/// Our rounded font, loaded once at a large size and scaled down with filtering, so big and small
/// labels both look smooth. Falls back to raylib's built-in font if the file is missing.
/// </summary>
public sealed class GameFont : IDisposable
{
    public const int LoadSize = 96;
    /// <summary>Distance between lines as a share of the letter size.</summary>
    public const float LineSpacing = 1.08f;

    private readonly bool owned;

    public GameFont(string path, IDebugLog log)
    {
        if (File.Exists(path))
        {
            var codepoints = Codepoints();
            Font = Raylib.LoadFontEx(path, LoadSize, codepoints, codepoints.Length);
            owned = Raylib.IsFontValid(Font);
        }
        if (!owned)
        {
            log.Error($"font: could not load {path}; using the built-in font");
            Font = Raylib.GetFontDefault();
            return;
        }
        // Mipmaps keep small text from shimmering when the 96 px glyphs are drawn at 20 px.
        var texture = Font.Texture;
        Raylib.GenTextureMipmaps(ref texture);
        Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
        var font = Font;
        font.Texture = texture;
        Font = font;
    }

    public Font Font { get; }

    /// <summary>Width and height of one line at the given letter size in pixels.</summary>
    public Vector2 Measure(string text, float size) => Raylib.MeasureTextEx(Font, text, size, 0f);

    /// <summary>Draws one line centred on <paramref name="centre"/>, turned by <paramref name="degrees"/> clockwise on screen.</summary>
    public void DrawCentred(string text, Vector2 centre, float size, Color color, float degrees = 0f)
    {
        var extent = Measure(text, size);
        Raylib.DrawTextPro(Font, text, centre, extent / 2f, degrees, size, 0f, color);
    }

    /// <summary>Lines stacked and centred as a block on <paramref name="centre"/>.</summary>
    public void DrawBlock(IReadOnlyList<string> lines, Vector2 centre, float size, Color color, float degrees = 0f)
    {
        float step = size * LineSpacing;
        float r = degrees * MathF.PI / 180f;
        var down = new Vector2(-MathF.Sin(r), MathF.Cos(r));
        for (int i = 0; i < lines.Count; i++)
        {
            float offset = (i - (lines.Count - 1) / 2f) * step;
            DrawCentred(lines[i], centre + down * offset, size, color, degrees);
        }
    }

    private static int[] Codepoints()
    {
        var list = new List<int>();
        for (int c = 32; c < 127; c++) list.Add(c);
        for (int c = 160; c < 256; c++) list.Add(c);
        // Typographic marks that turn up in friendly text: ellipsis, curly quotes, dashes, bullet, euro.
        list.AddRange(new[] { 0x2026, 0x2018, 0x2019, 0x201C, 0x201D, 0x2013, 0x2014, 0x2022, 0x20AC });
        return list.ToArray();
    }

    public void Dispose()
    {
        if (owned) Raylib.UnloadFont(Font);
    }
}
