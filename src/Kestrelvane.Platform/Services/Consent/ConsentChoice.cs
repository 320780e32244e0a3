namespace Kestrelvane.Platform.Services.Consent;

/// <summary>The player's answer on the consent form, as the desktop service stores it.</summary>
internal enum ConsentChoice
{
    Consent,
    DoNotConsent,
}
