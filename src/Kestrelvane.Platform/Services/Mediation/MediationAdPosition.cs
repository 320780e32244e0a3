namespace Kestrelvane.Platform.Services.Mediation;

/// <summary>Where the mediation SDK places a banner or an MREC.</summary>
public enum MediationAdPosition
{
    TopLeft,
    TopCenter,
    TopRight,
    Centered,
    CenterLeft,
    CenterRight,
    BottomLeft,
    BottomCenter,
    BottomRight,
}
