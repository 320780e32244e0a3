using System.Text.Json.Serialization;

namespace Kestrelvane.Desktop.Backend;

/// <summary>The window placement file's serializer, generated at build time: indented, camel-case names.</summary>
[JsonSourceGenerationOptions(WriteIndented = true, PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase)]
[JsonSerializable(typeof(WindowPlacement))]
internal sealed partial class WindowPlacementJson : JsonSerializerContext;
