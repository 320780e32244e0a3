namespace Kestrelvane.Platform.Services.Analytics;

/// <summary>The main analytics service on a desktop: every call becomes one line of its journal.</summary>
internal sealed class DesktopAnalytics(JsonLinesJournal journal) : IAnalytics, IDisposable
{
    private AnalyticsApp? _app;

    public AnalyticsApp DefaultInstance
    {
        get
        {
            journal.Append("DefaultInstance", _ => { });
            return _app ??= new AnalyticsApp(AnalyticsApp.DefaultName);
        }
    }

    public void SetLogLevel(AnalyticsLogLevel level) => journal.Append("SetLogLevel", w => w.WriteString("level", level.ToString()));

    public Task<DependencyStatus> CheckAndFixDependenciesAsync()
    {
        journal.Append("CheckAndFixDependencies", w => w.WriteString("status", nameof(DependencyStatus.Available)));
        return Task.FromResult(DependencyStatus.Available);
    }

    public void SetAnalyticsCollectionEnabled(bool enabled) =>
        journal.Append("SetAnalyticsCollectionEnabled", w => w.WriteBoolean("enabled", enabled));

    public void SetUserProperty(string name, string? value) => journal.Append("SetUserProperty", w =>
    {
        w.WriteString("name", name);
        w.WriteString("value", value);
    });

    public void LogEvent(string name) => journal.Append("LogEvent", w => w.WriteString("name", name));

    public void LogEvent(string name, IReadOnlyList<AnalyticsParameter> parameters) => journal.Append("LogEvent", w =>
    {
        w.WriteString("name", name);
        w.WriteStartArray("parameters");
        foreach (AnalyticsParameter parameter in parameters)
        {
            w.WriteStartObject();
            w.WriteString("name", parameter.Name);
            if (parameter.IsText)
            {
                w.WriteString("text", parameter.Text);
            }
            else
            {
                w.WriteNumber("double", parameter.Number);
            }

            w.WriteEndObject();
        }

        w.WriteEndArray();
    });

    public void Dispose() => journal.Dispose();
}
