namespace Kestrelvane.Platform.Services.Attribution;

/// <summary>The attribution service's ad-revenue record; fields not set stay absent.</summary>
public sealed class AttributionAdRevenue(string source)
{
    public string Source { get; } = source;

    public double? Revenue { get; private set; }

    public string? Currency { get; private set; }

    public string? AdRevenueNetwork { get; set; }

    public string? AdRevenueUnit { get; set; }

    public string? AdRevenuePlacement { get; set; }

    /// <summary>Revenue and its currency go together.</summary>
    public void SetRevenue(double revenue, string currency)
    {
        Revenue = revenue;
        Currency = currency;
    }
}
