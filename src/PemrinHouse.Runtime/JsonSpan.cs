using System.Text.Json;

namespace PemrinHouse.Runtime;

/// <summary>
/// Where each value of a JSON text sits, in bytes, so a tool can rewrite one value and leave every other
/// byte of the file as it was, and the loader can name the line of a bad value. Read as the scene loader reads:
/// comments skipped, trailing commas allowed.
/// </summary>
public sealed class JsonSpan
{
    public static readonly JsonReaderOptions ReaderOptions = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    private JsonSpan(JsonTokenType kind, int start)
    {
        Kind = kind;
        Start = start;
    }

    /// <summary>StartObject, StartArray, String, Number, True, False or Null.</summary>
    public JsonTokenType Kind { get; }
    /// <summary>First byte of the value.</summary>
    public int Start { get; }
    /// <summary>One past the last byte of the value (past the closing bracket of an object or array).</summary>
    public int End { get; private set; }
    /// <summary>The decoded text of a string value.</summary>
    public string? Text { get; private set; }
    public List<(string Name, JsonSpan Value)> Members { get; } = new();
    public List<JsonSpan> Items { get; } = new();

    /// <summary>The value of a member; of a repeated name (which the loader refuses), the last occurrence.</summary>
    public JsonSpan? Member(string name)
    {
        for (int i = Members.Count - 1; i >= 0; i--)
            if (Members[i].Name == name) return Members[i].Value;
        return null;
    }

    /// <summary>Throws <see cref="JsonException"/> for text that is not one JSON value.</summary>
    public static JsonSpan Parse(ReadOnlySpan<byte> utf8, int offset = 0)
    {
        var reader = new Utf8JsonReader(utf8, ReaderOptions);
        if (!reader.Read()) throw new JsonException("the file is empty");
        var root = Read(ref reader, offset);
        if (reader.Read()) throw new JsonException("more than one value in the file");
        return root;
    }

    private static JsonSpan Read(ref Utf8JsonReader reader, int offset)
    {
        var span = new JsonSpan(reader.TokenType, offset + (int)reader.TokenStartIndex);
        switch (reader.TokenType)
        {
            case JsonTokenType.StartObject:
                while (reader.Read() && reader.TokenType != JsonTokenType.EndObject)
                {
                    var name = reader.GetString()!;
                    reader.Read();
                    span.Members.Add((name, Read(ref reader, offset)));
                }
                break;
            case JsonTokenType.StartArray:
                while (reader.Read() && reader.TokenType != JsonTokenType.EndArray) span.Items.Add(Read(ref reader, offset));
                break;
            case JsonTokenType.String:
                span.Text = reader.GetString();
                break;
        }
        span.End = offset + (int)reader.BytesConsumed;
        return span;
    }
}
