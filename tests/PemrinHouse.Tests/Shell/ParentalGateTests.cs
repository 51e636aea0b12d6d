using System.Globalization;
using System.Numerics;
using System.Xml.Linq;
using PemrinHouse.Runtime;
using PemrinHouse.Shell;
using PemrinHouse.Tests.Support;

namespace PemrinHouse.Tests.Shell;

public class ParentalGateTests
{
    private const string Link = "https://example.org/store";
    private static readonly Vector2 Screen = new(1280, 720);
    /// <summary>
    /// The position of a word is its digit, so Array.IndexOf turns "seven" into 7; the order must
    /// stay.
    /// </summary>
    private static readonly string[] Words = { "zero", "one", "two", "three", "four", "five", "six", "seven", "eight", "nine" };

    /// <summary>
    /// Without a seed the gate is handed no Random at all, which the test for differing questions
    /// relies on; a seed makes the questions repeatable.
    /// </summary>
    private static (ParentalGate Gate, RecordingUrls Urls, RecordingLog Log) Gate(int? seed = null)
    {
        var urls = new RecordingUrls();
        var log = new RecordingLog();
        return (new ParentalGate(urls, log, enabled: true, seed is { } s ? new Random(s) : null), urls, log);
    }

    /// <summary>
    /// A tap is a press followed by a release. Giving releaseAt lets go somewhere else, which makes
    /// the same pair of samples a drag.
    /// </summary>
    private static void Tap(IOverlay gate, Vector2 at, Vector2? releaseAt = null)
    {
        gate.OnPointer(new PointerSample(at, true), Screen);
        gate.OnPointer(new PointerSample(releaseAt ?? at, false), Screen);
    }

    private static List<OverlayItem> Drawn(IOverlay gate)
    {
        var items = new List<OverlayItem>();
        gate.Layout(Screen, items);
        return items;
    }

    private static Vector2 Centre(OverlayItem item) => new(item.X + item.W / 2, item.Y + item.H / 2);

    /// <summary>Reads the words on the panel as a grown-up would and taps the keys labelled with those digits.</summary>
    private static void AnswerAsAReader(ParentalGate gate, bool rightly = true)
    {
        var items = Drawn(gate);
        // The question is known by its form: the one text whose comma-separated parts are all
        // number words. Single fails the test if no text, or more than one, reads that way.
        var words = items.Where(i => i.Shape == OverlayShape.Text)
            .Select(i => i.Text!.Split(", "))
            .Single(w => w.All(Words.Contains));
        Assert.Equal(ParentalGate.Digits, words.Length);
        var digits = words.Select(w => Array.IndexOf(Words, w)).ToList();
        // Moving only the last digit on by one, with 9 wrapping to 0, gives an answer that is sure
        // to be wrong and still has the full length.
        if (!rightly) digits[^1] = (digits[^1] + 1) % 10;
        foreach (int d in digits)
        {
            // A digit might be drawn elsewhere too, so the label must also lie on a button. The
            // items come from one layout made before the first tap, so the keys have to stay put
            // while an answer is typed.
            var label = items.Single(i => i.Shape == OverlayShape.Text && i.Text == d.ToString(System.Globalization.CultureInfo.InvariantCulture)
                && gate.HasButtonAt(Centre(i), Screen));
            Tap(gate, Centre(label));
        }
    }

    [Fact]
    public void A_reader_gets_the_link_out_and_the_questions_differ_between_runs()
    {
        var (gate, urls, _) = Gate();
        gate.Open(Link);
        Assert.True(gate.IsOpen);
        Assert.Empty(urls.Opened);
        AnswerAsAReader(gate);
        Assert.False(gate.IsOpen);
        Assert.Equal(new[] { Link }, urls.Opened);

        // Not a fixed seed: eight fresh gates do not all ask the same.
        var asked = Enumerable.Range(0, 8).Select(_ =>
        {
            var (g, _, _) = Gate();
            g.Open(Link);
            return g.QuestionText;
        }).ToHashSet();
        Assert.True(asked.Count > 1, string.Join(" / ", asked));
    }

    [Fact]
    public void Three_wrong_answers_close_the_gate_and_drop_the_link_and_the_next_link_gets_three_tries_again()
    {
        var (gate, urls, log) = Gate(seed: 5);
        gate.Open(Link);
        for (int i = 1; i <= ParentalGate.Tries; i++)
        {
            AnswerAsAReader(gate, rightly: false);
            // The panel is read afresh for each answer. The gate must stay open after every wrong
            // answer but the last one allowed.
            Assert.Equal(i < ParentalGate.Tries, gate.IsOpen);
            if (gate.IsOpen) Assert.StartsWith("Not quite.", gate.Message);
        }
        Assert.Empty(urls.Opened);
        Assert.Contains(log.Lines, l => l.Contains("three times"));

        gate.Open(Link);
        AnswerAsAReader(gate, rightly: false);
        AnswerAsAReader(gate, rightly: false);
        // Two wrong answers come first, so a count carried over from the earlier opening would
        // have shut the gate before this right one.
        AnswerAsAReader(gate);
        Assert.Equal(new[] { Link }, urls.Opened);
    }

