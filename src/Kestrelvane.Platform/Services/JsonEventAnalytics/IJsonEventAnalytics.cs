namespace Kestrelvane.Platform.Services.JsonEventAnalytics;

/// <summary>The JSON-event analytics service's one client object: named events with a JSON text, and ad revenue.</summary>
public interface IJsonEventAnalytics
{
    /// <summary>Sends an event; the JSON text is passed on as it is, checked by no one.</summary>
    void ReportEvent(string eventName, string json);

    void ReportAdRevenue(AdRevenue revenue);
}
