using System.Globalization;
using System.Xml.Linq;

namespace VoiceGen;

/// <summary>
/// The game's spoken texts: Texts.resx is English, Texts.&lt;language&gt;.resx a translation; Corner*.resx holds the
/// break reminder, which Pemrin says too.
/// </summary>
static class TextFile
{
    // Shown by the shell outside any scene, yet meant for a child who cannot read: the gate's first line sends the
    // child to fetch a grown-up, and the break reminder is Pemrin yawning.
    static readonly string[] ShellSpoken = ["gate.title"];
    static readonly string[] CornerSpoken = ["BreakTitle"];
    // The break reminder names the minutes played: one clip for each choice the corner offers.
    const string BreakBody = "BreakBody";
    public static readonly int[] ReminderMinutes = [15, 30, 45, 60];

    public static IEnumerable<string> Languages(string folder)
    {
        foreach (var file in Directory.GetFiles(folder, "Texts*.resx").Order(StringComparer.Ordinal))
        {
            var name = Path.GetFileNameWithoutExtension(file);
            yield return name == "Texts" ? "en" : name["Texts.".Length..];
        }
    }

    /// <summary>
    /// The texts to speak in one language, by clip name: every text of Texts.resx but those whose comment says it is
    /// shown, not spoken, then the shell's spoken lines. A text the translation lacks is left out and reported.
    /// </summary>
    public static List<(string Key, string Text)> Read(string folder, string language)
    {
        string suffix = language == "en" ? "" : "." + language;
        var texts = Values(Path.Combine(folder, $"Texts{suffix}.resx"));
        var corner = Values(Path.Combine(folder, $"Corner{suffix}.resx"));
        var unspoken = Unspoken(Path.Combine(folder, "Texts.resx"));
        var english = Values(Path.Combine(folder, "Texts.resx")).Keys.Where(k => !unspoken.Contains(k) || ShellSpoken.Contains(k));

        var entries = new List<(string, string)>();
        foreach (var key in english) Add(entries, language, key, texts.GetValueOrDefault(key));
        foreach (var key in CornerSpoken) Add(entries, language, key, corner.GetValueOrDefault(key));
        foreach (int minutes in ReminderMinutes)
            Add(entries, language, $"{BreakBody}.{minutes}", corner.GetValueOrDefault(BreakBody) is { } body
                ? string.Format(CultureInfo.InvariantCulture, body, minutes) : null);
        return entries;
    }

    static void Add(List<(string, string)> entries, string language, string key, string? text)
    {
        if (string.IsNullOrWhiteSpace(text)) Console.WriteLine($"{language}: no text for {key}; it stays silent");
        else entries.Add((key, text.Trim()));
    }

    static Dictionary<string, string> Values(string file) =>
        !File.Exists(file) ? new() : XDocument.Load(file).Root!.Elements("data")
            .ToDictionary(d => (string)d.Attribute("name")!, d => (string?)d.Element("value") ?? "", StringComparer.Ordinal);

    static HashSet<string> Unspoken(string english) =>
        XDocument.Load(english).Root!.Elements("data")
            .Where(d => ((string?)d.Element("comment") ?? "").Contains("not spoken", StringComparison.Ordinal))
            .Select(d => (string)d.Attribute("name")!).ToHashSet(StringComparer.Ordinal);
}
