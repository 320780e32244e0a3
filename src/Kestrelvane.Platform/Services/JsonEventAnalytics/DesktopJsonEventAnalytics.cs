using Kestrelvane.Platform.Services.Analytics;

namespace Kestrelvane.Platform.Services.JsonEventAnalytics;

/// <summary>The JSON-event service on a desktop: every call becomes one line of its journal, the JSON text kept as the text it is.</summary>
internal sealed class DesktopJsonEventAnalytics(JsonLinesJournal journal) : IJsonEventAnalytics, IDisposable
{
    public void ReportEvent(string eventName, string json) => journal.Append("ReportEvent", w =>
    {
        w.WriteString("eventName", eventName);
        w.WriteString("json", json);
    });

    public void ReportAdRevenue(AdRevenue revenue) => journal.Append("ReportAdRevenue", w =>
    {
        w.WriteNumber("adRevenue", revenue.Revenue);
        w.WriteString("currency", revenue.Currency);
        w.WriteStringIfSet("adType", revenue.AdType?.ToString());
        w.WriteStringIfSet("adNetwork", revenue.AdNetwork);
        w.WriteStringIfSet("adUnitId", revenue.AdUnitId);
        w.WriteStringIfSet("adUnitName", revenue.AdUnitName);
        w.WriteStringIfSet("adPlacementId", revenue.AdPlacementId);
        w.WriteStringIfSet("adPlacementName", revenue.AdPlacementName);
        w.WriteStringIfSet("precision", revenue.Precision);
        if (revenue.Payload is { } payload)
        {
            w.WriteStartObject("payload");
            foreach ((string key, string value) in payload)
            {
                w.WriteString(key, value);
            }

            w.WriteEndObject();
        }
    });

    public void Dispose() => journal.Dispose();
}
