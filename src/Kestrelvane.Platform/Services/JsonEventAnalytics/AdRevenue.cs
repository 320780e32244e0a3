namespace Kestrelvane.Platform.Services.JsonEventAnalytics;

/// <summary>The JSON-event service's record of one paid ad impression; only amount and currency are required.</summary>
public sealed class AdRevenue(double adRevenue, string currency)
{
    public double Revenue { get; } = adRevenue;

    public string Currency { get; } = currency;

    public AdType? AdType { get; set; }

    public string? AdNetwork { get; set; }

    public string? AdUnitId { get; set; }

    public string? AdUnitName { get; set; }

    public string? AdPlacementId { get; set; }

    public string? AdPlacementName { get; set; }

    public string? Precision { get; set; }

    public IDictionary<string, string>? Payload { get; set; }
}
