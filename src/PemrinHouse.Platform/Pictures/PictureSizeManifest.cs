using System.Globalization;
using System.Text;
using System.Text.Json;

namespace PemrinHouse.Platform.Pictures;

/// <summary>
/// "picture-sizes.json" beside the scenes: each picture's largest size, in pixels of its longer side for every
/// pixel of the viewport's height, as the tooling measured it from the scene files. The host reads it at start
/// rather than building every scene to measure them.
/// </summary>
public static class PictureSizeManifest
{
    public const string FileName = "picture-sizes.json";

    /// <summary>The manifest's bytes: keys in ordinal order and one picture a line, so the same sizes give the same file.</summary>
    public static byte[] Write(IReadOnlyDictionary<string, float> perHeight)
    {
        var text = new StringBuilder("{\n  \"pictures\": {");
        bool first = true;
        foreach (var picture in perHeight.Keys.Order(StringComparer.Ordinal))
        {
            text.Append(first ? "\n" : ",\n").Append("    ").Append(JsonSerializer.Serialize(picture, Stores.PlatformJson.Default.String)).Append(": ")
                .Append(perHeight[picture].ToString("R", CultureInfo.InvariantCulture));
            first = false;
        }
        text.Append(first ? "}\n}\n" : "\n  }\n}\n");
        return Encoding.UTF8.GetBytes(text.ToString());
    }

    /// <summary>The sizes in a manifest's bytes; a <see cref="FormatException"/> names what is wrong with them.</summary>
    public static Dictionary<string, float> Parse(byte[] bytes)
    {
        var sizes = new Dictionary<string, float>(StringComparer.Ordinal);
        try
        {
            using var doc = JsonDocument.Parse(bytes);
            if (doc.RootElement.ValueKind != JsonValueKind.Object || !doc.RootElement.TryGetProperty("pictures", out var pictures) || pictures.ValueKind != JsonValueKind.Object)
                throw new FormatException("no \"pictures\" object");
            foreach (var entry in pictures.EnumerateObject())
            {
                // A size the rasteriser could not use (text, zero, below zero) means the file is not one we wrote.
                if (entry.Value.ValueKind != JsonValueKind.Number || !entry.Value.TryGetSingle(out float size) || !float.IsFinite(size) || size <= 0)
                    throw new FormatException($"the size of \"{entry.Name}\" is not a positive number");
                sizes[entry.Name] = size;
            }
        }
        catch (JsonException e) { throw new FormatException("not valid JSON: " + e.Message, e); }
        return sizes;
    }
}
