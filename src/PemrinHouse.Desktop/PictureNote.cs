using System.Numerics;
using PemrinHouse.Texts;
using Raylib_cs;

namespace PemrinHouse.Desktop;

/// <summary>
/// A small note along the bottom of the window after the run's first picture from the camera button, for a grown-up:
/// the folder it went to. Once a run, for a few seconds: the grown-ups' corner says it too.
/// </summary>
public sealed class PictureNote(GameFont font, ScreenshotFolder pictures)
{
    public const float Seconds = 6f;
    public const uint Background = 0xE8F4FF;
    private const uint Ink = 0x2F4A6A;

    private double? shownFrom;

    /// <summary>The note's words for the folder, and the box they take and their letter size, in a viewport of this size.</summary>
    public static (string Text, float Width, float Height, float Size) Words(string folder, float w, float h)
    {
        var panel = SaveNote.Panel(w, h);
        return (string.Format(CultureInfo.CurrentCulture, GameTexts.Text("camera.saved_in"), folder), panel.W * 0.94f, panel.H * 0.8f, h * 0.03f);
    }

    /// <summary>Whether the note shows at this moment of the run (in the run's seconds).</summary>
    public bool Showing(double now)
    {
        if (shownFrom == null && pictures.Saved > 0) shownFrom = now;
        return shownFrom is { } from && now - from < Seconds;
    }

    public void Draw(Viewport viewport, double now)
    {
        if (!Showing(now)) return;
        var rect = SaveNote.AtWindowBottom(viewport);
        Raylib.DrawRectangleRounded(rect, 0.5f, 12, Colors.Rgb(Background, 0.95f));
        var (text, width, height, size) = Words(pictures.Folder, viewport.Width, viewport.Height);
        var fitted = TextLayout.FitOverlay(text, width, height, size, font.MeasureFor(text));
        font.DrawBlock(fitted.Lines, new Vector2(rect.X + rect.Width / 2f, rect.Y + rect.Height / 2f), fitted.Size, Colors.Rgb(Ink));
    }
}
