namespace PemrinHouse.Runtime;

/// <summary>
/// A modal dialog drawn over the dimmed game: an optional picture, a title, a text and a row of buttons.
/// </summary>
public class Dialog : WidgetDialog
{
    public sealed record DialogButton(string Label, uint Color, Action OnClick);

    public string Title { get => title; set { title = value; Refresh(); } }
    public string Body { get => body; set { body = value; Refresh(); } }
    public string? Picture { get => picture; set { picture = value; Refresh(); } }
    private string title = "", body = "";
    private string? picture;
    public List<DialogButton> Buttons { get; } = new();
    /// <summary>Share of the window the panel takes; a full-window ad uses 1.</summary>
    public float Scale { get; set; } = 0.72f;

    protected override DialogFrame Frame => new(Scale, Scale, 1.6f, 12);

    protected override void Describe(DialogBuilder page)
    {
        page.Margin = 1f;
        page.Space(0.6f);
        if (Picture != null)
        {
            // A picture alone (a full-window ad) takes the panel; with words, a share of it.
            bool alone = Body.Length == 0 && Title.Length == 0;
            page.Margin = 0.5f;
            page.Picture(Picture, alone ? 9f : 12f * 0.42f);
            page.Margin = 1f;
            page.Space(0.3f);
        }
        if (Title.Length > 0)
        {
            page.Text(Title, 1.1f, 0.95f, DialogBuilder.TitleColour);
            page.Space(0.3f);
        }
        if (Body.Length > 0) page.Text(Body, page.UnitsLeft - 2.6f, 0.66f);
        var cells = new DialogCell[Buttons.Count];
        for (int i = 0; i < cells.Length; i++)
        {
            var b = Buttons[i];
            cells[i] = DialogCell.Fixed(b.Label, b.Color, b.OnClick, 7f / 1.5f);
        }
        page.Gap = 0.5f;
        page.Footer(1.5f, 0.6f, cells);
    }
}
