using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace PemrinHouse.Runtime;

/// <summary>
/// What the runtime writes as JSON, made at build time: the published Linux build is compiled ahead of time
/// and has no reflection serializer.
/// </summary>
[JsonSerializable(typeof(string))]
internal sealed partial class RuntimeJson : JsonSerializerContext
{
    /// <summary>Scene files keep non-ASCII letters and HTML characters as they are, so they stay readable.</summary>
    public static RuntimeJson SceneText { get; } = new(new JsonSerializerOptions { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping });
}
