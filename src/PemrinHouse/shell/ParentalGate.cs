using System.Globalization;
using System.Numerics;
using PemrinHouse.Runtime;
using PemrinHouse.Texts;

namespace PemrinHouse.Shell;

/// <summary>
/// Every way out of the game (store pages, promoted games) passes here. Only absolute http and https
/// addresses go out, and, unless a grown-up turned it off, only after a task that needs reading: four
/// digits written in words, tapped in order on a keypad. A child tapping at random gets one in ten thousand
/// answers right; three wrong answers close the gate and drop the link.
/// </summary>
public sealed class ParentalGate : IOverlay, IReaderQuestion
{
    public const int Digits = 4;
    public const int Tries = 3;
    /// <summary>Button index of Close; the keys 0 to 9 are buttons 0 to 9.</summary>
    public const int CloseButton = 10;

    // The keypad as it is drawn: two rows of five.
    private static readonly int[] KeyOrder = { 1, 2, 3, 4, 5, 6, 7, 8, 9, 0 };

    private readonly IUrlOpener opener;
    private readonly IDebugLog log;
    private readonly bool enabled;
    private readonly Random random;
    private readonly ShellSpeech? speech;
    private readonly List<int> entered = new();
    private int[] question = Array.Empty<int>();
    private int wrong;
    private string? pending;
    private int pressed = -1;
    private bool down;
    private Func<string> message = () => GameTexts.Text("gate.ask");
    // Set when the gate guards something inside the game (the grown-ups' corner) rather than a link.
    private Action? onPassed;

    /// <param name="random">Where the questions come from; tests pass a seeded one.</param>
    /// <param name="speech">Says the first line, which sends a child to fetch a grown-up; the task itself is for reading.</param>
    public ParentalGate(IUrlOpener opener, IDebugLog log, bool enabled, Random? random = null, ShellSpeech? speech = null)
    {
        this.speech = speech;
        this.opener = opener;
        this.log = log;
        this.enabled = enabled;
        this.random = random ?? Random.Shared;
    }

    public bool IsOpen { get; private set; }
    /// <summary>The digits the open task asks for, in order.</summary>
    public IReadOnlyList<int> Question => question;
    /// <summary>The keys are buttons 0 to 9: the answer is the question's own digits.</summary>
    public IReadOnlyList<int> ReaderAnswer => question;
    /// <summary>The task as the grown-up reads it in the game's language, e.g. "four, nine, two, seven".</summary>
    public string QuestionText => string.Join(", ", question.Select(d => GameTexts.Text("gate.digit." + d.ToString(CultureInfo.InvariantCulture))));
    /// <summary>What the gate says above the task, in the game's language.</summary>
    public string Message => message();

    public void Open(string? url)
    {
        if (!WebAddress.IsValid(url))
        {
            log.Error($"not opening \"{url}\": only http and https links leave the game");
            return;
        }
        if (!enabled)
        {
            opener.Open(url!);
            return;
        }
        pending = url;
        onPassed = null;
        Begin(() => GameTexts.Text("gate.ask"));
    }

    /// <summary>
    /// Runs <paramref name="passed"/> once a grown-up has solved the task (the grown-ups' corner);
    /// <paramref name="asking"/> gives the words above the task, in the game's language.
    /// </summary>
    public void OpenFor(Action passed, Func<string> asking)
    {
        if (!enabled)
        {
            passed();
            return;
        }
        pending = null;
        onPassed = passed;
        Begin(asking);
    }

    private void Begin(Func<string> asking)
    {
        wrong = 0;
        pressed = -1;
        down = false;
        Ask(asking);
        IsOpen = true;
        speech?.Say("gate.title");
    }

    private void Ask(Func<string> asking)
    {
        question = Enumerable.Range(0, Digits).Select(_ => random.Next(10)).ToArray();
        entered.Clear();
        message = asking;
    }

    private void Press(int button)
    {
        if (button == CloseButton)
        {
            Close();
            return;
        }
        entered.Add(button);
        if (entered.Count < Digits) return;
        if (entered.SequenceEqual(question))
        {
            var url = pending;
            var passed = onPassed;
            Close();
            if (passed != null) passed();
            else opener.Open(url!);
            return;
        }
        if (++wrong >= Tries)
        {
            log.Info("the grown-up task was answered wrong three times; the link stays closed");
            Close();
            return;
        }
        var retry = Tries - wrong == 1 ? "gate.retry_one" : "gate.retry_two";
        Ask(() => GameTexts.Text(retry));
    }

    public void Close()
    {
        pending = null;
        onPassed = null;
        entered.Clear();
        if (IsOpen) speech?.Hush();
        IsOpen = false;
    }

