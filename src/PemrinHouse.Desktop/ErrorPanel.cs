using System.Numerics;
using PemrinHouse.Texts;
using Raylib_cs;

namespace PemrinHouse.Desktop;

/// <summary>
/// Shown in place of a scene that could not be loaded: a friendly card in the player's language, with the
/// reason, in English, for the grown-ups and the maintainers.
/// </summary>
public sealed class ErrorPanel(GameFont font)
{
    /// <summary>The card's own words in a viewport of this size, each with its box and letter size in pixels.</summary>
    public static IEnumerable<(string Text, float Width, float Height, float Size)> Words(float w, float h)
    {
        float inside = w * 0.76f * 0.9f;
        yield return (GameTexts.Text("error.title"), inside, h * 0.14f, h * 0.07f);
        yield return (GameTexts.Text("error.back"), inside, h * 0.05f, h * 0.045f);
    }

    public void Draw(Viewport viewport, string message)
    {
        Raylib.DrawRectangle(viewport.X, viewport.Y, viewport.Width, viewport.Height, Colors.Rgb(0xFFF1D6));
        float w = viewport.Width, h = viewport.Height;
        var card = new Rectangle(viewport.X + w * 0.12f, viewport.Y + h * 0.2f, w * 0.76f, h * 0.6f);
        Raylib.DrawRectangleRounded(new Rectangle(card.X + h * 0.012f, card.Y + h * 0.018f, card.Width, card.Height), 0.2f, 16, Colors.Rgb(0xE8B98A, 0.6f));
        Raylib.DrawRectangleRounded(card, 0.2f, 16, Colors.Rgb(0xFFFFFF));
        Raylib.DrawRectangleRoundedLinesEx(card, 0.2f, 16, h * 0.008f, Colors.Rgb(0xFF9BC8));

        // High enough that a title in two lines keeps clear of the hint below it.
        var top = new Vector2(card.X + card.Width / 2f, card.Y + card.Height * 0.2f);
        var words = Words(w, h).ToList();
        DrawFitted(words[0], top, Colors.Rgb(0x6A2C70));

        float detailSize = h * 0.035f;
        var lines = TextLayout.Wrap(message, card.Width * 0.86f, s => font.Measure(s, detailSize).X);
        if (lines.Count > 6) lines = lines.Take(5).Append("…").ToList();
        font.DrawBlock(lines, new Vector2(top.X, card.Y + card.Height * 0.62f), detailSize, Colors.Rgb(0x7A6A86));
        DrawFitted(words[1], new Vector2(top.X, card.Y + card.Height * 0.42f), Colors.Rgb(0x2E9D5B));
    }

    private void DrawFitted((string Text, float Width, float Height, float Size) words, Vector2 centre, Color color)
    {
        var fitted = TextLayout.FitOverlay(words.Text, words.Width, words.Height, words.Size, font.MeasureFor(words.Text));
        font.DrawBlock(fitted.Lines, centre, fitted.Size, color);
    }
}
