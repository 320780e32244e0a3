namespace Kestrelvane.Platform.Services.Analytics;

/// <summary>The main analytics service: events with optional parameters, user properties and its start-up checks.</summary>
public interface IAnalytics
{
    /// <summary>The predefined event for a level that begins.</summary>
    const string EventLevelStart = "level_start";

    /// <summary>The predefined user property naming how the player signed up.</summary>
    const string UserPropertySignUpMethod = "sign_up_method";

    void SetLogLevel(AnalyticsLogLevel level);

    /// <summary>Checks the service's dependencies and repairs what it can; completes with what it found.</summary>
    Task<DependencyStatus> CheckAndFixDependenciesAsync();

    /// <summary>The service's default app object, created on first use.</summary>
    AnalyticsApp DefaultInstance { get; }

    void SetAnalyticsCollectionEnabled(bool enabled);

    void SetUserProperty(string name, string? value);

    void LogEvent(string name);

    void LogEvent(string name, IReadOnlyList<AnalyticsParameter> parameters);
}