    /// <summary>A language's gate texts as its resource file has them, read from the file itself.</summary>
    private static Dictionary<string, string> GateTexts(string code)
    {
        var file = Path.Combine(Headless.Root, "src", "PemrinHouse", "texts", code == "en" ? "Texts.resx" : $"Texts.{code}.resx");
        return XDocument.Load(file).Root!.Elements("data")
            .Where(d => ((string)d.Attribute("name")!).StartsWith("gate.", StringComparison.Ordinal))
            .ToDictionary(d => (string)d.Attribute("name")!, d => (string)d.Element("value")!);
    }

    /// <summary>Types the question's digits with the last one wrong, by the keys on screen.</summary>
    private static void AnswerWrongly(ParentalGate gate)
    {
        var digits = gate.Question.ToList();
        digits[^1] = (digits[^1] + 1) % 10;
        foreach (int d in digits) Tap(gate, gate.ButtonCentre(d, Screen)!.Value);
    }

    /// <summary>Which of the gate's three messages the panel shows now; it must show exactly one.</summary>
    private static string MessageShown(ParentalGate gate, Dictionary<string, string> texts)
    {
        var shown = Drawn(gate).Where(i => i.Shape == OverlayShape.Text).Select(i => i.Text).ToHashSet();
        var keys = new[] { "gate.ask", "gate.retry_two", "gate.retry_one" }.Where(k => shown.Contains(texts[k])).ToList();
        Assert.True(keys.Count == 1, $"the panel shows {keys.Count} of the gate's messages: {string.Join(" | ", shown)}");
        return keys[0];
    }

    [Theory]
    [InlineData("en")]
    [InlineData("de")]
    [InlineData("fr")]
    [InlineData("es")]
    [InlineData("it")]
    [InlineData("pt-BR")]
    [InlineData("nl")]
    [InlineData("pl")]
    [InlineData("tr")]
    [InlineData("ru")]
    [InlineData("uk")]
    [InlineData("el")]
    public void After_each_wrong_answer_the_grown_up_reads_how_many_tries_are_left_in_their_language(string code)
    {
        using var scope = new CultureScope();
        CultureInfo.CurrentUICulture = CultureInfo.GetCultureInfo(code);
        var texts = GateTexts(code);
        Assert.NotEqual(texts["gate.retry_two"], texts["gate.retry_one"]);

        // A link: two tries left after the first wrong answer, one after the second, then the gate closes.
        var (gate, urls, log) = Gate(seed: 21);
        void ThreeWrongAnswers()
        {
            AnswerWrongly(gate);
            Assert.Equal("gate.retry_two", MessageShown(gate, texts));
            AnswerWrongly(gate);
            Assert.Equal("gate.retry_one", MessageShown(gate, texts));
            AnswerWrongly(gate);
            Assert.False(gate.IsOpen);
        }
        gate.Open(Link);
        Assert.Equal("gate.ask", MessageShown(gate, texts));
        ThreeWrongAnswers();
        Assert.Empty(urls.Opened);
        Assert.Contains(log.Lines, l => l.Contains("three times"));

        // The grown-ups' corner counts the same way, and after the last try it stays shut.
        bool passed = false;
        gate.OpenFor(() => passed = true, () => GrownUpsTexts.GateBody);
        ThreeWrongAnswers();
        Assert.False(passed);

        // The next opening starts afresh with three tries.
        gate.Open(Link);
        Assert.Equal("gate.ask", MessageShown(gate, texts));
        AnswerWrongly(gate);
        Assert.Equal("gate.retry_two", MessageShown(gate, texts));
    }

    [Fact]
    public void A_drag_from_key_to_key_types_nothing_and_Close_drops_the_link()
    {
        var (gate, urls, _) = Gate(seed: 9);
        gate.Open(Link);
        // The press lands on the first digit's own key and the release on the next key, with 9
        // going round to 0. Had either typed a digit, the full answer below would start one place
        // late.
        Tap(gate, gate.ButtonCentre(gate.Question[0], Screen)!.Value, releaseAt: gate.ButtonCentre((gate.Question[0] + 1) % 10, Screen));
        AnswerAsAReader(gate);
        Assert.Equal(new[] { Link }, urls.Opened);

        gate.Open(Link);
        Tap(gate, gate.ButtonCentre(ParentalGate.CloseButton, Screen)!.Value);
        Assert.False(gate.IsOpen);
        // The one link is still the one from the first half, so closing let nothing more out.
        Assert.Single(urls.Opened);
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(600, 900)]
    [InlineData(2560, 600)]
    [InlineData(320, 240)]
    public void Every_key_fits_the_window_apart_from_the_others(int width, int height)
    {
        var screen = new Vector2(width, height);
        var (gate, _, _) = Gate(seed: 3);
        gate.Open(Link);
        var items = new List<OverlayItem>();
        gate.Layout(screen, items);
        Assert.All(items, i => Assert.True(i.X >= 0 && i.Y >= 0 && i.X + i.W <= width + 0.01f && i.Y + i.H <= height + 0.01f, $"{i} is outside the window"));
        // Buttons are numbered from 0, the digits first, up to CloseButton. Each must have exactly
        // one panel centred within half a unit of where ButtonCentre puts it.
        var keys = Enumerable.Range(0, ParentalGate.CloseButton + 1)
            .Select(b => items.Single(i => i.Shape == OverlayShape.Panel && Vector2.Distance(Centre(i), gate.ButtonCentre(b, screen)!.Value) < 0.5f))
            .ToList();
        // Two keys overlap only if they do so on both axes. The comparisons are strict, so keys
        // that merely share an edge pass.
        foreach (var a in keys)
            foreach (var b in keys)
                if (a != b) Assert.False(a.X < b.X + b.W && b.X < a.X + a.W && a.Y < b.Y + b.H && b.Y < a.Y + a.H, $"{a} overlaps {b}");
    }