    public void OnPointer(PointerSample sample, Vector2 screenSize)
    {
        int hit = ButtonAt(sample.Position, screenSize);
        if (sample.Down && !down) pressed = hit;
        else if (!sample.Down && down)
        {
            // A key counts on press and release inside it; a drag from one key to another is nothing.
            if (pressed >= 0 && pressed == hit) Press(pressed);
            pressed = -1;
        }
        down = sample.Down;
    }

    public Vector2? ButtonCentre(int index, Vector2 screenSize)
    {
        if (index < 0 || index > CloseButton) return null;
        var r = ButtonRect(index, screenSize);
        return new Vector2(r.X + r.Z / 2, r.Y + r.W / 2);
    }

    public bool HasButtonAt(Vector2 at, Vector2 screenSize) => ButtonAt(at, screenSize) >= 0;

    public void Layout(Vector2 screen, List<OverlayItem> items)
    {
        var p = PanelRect(screen);
        float u = Unit(screen);
        items.Add(new OverlayItem(OverlayShape.Panel, 0, 0, screen.X, screen.Y, 0x1a1030, 0.6f));
        items.Add(new OverlayItem(OverlayShape.Panel, p.X, p.Y, p.Z, p.W, 0xFFF8EC));
        items.Add(new OverlayItem(OverlayShape.Text, p.X + u, p.Y + u * 0.5f, p.Z - 2 * u, u * 1.3f, 0x7a3fb0, Text: GameTexts.Text("gate.title"), TextSize: u * 1.1f));
        items.Add(new OverlayItem(OverlayShape.Text, p.X + u, p.Y + u * 2f, p.Z - 2 * u, u * 1.8f, 0x3b2a4a, Text: Message, TextSize: u * 0.75f));
        items.Add(new OverlayItem(OverlayShape.Text, p.X + u, p.Y + u * 3.9f, p.Z - 2 * u, u * 1.3f, 0x2a1a3a, Text: QuestionText, TextSize: u * 1.1f));
        // What has been typed so far, one box per digit asked.
        float box = u * 1.6f, gap = u * 0.4f;
        float x0 = p.X + (p.Z - (Digits * box + (Digits - 1) * gap)) / 2;
        for (int i = 0; i < Digits; i++)
        {
            float x = x0 + i * (box + gap), y = p.Y + u * 5.5f;
            items.Add(new OverlayItem(OverlayShape.Panel, x, y, box, box, 0xe4dcef));
            if (i < entered.Count)
                items.Add(new OverlayItem(OverlayShape.Text, x, y, box, box, 0x2a1a3a, Text: entered[i].ToString(CultureInfo.InvariantCulture), TextSize: box * 0.7f));
        }
        for (int i = 0; i <= CloseButton; i++)
        {
            var r = ButtonRect(i, screen);
            bool close = i == CloseButton;
            items.Add(new OverlayItem(OverlayShape.Panel, r.X, r.Y, r.Z, r.W, close ? 0x9a8fa8u : 0x5b6bd6u));
            string label = close ? GameTexts.Text("common.close") : i.ToString(CultureInfo.InvariantCulture);
            items.Add(new OverlayItem(OverlayShape.Text, r.X, r.Y + r.W * 0.15f, r.Z, r.W * 0.7f, 0xFFFFFF, Text: label, TextSize: r.W * (close ? 0.45f : 0.6f)));
        }
    }

    // Rectangles are (x, y, width, height).
    // The panel is 16 units high and the keypad 14 wide, so both fit a tall window as well as a wide one.
    private static float Unit(Vector2 screen) => MathF.Min(screen.Y * 0.86f / 16f, screen.X * 0.9f / 14f);

    private static Vector4 PanelRect(Vector2 screen)
    {
        float u = Unit(screen);
        float h = u * 16f, w = MathF.Min(screen.X * 0.9f, u * 20f);
        return new Vector4((screen.X - w) / 2, (screen.Y - h) / 2, w, h);
    }

    private static Vector4 ButtonRect(int index, Vector2 screen)
    {
        var p = PanelRect(screen);
        float u = Unit(screen);
        if (index == CloseButton)
        {
            float cw = u * 5f;
            return new Vector4(p.X + (p.Z - cw) / 2, p.Y + p.W - u * 2.1f, cw, u * 1.5f);
        }
        float key = u * 2.2f, gap = u * 0.45f;
        int slot = Array.IndexOf(KeyOrder, index);
        int row = slot / 5, col = slot % 5;
        float x0 = p.X + (p.Z - (5 * key + 4 * gap)) / 2;
        return new Vector4(x0 + col * (key + gap), p.Y + u * 7.6f + row * (key + gap), key, key);
    }

    private int ButtonAt(Vector2 at, Vector2 screen)
    {
        for (int i = 0; i <= CloseButton; i++)
        {
            var r = ButtonRect(i, screen);
            if (at.X >= r.X && at.X <= r.X + r.Z && at.Y >= r.Y && at.Y <= r.Y + r.W) return i;
        }
        return -1;
    }
}
