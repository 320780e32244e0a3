using Kestrelvane.Platform.Services.Analytics;

namespace Kestrelvane.Testing.Services.Analytics;

/// <summary>
/// Records every call as text such as "main.LogEvent(ZR_LVL_Start1)"; hand several fakes one list
/// to see the order across services. The dependency check answers <see cref="Dependencies"/>.
/// </summary>
public sealed class FakeAnalytics(List<string>? calls = null) : IAnalytics
{
    public List<string> Calls { get; } = calls ?? [];

    public DependencyStatus Dependencies { get; set; } = DependencyStatus.Available;

    /// <summary>When set, every event logged throws it, as a broken analytics library would.</summary>
    public Exception? EventFailure { get; set; }

    public AnalyticsApp DefaultInstance
    {
        get
        {
            Calls.Add("main.DefaultInstance");
            return new AnalyticsApp(AnalyticsApp.DefaultName);
        }
    }

    public void SetLogLevel(AnalyticsLogLevel level) => Calls.Add($"main.SetLogLevel({level})");

    public Task<DependencyStatus> CheckAndFixDependenciesAsync()
    {
        Calls.Add("main.CheckAndFixDependencies");
        return Task.FromResult(Dependencies);
    }

    public void SetAnalyticsCollectionEnabled(bool enabled) => Calls.Add($"main.SetAnalyticsCollectionEnabled({enabled})");

    public void SetUserProperty(string name, string? value) => Calls.Add($"main.SetUserProperty({name}, {value})");

    public void LogEvent(string name)
    {
        Calls.Add($"main.LogEvent({name})");
        ThrowIfFailing();
    }

    public void LogEvent(string name, IReadOnlyList<AnalyticsParameter> parameters)
    {
        Calls.Add($"main.LogEvent({name}, [{string.Join(", ", parameters)}])");
        ThrowIfFailing();
    }

    private void ThrowIfFailing()
    {
        if (EventFailure is not null)
        {
            throw EventFailure;
        }
    }
}
