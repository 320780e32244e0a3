using Kestrelvane.Platform.Engine;

namespace Kestrelvane.Platform.Services.RemoteConfig;

/// <summary>
/// The "remoteConfig" section of the data folder's settings file: where the values come from and
/// how often they may be fetched. A missing or unreadable file leaves the source unset.
/// </summary>
internal sealed record RemoteConfigSettings
{
    public const string SectionName = "remoteConfig";

    /// <summary>A file path (relative to the data folder) or an http(s) address; null when not configured.</summary>
    public string? Source { get; init; }

    public TimeSpan Timeout { get; init; } = TimeSpan.FromSeconds(10);

    /// <summary>Fetches closer together than this are throttled.</summary>
    public TimeSpan MinimumFetchInterval { get; init; } = TimeSpan.FromSeconds(30);

    /// <summary>Fetches beyond this many within an hour are throttled.</summary>
    public int FetchesPerHour { get; init; } = 5;

    public static RemoteConfigSettings Load(string settingsFile, DeviceLog log)
    {
        return SettingsFile.ReadSection(
            settingsFile,
            SectionName,
            log,
            FromSection,
            static () => new RemoteConfigSettings(),
            e => log.Error($"Settings file {settingsFile} cannot be read, remote configuration has no source: {e.Message}"));
    }

    private static RemoteConfigSettings FromSection(SettingsSection section)
    {
        var defaults = new RemoteConfigSettings();
        return new RemoteConfigSettings
        {
            Source = section.String("source", defaults.Source),
            Timeout = TimeSpan.FromSeconds(section.Number("timeoutSeconds", 0.1, 300, defaults.Timeout.TotalSeconds)),
            MinimumFetchInterval = TimeSpan.FromSeconds(
                section.Number("minimumFetchIntervalSeconds", 0, TimeSpan.FromDays(1).TotalSeconds, defaults.MinimumFetchInterval.TotalSeconds)),
            FetchesPerHour = section.WholeNumber("fetchesPerHour", 1, 3600, defaults.FetchesPerHour),
        };
    }
}
