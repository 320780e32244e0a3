using Kestrelvane.Platform.Services.AdSimulation;

namespace Kestrelvane.Platform.Services.Mediation;

/// <summary>A simulated banner or MREC of the desktop mediation SDK, with the ad loaded into it.</summary>
internal sealed class MediationAdView(string adUnit, string format, BannerTestAd overlay, MediationAdEvents events)
{
    public string AdUnit { get; } = adUnit;

    public string Format { get; } = format;

    public BannerTestAd Overlay { get; } = overlay;

    public MediationAdEvents Events { get; } = events;

    public MediationAdInfo? Ad { get; set; }

    public bool Destroyed { get; set; }
}
