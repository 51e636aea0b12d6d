using System.Numerics;

namespace PemrinHouse.Runtime;

/// <summary>
/// Lays a dialog out from its description, top to bottom: a title, texts, a picture, rows of cells (with a
/// label column when <see cref="LabelShare"/> is set), a keypad, and a footer row held to the panel's bottom.
/// Lengths are in the frame's units; rows and cells are <see cref="Gap"/> units apart. Every text gets a box it
/// must fit, with a margin inside buttons so a long word in a long language never touches an edge.
/// </summary>
public sealed class DialogBuilder
{
    public const uint PanelColour = 0xFFF8EC, TitleColour = 0x7a3fb0, TextColour = 0x3b2a4a, LabelColour = 0xFFFFFF;

    private readonly List<OverlayItem> items = new();
    private readonly List<DialogWidget> widgets = new();
    private float y;
    private int nextId;

    public Rect Panel { get; private set; }
    public float Unit { get; private set; }
    /// <summary>Units between rows, and between the cells of a row.</summary>
    public float Gap { get; set; }
    /// <summary>The share of the panel's width a row's label takes, on the left; 0 for rows without labels.</summary>
    public float LabelShare { get; set; }
    /// <summary>Units between the panel's sides and its content.</summary>
    public float Margin { get; set; }

    /// <summary>What the content draws besides its buttons, in the order laid out.</summary>
    public IReadOnlyList<OverlayItem> Items => items;
    /// <summary>The buttons, in reading order: the order the highlight goes round them.</summary>
    public IReadOnlyList<DialogWidget> Widgets => widgets;
    /// <summary>Units left from here to the panel's bottom.</summary>
    public float UnitsLeft => (Panel.Bottom - y) / Unit;

    public void Begin(Vector2 screen, DialogFrame frame)
    {
        items.Clear();
        widgets.Clear();
        nextId = 0;
        Gap = 0.32f;
        LabelShare = 0;
        Margin = 0.8f;
        float h = screen.Y * frame.HeightShare;
        float w = MathF.Min(screen.X * frame.WidthShare, h * frame.Aspect);
        float byHeight = frame.HeightUnits > 0 ? h / frame.HeightUnits : float.MaxValue;
        float byWidth = frame.WidthUnits > 0 ? w / frame.WidthUnits : float.MaxValue;
        Unit = MathF.Min(byHeight, byWidth);
        if (frame.Shrink)
        {
            h = Unit * frame.HeightUnits;
            w = MathF.Min(screen.X * frame.WidthShare, h * frame.Aspect);
        }
        Panel = Rect.Centred(new Rect(0, 0, screen.X, screen.Y), w, h);
        y = Panel.Y;
    }

    public void Space(float units) => y += units * Unit;

    public void Title(string text, float heightUnits = 1.5f, float sizeUnits = 1.2f) =>
        Text(text, heightUnits, sizeUnits, TitleColour);

    /// <summary>A text across the panel, in a box <paramref name="heightUnits"/> high that it must fit.</summary>
    public void Text(string text, float heightUnits, float sizeUnits = 0.75f, uint colour = TextColour)
    {
        float h = heightUnits * Unit;
        Add(OverlayShape.Text, new Rect(Panel.X + Margin * Unit, y, Panel.Width - 2 * Margin * Unit, h), colour, text, sizeUnits * Unit);
        y += h;
    }

    public void Picture(string name, float heightUnits)
    {
        float h = heightUnits * Unit;
        var r = new Rect(Panel.X + Margin * Unit, y, Panel.Width - 2 * Margin * Unit, h);
        items.Add(new OverlayItem(OverlayShape.Picture, r.X, r.Y, r.Width, r.Height, Picture: name));
        y += h;
    }

    /// <summary>A row <paramref name="heightUnits"/> high: its label on the left (when there is a label column), then its cells.</summary>
    public void Row(string? label, float heightUnits, params DialogCell[] cells)
    {
        float h = heightUnits * Unit, gap = Gap * Unit;
        float left = Panel.X + Margin * Unit, right = Panel.Right - Margin * Unit;
        if (LabelShare > 0)
        {
            float labelW = Panel.Width * LabelShare;
            if (label != null) Add(OverlayShape.Text, new Rect(Panel.X + 0.6f * Unit, y, labelW, h), TextColour, label, h * 0.57f);
            left += labelW;
        }
        Cells(left, right, h, gap, cells);
        y += h + gap;
    }

