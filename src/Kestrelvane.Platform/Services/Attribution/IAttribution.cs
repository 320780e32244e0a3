namespace Kestrelvane.Platform.Services.Attribution;

/// <summary>The attribution service: it ties ad revenue to where the player came from.</summary>
public interface IAttribution
{
    void TrackAdRevenue(AttributionAdRevenue adRevenue);
}
