namespace Kestrelvane.Platform.Services.Consent;

/// <summary>The consent file's content.</summary>
internal sealed record StoredConsent(string Choice, DateTimeOffset ChosenAt);
