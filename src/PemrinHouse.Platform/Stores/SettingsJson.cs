using System.Text.Json;

namespace PemrinHouse.Platform.Stores;

/// <summary>
/// The stored files' format: one JSON object of 32-bit integers. Each key is read on its own, so one odd value
/// (a hand edit, another program's writing) costs that key, not the player's progress.
/// </summary>
public static class SettingsJson
{
    /// <summary>A key that held something other than a 32-bit integer, and the number it is read as instead.</summary>
    public sealed record Fallback(string Key, string Held, int ReadAs);

    /// <summary>
    /// The integers in <paramref name="bytes"/>, or null with <paramref name="problem"/> when they are no JSON object.
    /// A key with another value stays (so "NewGame" is still there and the first-run values are not written again)
    /// and reads as the nearest integer: a fraction cut to its whole part, a number too large for 32 bits as the
    /// largest, anything else as 0. Those keys are in <paramref name="fallbacks"/>.
    /// </summary>
    public static Dictionary<string, int>? Read(ReadOnlyMemory<byte> bytes, out List<Fallback> fallbacks, out string? problem)
    {
        fallbacks = new();
        problem = null;
        // A byte-order mark is how some editors save UTF-8; the JSON after it is as good as any.
        if (bytes.Span.StartsWith("\uFEFF"u8)) bytes = bytes[3..];
        JsonDocument doc;
        try { doc = JsonDocument.Parse(bytes); }
        catch (JsonException e)
        {
            problem = e.Message;
            return null;
        }
        using (doc)
        {
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                problem = "it holds no settings object";
                return null;
            }
            var values = new Dictionary<string, int>(StringComparer.Ordinal);
            foreach (var property in doc.RootElement.EnumerateObject())
            {
                var value = property.Value;
                if (value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out var whole))
                {
                    values[property.Name] = whole;
                    continue;
                }
                int readAs = value.ValueKind == JsonValueKind.Number ? Nearest(value) : 0;
                values[property.Name] = readAs;
                var held = value.GetRawText();
                fallbacks.Add(new Fallback(property.Name, held.Length > 40 ? held[..40] + "…" : held, readAs));
            }
            return values;
        }
    }

    private static int Nearest(JsonElement number)
    {
        // Beyond double's range the text still says which way.
        if (!number.TryGetDouble(out var d) || double.IsInfinity(d)) return number.GetRawText().StartsWith('-') ? int.MinValue : int.MaxValue;
        return (int)Math.Clamp(Math.Truncate(d), int.MinValue, int.MaxValue);
    }
}
