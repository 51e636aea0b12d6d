using System.Runtime.CompilerServices;
using System.Text.Json;

namespace PemrinHouse.Runtime;

/// <summary>
/// Pictures filed under a category name and a label. A collection is a data file beside the scenes,
/// read by name through the scene source like an included file:
/// <code>
/// { "pictures": { "Tops": { "A": "dressing/top_a", "B": "dressing/top_b" }, "Shoes": { "A": "dressing/shoes_a" } } }
/// </code>
/// Names and labels are compared exactly.
/// </summary>
public sealed class PictureCollection
{
    private static readonly ConditionalWeakTable<GameScene, Dictionary<string, Loaded>> PerScene = new();

    private readonly Dictionary<string, Dictionary<string, string>> pictures;

    private PictureCollection(string name, Dictionary<string, Dictionary<string, string>> pictures)
    {
        Name = name;
        this.pictures = pictures;
    }

    public string Name { get; }

    public IEnumerable<string> Categories => pictures.Keys;

    public IEnumerable<string> Labels(string category) =>
        pictures.TryGetValue(category, out var labels) ? labels.Keys : Enumerable.Empty<string>();

    /// <summary>The picture filed under the category and label, or null when there is none.</summary>
    public string? Picture(string category, string label) =>
        pictures.TryGetValue(category, out var labels) && labels.TryGetValue(label, out var picture) ? picture : null;

    /// <summary>Reads a collection file; a file that does not follow the format throws <see cref="FormatException"/>.</summary>
    public static PictureCollection Parse(string name, string json)
    {
        JsonDocument doc;
        try { doc = JsonDocument.Parse(json, SceneLoader.DocumentOptions); }
        catch (JsonException e) { throw new FormatException(SceneLoader.NotJson(e)); }
        using (doc)
        {
            if (doc.RootElement.ValueKind != JsonValueKind.Object || !doc.RootElement.TryGetProperty("pictures", out var all) || all.ValueKind != JsonValueKind.Object)
                throw new FormatException("no \"pictures\" object");
            var result = new Dictionary<string, Dictionary<string, string>>(StringComparer.Ordinal);
            foreach (var category in all.EnumerateObject())
            {
                if (category.Name == SceneLoader.Comment) continue;
                if (result.ContainsKey(category.Name)) throw new FormatException($"category \"{category.Name}\" is given twice");
                if (category.Value.ValueKind != JsonValueKind.Object)
                    throw new FormatException($"category \"{category.Name}\" is not an object of labels");
                var labels = new Dictionary<string, string>(StringComparer.Ordinal);
                foreach (var label in category.Value.EnumerateObject())
                {
                    if (label.Name == SceneLoader.Comment) continue;
                    if (labels.ContainsKey(label.Name)) throw new FormatException($"category \"{category.Name}\", label \"{label.Name}\" is given twice");
                    if (label.Value.ValueKind != JsonValueKind.String || string.IsNullOrEmpty(label.Value.GetString()))
                        throw new FormatException($"category \"{category.Name}\", label \"{label.Name}\" names no picture");
                    labels[label.Name] = label.Value.GetString()!;
                }
                result[category.Name] = labels;
            }
            return new PictureCollection(name, result);
        }
    }

    /// <summary>
    /// The named collection as the scene's source has it, read once per scene; null with the reason
    /// when it is missing or broken.
    /// </summary>
    public static (PictureCollection? Collection, string? Error) For(GameScene scene, string name)
    {
        var cache = PerScene.GetOrCreateValue(scene);
        if (!cache.TryGetValue(name, out var loaded))
        {
            loaded = Load(scene.Game, name);
            cache[name] = loaded;
        }
        return (loaded.Collection, loaded.Error);
    }

    private static Loaded Load(Game game, string name)
    {
        if (name.Length == 0) return new Loaded(null, "no picture collection named");
        (string Text, string FileName)? file;
        try { file = game.Services.Scenes.Read(name); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return new Loaded(null, $"picture collection \"{name}\" cannot be read: {e.Message}"); }
        if (file == null) return new Loaded(null, $"picture collection \"{name}\" not found");
        try { return new Loaded(Parse(name, file.Value.Text), null); }
        catch (FormatException e) { return new Loaded(null, $"picture collection {file.Value.FileName}: {e.Message}"); }
    }

    private sealed record Loaded(PictureCollection? Collection, string? Error);
}
