using System.Globalization;

namespace Kestrelvane.Platform.Services.Mediation;

/// <summary>The mediation SDK's record of an ad, as its events and paid impressions deliver it.</summary>
/// <param name="AdFormat">The SDK's own format label ("INTER", "REWARDED", "BANNER", "MREC").</param>
/// <param name="Revenue">Revenue of the impression in US dollars; 0 before it is shown.</param>
public sealed record MediationAdInfo(string AdUnitIdentifier, string AdFormat, string NetworkName, double Revenue)
{
    public override string ToString() => string.Create(
        CultureInfo.InvariantCulture,
        $"[AdInfo adUnitIdentifier: {AdUnitIdentifier}, adFormat: {AdFormat}, networkName: {NetworkName}, revenue: {Revenue.ToString("R", CultureInfo.InvariantCulture)}]");
}
