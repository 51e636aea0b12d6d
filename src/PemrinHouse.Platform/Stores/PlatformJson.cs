using System.Text.Json.Serialization;

namespace PemrinHouse.Platform.Stores;

/// <summary>
/// The platform's stored JSON, made at build time: the published Linux build is compiled ahead of time and has
/// no reflection serializer. Indented, as settings.json has always been written.
/// </summary>
[JsonSourceGenerationOptions(WriteIndented = true)]
[JsonSerializable(typeof(string))]
[JsonSerializable(typeof(SortedDictionary<string, int>))]
internal sealed partial class PlatformJson : JsonSerializerContext;
