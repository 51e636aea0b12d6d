using System.Text.Json;
using System.Text.Json.Serialization;

namespace PemrinHouse.Shell;

/// <summary>
/// service.json as a grown-up edits it: camel-case names in any case, comments and trailing commas allowed,
/// written indented with every entry. Made at build time: the published Linux build is compiled ahead of time
/// and has no reflection serializer.
/// </summary>
[JsonSourceGenerationOptions(
    WriteIndented = true,
    PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase,
    PropertyNameCaseInsensitive = true,
    ReadCommentHandling = JsonCommentHandling.Skip,
    AllowTrailingCommas = true,
    DefaultIgnoreCondition = JsonIgnoreCondition.Never)]
[JsonSerializable(typeof(ServiceSettings))]
internal sealed partial class ServiceJson : JsonSerializerContext;
