using System.Numerics;
using PemrinHouse.Texts;
using Raylib_cs;

namespace PemrinHouse.Desktop;

/// <summary>
/// A small note along the bottom of the window, for a grown-up, while a stored file cannot be written (a full or
/// read-only disk): the game goes on and keeps the progress in memory, but it would be lost at quit.
/// </summary>
public sealed class SaveNote(GameFont font, IReadOnlyList<FileSettingsStore> stores)
{
    public const uint Background = 0xFFF1B8;
    private const uint Ink = 0x6A2C70;

    /// <summary>The note's panel in viewport pixels (x, y, width, height).</summary>
    public static (float X, float Y, float W, float H) Panel(float w, float h) => (w * 0.1f, h * 0.92f, w * 0.8f, h * 0.06f);

    /// <summary>The note's words for the folder, and the box they take and their letter size, in a viewport of this size.</summary>
    public static (string Text, float Width, float Height, float Size) Words(string folder, float w, float h)
    {
        var panel = Panel(w, h);
        return (string.Format(CultureInfo.CurrentCulture, GameTexts.Text("save.not_saved"), folder), panel.W * 0.94f, panel.H * 0.8f, h * 0.03f);
    }

    /// <summary>
    /// Where a note goes: its panel's size and height above the bottom from the game's viewport, along the bottom of
    /// the window, so in a window taller than the game it does not float in the middle.
    /// </summary>
    public static Rectangle AtWindowBottom(Viewport viewport)
    {
        var (_, y, w, h) = Panel(viewport.Width, viewport.Height);
        float fromBottom = viewport.Height - y;
        return new Rectangle((Raylib.GetScreenWidth() - w) / 2f, Raylib.GetScreenHeight() - fromBottom, w, h);
    }

    /// <summary>The folder of the first store whose values are not all on the disk, or null when all are.</summary>
    public string? UnsavedFolder => Unsaved() is { } store ? Path.GetDirectoryName(store.Path) : null;

    /// <summary>Asked every frame: a loop, as a query over the list would make garbage each time.</summary>
    private FileSettingsStore? Unsaved()
    {
        for (int i = 0; i < stores.Count; i++)
            if (stores[i].SaveProblem != null) return stores[i];
        return null;
    }

    public void Draw(Viewport viewport)
    {
        if (UnsavedFolder is not { } folder) return;
        var rect = AtWindowBottom(viewport);
        Raylib.DrawRectangleRounded(rect, 0.5f, 12, Colors.Rgb(Background, 0.95f));
        var (text, width, height, size) = Words(folder, viewport.Width, viewport.Height);
        var fitted = TextLayout.FitOverlay(text, width, height, size, font.MeasureFor(text));
        font.DrawBlock(fitted.Lines, new Vector2(rect.X + rect.Width / 2f, rect.Y + rect.Height / 2f), fitted.Size, Colors.Rgb(Ink));
    }
}
