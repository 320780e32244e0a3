using System.Text.Json;
using Kestrelvane.Platform.Engine;

namespace Kestrelvane.Platform.Services.RemoteConfig;

/// <summary>
/// The "remoteConfig" section of the data folder's settings file: where the values come from and
/// how often they may be fetched. A missing or unreadable file leaves the source unset.
/// </summary>
public sealed record RemoteConfigSettings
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
            FromSection,
            static () => new RemoteConfigSettings(),
            e => log.Error($"Settings file {settingsFile} cannot be read, remote configuration has no source: {e.Message}"));
    }

    private static RemoteConfigSettings FromSection(JsonElement section)
    {
        if (section.ValueKind != JsonValueKind.Object)
        {
            throw new FormatException($"\"{SectionName}\" must be an object.");
        }

        var settings = new RemoteConfigSettings();
        if (section.TryGetProperty("source", out JsonElement source) && source.ValueKind != JsonValueKind.Null)
        {
            settings = settings with { Source = source.GetString() };
        }

        if (section.TryGetProperty("timeoutSeconds", out JsonElement timeout))
        {
            settings = settings with { Timeout = TimeSpan.FromSeconds(Positive(timeout, "timeoutSeconds")) };
        }

        if (section.TryGetProperty("minimumFetchIntervalSeconds", out JsonElement interval))
        {
            settings = settings with { MinimumFetchInterval = TimeSpan.FromSeconds(Math.Max(0, interval.GetDouble())) };
        }

        if (section.TryGetProperty("fetchesPerHour", out JsonElement perHour))
        {
            settings = settings with { FetchesPerHour = (int)Positive(perHour, "fetchesPerHour") };
        }

        return settings;
    }

    private static double Positive(JsonElement value, string name)
    {
        double number = value.GetDouble();
        return number > 0 ? number : throw new FormatException($"\"{name}\" must be above 0; it is {number}.");
    }
}
