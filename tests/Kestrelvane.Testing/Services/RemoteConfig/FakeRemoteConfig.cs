using Kestrelvane.Platform.Services.RemoteConfig;

namespace Kestrelvane.Testing.Services.RemoteConfig;

/// <summary>
/// Records every call as text such as "remote.Fetch(00:00:00)". A fetch ends as scripted: it
/// reports <see cref="NextInfo"/> and faults unless that says success; activation makes
/// <see cref="Remote"/> the values read.
/// </summary>
public sealed class FakeRemoteConfig(List<string>? calls = null) : IRemoteConfig
{
    private readonly Dictionary<string, string> _defaults = [];
    private Dictionary<string, string> _active = [];

    public List<string> Calls { get; } = calls ?? [];

    /// <summary>The values the remote side holds.</summary>
    public Dictionary<string, object> Remote { get; } = [];

    public FetchInfo NextInfo { get; set; } = new(LastFetchStatus.Success, FetchFailureReason.Invalid, new DateTime(2026, 1, 2, 3, 4, 5, DateTimeKind.Utc), DateTime.MinValue);

    public FetchInfo Info { get; private set; } = FetchInfo.Initial;

    public Task SetDefaultsAsync(IDictionary<string, object> defaults)
    {
        Calls.Add($"remote.SetDefaults({string.Join(", ", defaults.Select(d => $"{d.Key}={ConfigValue.TextOf(d.Value)}"))})");
        foreach ((string key, object value) in defaults)
        {
            _defaults[key] = ConfigValue.TextOf(value);
        }

        return Task.CompletedTask;
    }

    public Task FetchAsync(TimeSpan cacheExpiration)
    {
        Calls.Add($"remote.Fetch({cacheExpiration})");
        Info = NextInfo;
        return Info.LastFetchStatus == LastFetchStatus.Success
            ? Task.CompletedTask
            : Task.FromException(new RemoteConfigException($"The scripted fetch ended {Info.LastFetchStatus} ({Info.LastFetchFailureReason})."));
    }

    public Task<bool> ActivateAsync()
    {
        Calls.Add("remote.Activate");
        _active = Remote.ToDictionary(r => r.Key, r => ConfigValue.TextOf(r.Value));
        return Task.FromResult(true);
    }

    public ConfigValue GetValue(string key) =>
        new(_active.TryGetValue(key, out string? value) || _defaults.TryGetValue(key, out value) ? value : null);
}