    public enum Tapper { KeysOnly, AnywhereWithDrags, AnyKeysAnyWay, OneSwitchAtRandom }

    // One try is one opening of the gate, tapped at until it closes. Both the child and the gate's questions are
    // seeded so the count is the same in every run; the odds are one in ten thousand answers, three answers a try.
    [Theory]
    [InlineData(Tapper.KeysOnly, 200_000)]
    [InlineData(Tapper.AnywhereWithDrags, 50_000)]
    [InlineData(Tapper.AnyKeysAnyWay, 50_000)]
    [InlineData(Tapper.OneSwitchAtRandom, 50_000)]
    public void A_child_tapping_at_random_gets_out_far_less_than_once_in_a_thousand_tries(Tapper tapper, int tries)
    {
        var (gate, urls, _) = Gate(seed: 1234);
        var child = new Random(4321);
        // The keys reach the gate as the host sends them: through the game, in the way of playing of the try.
        var game = new Game(new GameServices { Scenes = new FileSceneSource(Headless.ScenesFolder), Log = new RecordingLog() });
        game.Overlays.Add(gate);
        var keys = Enum.GetValues<InputKey>();
        var ways = GrownUpsSettings.AccessChoices.Append(AccessMode.Pointer).ToArray();
        Vector2 Anywhere() => new(child.NextSingle() * Screen.X, child.NextSingle() * Screen.Y);
        void Press(InputKey key)
        {
            // Now and then a key or the switch is held down: the keyboard repeats it many times.
            for (int n = child.Next(8) == 0 ? child.Next(2, 30) : 1; n > 0 && gate.IsOpen; n--) game.Input(key);
        }
        for (int t = 0; t < tries; t++)
        {
            gate.Open(Link);
            if (tapper == Tapper.AnyKeysAnyWay) game.Access.Mode = ways[child.Next(ways.Length)];
            if (tapper == Tapper.OneSwitchAtRandom) game.Access.Mode = AccessMode.OneSwitch;
            for (int taps = 0; gate.IsOpen; taps++)
            {
                Assert.True(taps < 100_000, "the gate never closed");
                switch (tapper)
                {
                    case Tapper.KeysOnly: Tap(gate, gate.ButtonCentre(child.Next(10), Screen)!.Value); break;
                    case Tapper.AnywhereWithDrags: Tap(gate, Anywhere(), child.Next(4) == 0 ? Anywhere() : null); break;
                    case Tapper.AnyKeysAnyWay:
                        // The pointer only takes no keys at all: this child taps as well.
                        if (game.Access.Mode == AccessMode.Pointer) Tap(gate, gate.ButtonCentre(child.Next(10), Screen)!.Value);
                        else if (child.Next(3) == 0) game.Step(child.NextSingle() * 3f, Array.Empty<PointerSample>());
                        else Press(keys[child.Next(keys.Length)]);
                        break;
                    case Tapper.OneSwitchAtRandom:
                        // The scan moves on a choice a period; the switch goes down whenever, a few choices on or none.
                        for (int f = child.Next(0, 14); f > 0; f--) game.Step(game.Access.ScanSeconds, Array.Empty<PointerSample>());
                        game.Step(child.NextSingle() * game.Access.ScanSeconds, Array.Empty<PointerSample>());
                        Press(child.Next(2) == 0 ? InputKey.Space : InputKey.Enter);
                        break;
                }
            }
        }
        // The true odds are at most three answers in ten thousand, one in about 3300 tries: half of one in a thousand
        // still leaves a wide margin (200 000 tries by the key tapper gave 53, 50 000 anywhere gave 8, 50 000 of
        // random keys in random ways 9, 50 000 of a switch pressed at random 11).
        Assert.True(urls.Opened.Count < tries / 2000, $"{urls.Opened.Count} of {tries} tries got out");
    }
}
