using System.Numerics;
using Raylib_cs;

namespace PemrinHouse.Desktop;

/// <summary>
/// The banner ad the in-process ad service shows: a strip across the top of the game like a phone's
/// smart banner, carrying our own house ad.
/// </summary>
public sealed class BannerStrip(GameFont font)
{
    public const string Text = "Pemrin's House - fun in every room!";
    public const float HeightShare = 0.08f;

    public static float HeightFor(Viewport viewport) => MathF.Round(viewport.Height * HeightShare);

    public void Draw(Viewport viewport)
    {
        float h = HeightFor(viewport);
        var strip = new Rectangle(viewport.X, viewport.Y, viewport.Width, h);
        Raylib.DrawRectangleGradientEx(strip, Colors.Rgb(0xFFD95A), Colors.Rgb(0xFF9BC8), Colors.Rgb(0xFF8FB8), Colors.Rgb(0xFFC94A));
        // A few soft bubbles for cheer.
        for (int i = 0; i < 6; i++)
        {
            float x = viewport.X + viewport.Width * (0.12f + i * 0.16f);
            float y = viewport.Y + h * (i % 2 == 0 ? 0.3f : 0.72f);
            Raylib.DrawCircleV(new Vector2(x, y), h * 0.16f, Colors.Rgb(0xFFFFFF, 0.35f));
        }
        Raylib.DrawRectangle(viewport.X, viewport.Y + (int)h - 2, viewport.Width, 2, Colors.Rgb(0xE0679A, 0.8f));

        float textSize = h * 0.5f;
        var centre = new Vector2(viewport.X + viewport.Width / 2f, viewport.Y + h / 2f);
        font.DrawCentred(Text, centre + new Vector2(0, h * 0.04f), textSize, Colors.Rgb(0xFFFFFF, 0.7f));
        font.DrawCentred(Text, centre, textSize, Colors.Rgb(0x6A2C70));

        // The "Ad" tag, as real banners carry one.
        float tagSize = h * 0.34f;
        var tagText = font.Measure("Ad", tagSize);
        var tag = new Rectangle(viewport.X + h * 0.2f, viewport.Y + h * 0.2f, tagText.X + tagSize * 0.7f, tagSize * 1.2f);
        Raylib.DrawRectangleRounded(tag, 0.5f, 8, Colors.Rgb(0x6A2C70));
        font.DrawCentred("Ad", new Vector2(tag.X + tag.Width / 2f, tag.Y + tag.Height / 2f), tagSize, Colors.Rgb(0xFFFFFF));
    }
}
