using System.Text.Json.Serialization;

namespace Kestrelvane.Platform.Services.Consent;

/// <summary>The consent file's serializer, generated at build time so it needs no reflection.</summary>
[JsonSerializable(typeof(StoredConsent))]
internal sealed partial class ConsentJson : JsonSerializerContext;
