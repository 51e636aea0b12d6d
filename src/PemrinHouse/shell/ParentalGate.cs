using PemrinHouse.Scene;

namespace PemrinHouse.Shell;

/// <summary>
/// Every way out of the game (store pages, promoted games) passes here. Only absolute http and https
/// addresses go out, and, unless a grown-up turned it off, only after the player has solved a small task
/// that needs reading: tap the number written in words.
/// </summary>
public sealed class ParentalGate : Dialog
{
    private static readonly string[] Words = { "one", "two", "three", "four", "five", "six", "seven", "eight", "nine" };

    private readonly IUrlOpener opener;
    private readonly IDebugLog log;
    private readonly bool enabled;
    private int asked;
    private string? pending;
    // Set when the gate guards something inside the game rather than a link; its text says what.
    private Action? onPassed;
    private string? purpose;

    public ParentalGate(IUrlOpener opener, IDebugLog log, bool enabled)
    {
        this.opener = opener;
        this.log = log;
        this.enabled = enabled;
        Scale = 0.62f;
    }

    /// <summary>The digit the open task asks for.</summary>
    public int Answer { get; private set; }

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
        purpose = null;
        Ask();
    }

    /// <summary>Runs <paramref name="passed"/> once a grown-up has solved the task; <paramref name="what"/> says what it opens ({0} is the number).</summary>
    public void OpenFor(Action passed, string what)
    {
        if (!enabled)
        {
            passed();
            return;
        }
        pending = null;
        onPassed = passed;
        purpose = what;
        Ask();
    }

    private void Ask()
    {
        // A different task each time, the same in every run: enough to stop a toddler, easy for a reader.
        var random = new Random(7919 * ++asked);
        Answer = random.Next(1, 10);
        var choices = new List<int> { Answer };
        while (choices.Count < 4)
        {
            int d = random.Next(1, 10);
            if (!choices.Contains(d)) choices.Add(d);
        }
        choices = choices.OrderBy(_ => random.Next()).ToList();
        Title = "Ask a grown-up";
        Body = $"This opens a web page outside the game. To go on, tap the number {Words[Answer - 1]}.";
        if (purpose != null) Body = string.Format(System.Globalization.CultureInfo.InvariantCulture, purpose, Words[Answer - 1]);
        Buttons.Clear();
        foreach (int d in choices) Buttons.Add(new DialogButton(d.ToString(System.Globalization.CultureInfo.InvariantCulture), 0x5b6bd6, () => Choose(d)));
        Buttons.Add(new DialogButton("Close", 0x9a8fa8, Cancel));
        base.Open();
    }

    /// <summary>Index of the button a grown-up would press, for scripted players.</summary>
    public int AnswerButton => Buttons.FindIndex(b => b.Label == Answer.ToString(System.Globalization.CultureInfo.InvariantCulture));

    private void Choose(int digit)
    {
        if (digit != Answer)
        {
            Ask();
            return;
        }
        var url = pending;
        var passed = onPassed;
        Cancel();
        if (passed != null) passed();
        else opener.Open(url!);
    }

    private void Cancel()
    {
        pending = null;
        onPassed = null;
        Close();
    }
}
