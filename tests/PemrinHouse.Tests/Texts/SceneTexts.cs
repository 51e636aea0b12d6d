/*
 * Gathers the labels of the scene JSON files and the English entries of Texts.resx, for tests to
 * compare with each other and with the game's resources. ReadLabels opens each scene file and Walk
 * goes down its object tree, adding to one shared list. Labels and English are filled once by
 * static initialisers, so a malformed file fails the tests that touch this class, whatever they
 * check.
 */
using System.Text.Json;
using System.Xml.Linq;
using PemrinHouse.Tests.Support;

namespace PemrinHouse.Tests.Texts;

/// <summary>Every label of every scene file, read from the files themselves, and the English texts.</summary>
public static class SceneTexts
{
    /// <summary>A label as its scene file has it: its text, letter size and box in world units (0: none), and whether it is spoken.</summary>
    public sealed record SceneLabel(string Scene, string Path, string Text, bool Spoken, float FontSize, float Width, float Height);

    public static IReadOnlyList<SceneLabel> Labels { get; } = ReadLabels();

    /// <summary>The keys a scene can show, each once.</summary>
    public static IEnumerable<string> Keys => Labels.Where(l => PemrinHouse.Texts.GameTexts.IsKey(l.Text)).Select(l => l.Text).Distinct();

    /// <summary>
    /// ToDictionary throws on a repeated name, so a key entered twice in the resx is an error here
    /// and not a silent overwrite.
    /// </summary>
    public static IReadOnlyDictionary<string, string> English { get; } =
        XDocument.Load(System.IO.Path.Combine(Headless.Root, "src", "PemrinHouse", "texts", "Texts.resx")).Root!
            .Elements("data").ToDictionary(d => (string)d.Attribute("name")!, d => (string)d.Element("value")!);

    private static List<SceneLabel> ReadLabels()
    {
        var labels = new List<SceneLabel>();
        // GetFiles promises no order; the ordinal sort keeps labels, test rows and failure lists
        // the same on each machine.
        foreach (var file in Directory.GetFiles(Headless.ScenesFolder, "*.json").Order(StringComparer.Ordinal))
        {
            // The parser rejects comments by default. The elements die with doc at the end of each
            // pass, so Walk copies strings and numbers out of them.
            using var doc = JsonDocument.Parse(File.ReadAllText(file), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip });
            if (doc.RootElement.TryGetProperty("objects", out var objects))
                Walk(System.IO.Path.GetFileNameWithoutExtension(file), objects, "", labels);
        }
        return labels;
    }

    /// <summary>
    /// The fallback covers only an absent field; one that is present but not a number makes
    /// GetSingle throw.
    /// </summary>
    private static float Number(JsonElement component, string field, float fallback) =>
        component.TryGetProperty(field, out var value) ? value.GetSingle() : fallback;

    /// <summary>
    /// Parents come before their children, and the path grows on the way down: "Popup" passes on
    /// the prefix "Popup/", which gives "Popup/OkButton".
    /// </summary>
    private static void Walk(string scene, JsonElement objects, string prefix, List<SceneLabel> labels)
    {
        foreach (var obj in objects.EnumerateArray())
        {
            var path = prefix + obj.GetProperty("name").GetString();
            var types = obj.TryGetProperty("components", out var components)
                ? components.EnumerateArray().Select(c => (Type: c.GetProperty("type").GetString(), Component: c)).ToList()
                : new();
            // A SpokenText counts only on the label's own object; one on a parent or child leaves
            // the label silent.
            foreach (var label in types.Where(t => t.Type == "Label"))
                labels.Add(new SceneLabel(scene, path, label.Component.GetProperty("text").GetString()!, types.Any(t => t.Type == "SpokenText"),
                    Number(label.Component, "fontSize", 0.5f), Number(label.Component, "width", 0f), Number(label.Component, "height", 0f)));
            if (obj.TryGetProperty("children", out var children)) Walk(scene, children, path + "/", labels);
        }
    }
}
