using System.Numerics;
using PemrinHouse.Texts;
using Raylib_cs;

namespace PemrinHouse.Desktop;

/// <summary>A whole frame that says we are getting the room ready, with a bar that fills up when we know how far along we are.</summary>
public sealed class LoadingScreen(GameFont font)
{
    /// <summary>The box the words take above the bar, and their letter size, in a viewport of this size.</summary>
    public static (float Width, float Height, float Size) TextBox(float w, float h) => (w * 0.8f, h * 0.12f, h * 0.1f);

    public void DrawFrame(uint background, float progress) => DrawFrame(background, GameTexts.Text("loading.text"), progress);

    public void DrawFrame(uint background, string text, float? progress)
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Colors.Rgb(background));
        var viewport = Viewport.Fit(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        var centre = new Vector2(viewport.X + viewport.Width / 2f, viewport.Y + viewport.Height / 2f);
        float h = viewport.Height;
        var (width, height, size) = TextBox(viewport.Width, h);
        var fitted = TextLayout.FitOverlay(text, width, height, size, font.MeasureFor(text));
        font.DrawBlock(fitted.Lines, centre - new Vector2(0, h * 0.08f), fitted.Size, Colors.Rgb(0x6A2C70));
        if (progress is not { } done)
        {
            Raylib.EndDrawing();
            return;
        }

        var track = new Rectangle(centre.X - viewport.Width * 0.25f, centre.Y + h * 0.04f, viewport.Width * 0.5f, h * 0.05f);
        Raylib.DrawRectangleRounded(track, 1f, 16, Colors.Rgb(0xFFFFFF, 0.8f));
        float p = Math.Clamp(done, 0f, 1f);
        if (p > 0)
        {
            // Never thinner than its own height, so the rounded ends stay round.
            var fill = new Rectangle(track.X, track.Y, MathF.Max(track.Height, track.Width * p), track.Height);
            Raylib.DrawRectangleRounded(fill, 1f, 16, Colors.Rgb(0xFF8FB8));
        }
        Raylib.DrawRectangleRoundedLinesEx(track, 1f, 16, h * 0.006f, Colors.Rgb(0x6A2C70));
        Raylib.EndDrawing();
    }
}
