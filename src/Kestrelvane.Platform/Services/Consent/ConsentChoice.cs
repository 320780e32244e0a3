namespace Kestrelvane.Platform.Services.Consent;

/// <summary>The player's answer on the consent form, as the desktop service stores it.</summary>
public enum ConsentChoice
{
    Consent,
    DoNotConsent,
}
