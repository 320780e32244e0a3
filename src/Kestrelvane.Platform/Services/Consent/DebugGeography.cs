namespace Kestrelvane.Platform.Services.Consent;

/// <summary>Where the consent service treats the device as being, for testing.</summary>
public enum DebugGeography
{
    Disabled = 0,
    EEA = 1,
    NotEEA = 2,
}
