using System.Text.Json.Serialization;

namespace Kestrelvane.Platform.Services.RemoteConfig;

/// <summary>The fetch times file's serializer (a list of times as text), generated at build time.</summary>
[JsonSerializable(typeof(string?[]))]
internal sealed partial class FetchThrottleJson : JsonSerializerContext;
