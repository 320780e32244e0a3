using Kestrelvane.Platform.Services.Attribution;

namespace Kestrelvane.Testing.Services.Attribution;

/// <summary>Records every call as text, and keeps the records tracked.</summary>
public sealed class FakeAttribution(List<string>? calls = null) : IAttribution
{
    public List<string> Calls { get; } = calls ?? [];

    public List<AttributionAdRevenue> Records { get; } = [];

    public void TrackAdRevenue(AttributionAdRevenue adRevenue)
    {
        Records.Add(adRevenue);
        Calls.Add($"attribution.TrackAdRevenue({adRevenue.Source})");
    }
}
