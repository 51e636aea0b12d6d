using System.Numerics;

namespace PemrinHouse.Runtime;

/// <summary>
/// A modal dialog drawn over the dimmed game: an optional picture, a title, a text and a row of buttons.
/// A button acts on press and release inside it, like any widget.
/// </summary>
public class Dialog : IOverlay
{
    public sealed record DialogButton(string Label, uint Color, Action OnClick);

    private int pressed = -1;
    private bool down;

    public bool IsOpen { get; protected set; }
    public string Title { get; set; } = "";
    public string Body { get; set; } = "";
    public string? Picture { get; set; }
    public List<DialogButton> Buttons { get; } = new();
    /// <summary>Share of the window the panel takes; a full-window ad uses 1.</summary>
    public float Scale { get; set; } = 0.72f;

    public virtual void Open() => IsOpen = true;
    public virtual void Close() => IsOpen = false;

    public void OnPointer(PointerSample sample, Vector2 screenSize)
    {
        var hit = ButtonAt(sample.Position, screenSize);
        if (sample.Down && !down) pressed = hit;
        else if (!sample.Down && down)
        {
            if (pressed >= 0 && pressed == hit) Buttons[pressed].OnClick();
            pressed = -1;
        }
        down = sample.Down;
    }

    /// <summary>Centre of a button in viewport pixels, for scripted players and tests.</summary>
    public Vector2? ButtonCentre(int index, Vector2 screenSize)
    {
        if (index < 0 || index >= Buttons.Count) return null;
        var r = ButtonRect(index, screenSize);
        return new Vector2(r.X + r.Z / 2, r.Y + r.W / 2);
    }

    public bool HasButtonAt(Vector2 at, Vector2 screenSize) => ButtonAt(at, screenSize) >= 0;

    public void Layout(Vector2 screen, List<OverlayItem> items)
    {
        var p = PanelRect(screen);
        items.Add(new OverlayItem(OverlayShape.Panel, 0, 0, screen.X, screen.Y, 0x1a1030, 0.6f));
        items.Add(new OverlayItem(OverlayShape.Panel, p.X, p.Y, p.Z, p.W, 0xFFF8EC));
        float unit = p.W / 12f;
        float textTop = p.Y + unit * 0.6f;
        if (Picture != null)
        {
            float ph = Body.Length == 0 && Title.Length == 0 ? p.W - unit * 3f : p.W * 0.42f;
            items.Add(new OverlayItem(OverlayShape.Picture, p.X + unit * 0.5f, textTop, p.Z - unit, ph, Picture: Picture));
            textTop += ph + unit * 0.3f;
        }
        if (Title.Length > 0)
        {
            items.Add(new OverlayItem(OverlayShape.Text, p.X + unit, textTop, p.Z - 2 * unit, unit * 1.1f, 0x7a3fb0, Text: Title, TextSize: unit * 0.95f));
            textTop += unit * 1.4f;
        }
        if (Body.Length > 0)
            items.Add(new OverlayItem(OverlayShape.Text, p.X + unit, textTop, p.Z - 2 * unit, p.Y + p.W - unit * 2.6f - textTop, 0x3b2a4a, Text: Body, TextSize: unit * 0.66f));
        for (int i = 0; i < Buttons.Count; i++)
        {
            var r = ButtonRect(i, screen);
            items.Add(new OverlayItem(OverlayShape.Panel, r.X, r.Y, r.Z, r.W, Buttons[i].Color));
            items.Add(new OverlayItem(OverlayShape.Text, r.X, r.Y + r.W * 0.2f, r.Z, r.W * 0.6f, 0xFFFFFF, Text: Buttons[i].Label, TextSize: r.W * 0.45f));
        }
    }

    // Rectangles are (x, y, width, height).
    private Vector4 PanelRect(Vector2 screen)
    {
        float h = screen.Y * Scale;
        float w = MathF.Min(screen.X * Scale, h * 1.6f);
        return new Vector4((screen.X - w) / 2, (screen.Y - h) / 2, w, h);
    }

    private Vector4 ButtonRect(int index, Vector2 screen)
    {
        var p = PanelRect(screen);
        float unit = p.W / 12f;
        float bh = unit * 1.5f;
        float gap = unit * 0.5f;
        float bw = MathF.Min(unit * 7f, (p.Z - gap * (Buttons.Count + 1)) / Math.Max(1, Buttons.Count));
        float total = Buttons.Count * bw + (Buttons.Count - 1) * gap;
        float x0 = p.X + (p.Z - total) / 2;
        return new Vector4(x0 + index * (bw + gap), p.Y + p.W - bh - unit * 0.6f, bw, bh);
    }

    private int ButtonAt(Vector2 at, Vector2 screen)
    {
        for (int i = 0; i < Buttons.Count; i++)
        {
            var r = ButtonRect(i, screen);
            if (at.X >= r.X && at.X <= r.X + r.Z && at.Y >= r.Y && at.Y <= r.Y + r.W) return i;
        }
        return -1;
    }
}
