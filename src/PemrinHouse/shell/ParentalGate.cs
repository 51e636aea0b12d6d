using System.Globalization;
using PemrinHouse.Runtime;
using PemrinHouse.Texts;

namespace PemrinHouse.Shell;

/// <summary>
/// Every way out of the game (store pages, promoted games) passes here. Only absolute http and https
/// addresses go out, and, unless a grown-up turned it off, only after a task that needs reading: four
/// digits written in words, tapped in order on a keypad. A child tapping at random gets one in ten thousand
/// answers right; three wrong answers close the gate and drop the link.
/// </summary>
public sealed class ParentalGate : WidgetDialog, IReaderQuestion, IDigitEntry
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
        Ask(asking);
        base.Open();
        speech?.Say("gate.title");
    }

    private void Ask(Func<string> asking)
    {
        question = Enumerable.Range(0, Digits).Select(_ => random.Next(10)).ToArray();
        entered.Clear();
        message = asking;
    }

    /// <summary>A digit typed on the keyboard, as a press of its key: the highlight goes to that key.</summary>
    public void TypeDigit(int digit)
    {
        if (!IsOpen || digit is < 0 or > 9) return;
        Press(digit);
    }

    private void Type(int digit)
    {
        entered.Add(digit);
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

    public override void Close()
    {
        pending = null;
        onPassed = null;
        entered.Clear();
        if (IsOpen) speech?.Hush();
        base.Close();
    }

    // The panel is 16 units high and the keypad 14 wide, so both fit a tall window as well as a wide one.
    protected override DialogFrame Frame => new(0.86f, 0.9f, 1.25f, 16, 14, Shrink: true);

    protected override void Describe(DialogBuilder d)
    {
        d.Margin = 1f;
        d.Space(0.5f);
        d.Title(GameTexts.Text("gate.title"), 1.3f, 1.1f);
        d.Space(0.2f);
        d.Text(Message, 1.8f);
        d.Space(0.1f);
        d.Text(QuestionText, 1.3f, 1.1f, 0x2a1a3a);
        d.Space(0.3f);
        // What has been typed so far, one box per digit asked.
        var boxes = new DialogCell[Digits];
        for (int i = 0; i < Digits; i++)
            boxes[i] = DialogCell.Box(i < entered.Count ? entered[i].ToString(CultureInfo.InvariantCulture) : "", 0xe4dcef);
        d.Gap = 0.4f;
        d.Row(null, 1.6f, boxes);
        d.Space(0.5f);
        d.Gap = 0.45f;
        d.Keypad(KeyOrder, 5, 2.2f, DialogCell.ButtonColour, Type);
        d.Footer(1.5f, 0.6f, DialogCell.Fixed(GameTexts.Text("common.close"), 0x9a8fa8, Close, 5f / 1.5f));
    }
}
