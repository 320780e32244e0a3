namespace Kestrelvane.Platform.Services.Consent;

/// <summary>A consent service that remembers the player's answer on its form.</summary>
public interface IConsentAnswer
{
    /// <summary>True when the player consented, false when they declined, null while they have not answered.</summary>
    bool? Consented { get; }
}
