namespace Kestrelvane.Platform.Services.Consent;

public sealed record ConsentDebugSettings(DebugGeography Geography, IReadOnlyList<string> TestDeviceHashedIds);
