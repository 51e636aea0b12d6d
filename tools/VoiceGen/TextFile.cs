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

    public static List<(string Key, string Text)> Read(string file) =>
        XDocument.Load(file).Root!.Elements("data")
            .Select(d => ((string)d.Attribute("name")!, ((string?)d.Element("value") ?? "").Trim()))
            .Where(e => e.Item2.Length > 0)
            .ToList();
}
