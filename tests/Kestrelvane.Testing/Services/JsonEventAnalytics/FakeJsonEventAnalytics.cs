using Kestrelvane.Platform.Services.JsonEventAnalytics;

namespace Kestrelvane.Testing.Services.JsonEventAnalytics;

/// <summary>Records every call as text such as "json.ReportEvent(GameData, {"Level_1":"Start"})", and keeps the revenue records.</summary>
public sealed class FakeJsonEventAnalytics(List<string>? calls = null) : IJsonEventAnalytics
{
    public List<string> Calls { get; } = calls ?? [];

    public List<AdRevenue> Revenues { get; } = [];

    public void ReportEvent(string eventName, string json) => Calls.Add($"json.ReportEvent({eventName}, {json})");

    public void ReportAdRevenue(AdRevenue revenue)
    {
        Revenues.Add(revenue);
        Calls.Add($"json.ReportAdRevenue({revenue.Revenue}, {revenue.Currency})");
    }
}
