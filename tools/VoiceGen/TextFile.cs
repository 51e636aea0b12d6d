using System.Xml.Linq;

namespace VoiceGen;

/// <summary>The game's texts: Texts.resx is English, Texts.&lt;language&gt;.resx a translation.</summary>
static class TextFile
{
    public static IEnumerable<(string Language, string File)> Languages(string folder)
    {
        foreach (var file in Directory.GetFiles(folder, "Texts*.resx").Order(StringComparer.Ordinal))
        {
            var name = Path.GetFileNameWithoutExtension(file);
            yield return (name == "Texts" ? "en" : name["Texts.".Length..], file);
        }
    }

    /// <summary>The texts to speak: every text but those whose comment in Texts.resx says it is shown, not spoken.</summary>
    public static List<(string Key, string Text)> Read(string file) =>
        XDocument.Load(file).Root!.Elements("data")
            .Where(d => !Unspoken(Path.GetDirectoryName(file)!).Contains((string)d.Attribute("name")!))
            .Select(d => ((string)d.Attribute("name")!, ((string?)d.Element("value") ?? "").Trim()))
            .Where(e => e.Item2.Length > 0)
            .ToList();

    private static HashSet<string> Unspoken(string folder) =>
        XDocument.Load(Path.Combine(folder, "Texts.resx")).Root!.Elements("data")
            .Where(d => ((string?)d.Element("comment") ?? "").Contains("not spoken", StringComparison.Ordinal))
            .Select(d => (string)d.Attribute("name")!).ToHashSet(StringComparer.Ordinal);
}