    /// <summary>A row held to the panel's bottom, <paramref name="marginUnits"/> above it.</summary>
    public void Footer(float heightUnits, float marginUnits, params DialogCell[] cells)
    {
        y = Panel.Bottom - (heightUnits + marginUnits) * Unit;
        Row(null, heightUnits, cells);
    }

    /// <summary>Square keys in rows of <paramref name="columns"/>, in the order given; each key's id is its value.</summary>
    public void Keypad(IReadOnlyList<int> keys, int columns, float keyUnits, uint colour, Action<int> press)
    {
        for (int start = 0; start < keys.Count; start += columns)
        {
            var row = new DialogCell[Math.Min(columns, keys.Count - start)];
            for (int i = 0; i < row.Length; i++)
            {
                int key = keys[start + i];
                row[i] = DialogCell.Key(key, key.ToString(System.Globalization.CultureInfo.InvariantCulture), colour, () => press(key));
            }
            float label = LabelShare;
            LabelShare = 0;
            Row(null, keyUnits, row);
            LabelShare = label;
        }
    }

    /// <summary>A dialog's own drawing, where nothing above fits.</summary>
    public void Draw(OverlayItem item) => items.Add(item);

    /// <summary>The button under this point, or -1.</summary>
    public int WidgetAt(Vector2 at)
    {
        for (int i = 0; i < widgets.Count; i++)
            if (widgets[i].Bounds.Contains(at)) return widgets[i].Id;
        return -1;
    }

    public DialogWidget? Widget(int id)
    {
        for (int i = 0; i < widgets.Count; i++)
            if (widgets[i].Id == id) return widgets[i];
        return null;
    }

    private void Cells(float left, float right, float h, float gap, DialogCell[] cells)
    {
        // A stepper is three cells: its two buttons square-ish, its bars the free width.
        var laid = new List<DialogCell>(cells.Length + 4);
        foreach (var c in cells)
        {
            if (c.What != DialogCell.Kind.Stepper) { laid.Add(c); continue; }
            var change = c.Change!;
            laid.Add(DialogCell.Fixed(c.Text, c.Colour, () => change(-1), 1.2f));
            laid.Add(c with { Weight = 1 });
            laid.Add(DialogCell.Fixed(c.More, c.Colour, () => change(+1), 1.2f));
        }
        float fixedW = 0, weights = 0;
        foreach (var c in laid)
        {
            if (c.Squares > 0) fixedW += c.Squares * h;
            else weights += c.Weight;
        }
        float room = right - left - gap * (laid.Count - 1);
        // Fixed cells narrow together when a narrow window has no room for them.
        float squeeze = fixedW > room ? room / fixedW : 1f;
        float free = MathF.Max(0, room - fixedW * squeeze);
        float x = weights > 0 ? left : left + free / 2;
        foreach (var c in laid)
        {
            float w = c.Squares > 0 ? c.Squares * h * squeeze : free * c.Weight / weights;
            Cell(c, new Rect(x, y, w, h), gap);
            x += w + gap;
        }
    }

    private void Cell(DialogCell c, Rect r, float gap)
    {
        switch (c.What)
        {
            case DialogCell.Kind.Button:
                int id = c.Id ?? nextId;
                nextId = Math.Max(nextId, id + 1);
                widgets.Add(new DialogWidget(id, r, c.Text, c.Colour, c.Press!));
                break;
            case DialogCell.Kind.Status:
                Add(OverlayShape.Text, r, TextColour, c.Text, Unit * 0.62f);
                break;
            case DialogCell.Kind.Box:
                items.Add(new OverlayItem(OverlayShape.Panel, r.X, r.Y, r.Width, r.Height, c.Colour));
                if (c.Text.Length > 0) Add(OverlayShape.Text, r, TextColour, c.Text, r.Height * 0.7f);
                break;
            case DialogCell.Kind.Stepper:
                // Bars grow left to right, as a volume does.
                float barW = (r.Width - gap * (c.Max - 1)) / c.Max;
                for (int i = 0; i < c.Max; i++)
                {
                    float bh = r.Height * (0.4f + 0.6f * (i + 1) / c.Max);
                    items.Add(new OverlayItem(OverlayShape.Panel, r.X + i * (barW + gap), r.Bottom - bh, barW, bh, i < c.Level ? DialogCell.ChosenColour : DialogCell.BarOff));
                }
                break;
        }
    }

    private void Add(OverlayShape shape, Rect r, uint colour, string text, float size) =>
        items.Add(new OverlayItem(shape, r.X, r.Y, r.Width, r.Height, colour, Text: text, TextSize: size));
}
