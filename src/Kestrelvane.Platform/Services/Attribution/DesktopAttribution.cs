using Kestrelvane.Platform.Services.Analytics;

namespace Kestrelvane.Platform.Services.Attribution;

/// <summary>The attribution service on a desktop: every record tracked becomes one line of its journal.</summary>
internal sealed class DesktopAttribution(JsonLinesJournal journal) : IAttribution, IDisposable
{
    public void TrackAdRevenue(AttributionAdRevenue adRevenue) => journal.Append("TrackAdRevenue", w =>
    {
        w.WriteString("source", adRevenue.Source);
        if (adRevenue.Revenue is double revenue)
        {
            w.WriteNumber("revenue", revenue);
        }

        w.WriteStringIfSet("currency", adRevenue.Currency);
        w.WriteStringIfSet("adRevenueNetwork", adRevenue.AdRevenueNetwork);
        w.WriteStringIfSet("adRevenueUnit", adRevenue.AdRevenueUnit);
        w.WriteStringIfSet("adRevenuePlacement", adRevenue.AdRevenuePlacement);
    });

    public void Dispose() => journal.Dispose();
}
