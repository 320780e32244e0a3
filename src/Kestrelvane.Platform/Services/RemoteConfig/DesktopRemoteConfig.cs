using Kestrelvane.Platform.Engine;

namespace Kestrelvane.Platform.Services.RemoteConfig;

/// <summary>
/// Remote configuration on a desktop: values come from the source named in the settings file,
/// read off the main thread; the fetch's end, its information and the values are updated back
/// on the calling thread (the main thread in a game). Without a source, offline, or with an
/// unreadable source a fetch fails with reason error, and so does a source that has not answered
/// within the time-out, timed by the given clock; fetches too close together or too many in an
/// hour fail with reason throttled. A key with an experiment reads the variant of the install's id,
/// asked for at each read; without an id (no consent) it reads the key's plain value.
/// </summary>
internal sealed class DesktopRemoteConfig : IRemoteConfig, IDisposable
{
    public const string FetchStateFileName = "remote-config-fetches.json";

    private readonly RemoteConfigSource _source;
    private readonly FetchThrottle _throttle;
    private readonly bool _offline;
    private readonly TimeSpan _timeout;
    private readonly TimeProvider _clock;
    private readonly DeviceLog _log;
    private readonly Func<string?> _installId;
    private readonly Dictionary<string, string> _defaults = new(StringComparer.Ordinal);
    private FetchedValues _active = FetchedValues.Empty;
    private FetchedValues? _fetched;

    /// <param name="installId">The install's id for experiments, or null while it has none to give; without it no install is in an experiment.</param>
    public DesktopRemoteConfig(RemoteConfigSettings settings, string dataDirectory, bool offline, TimeProvider clock, DeviceLog log, Func<string?>? installId = null)
    {
        _installId = installId ?? (static () => null);
        _source = new RemoteConfigSource(settings.Source, dataDirectory, settings.Timeout);
        _throttle = new FetchThrottle(Path.Combine(dataDirectory, FetchStateFileName), settings.MinimumFetchInterval, settings.FetchesPerHour, log);
        _offline = offline;
        _timeout = settings.Timeout;
        _clock = clock;
        _log = log;
    }

    public FetchInfo Info { get; private set; } = FetchInfo.Initial;

    public Task SetDefaultsAsync(IDictionary<string, object> defaults)
    {
        ArgumentNullException.ThrowIfNull(defaults);
        foreach ((string key, object value) in defaults)
        {
            _defaults[key] = ConfigValue.TextOf(value);
        }

        return Task.CompletedTask;
    }

    public async Task FetchAsync(TimeSpan cacheExpiration)
    {
        DateTime now = _clock.GetUtcNow().UtcDateTime;
        if (_fetched is not null && cacheExpiration > TimeSpan.Zero && now - Info.FetchTime < cacheExpiration)
        {
            Info = Info with { LastFetchStatus = LastFetchStatus.Success };
            return;
        }

        if (_throttle.ThrottledUntil(now) is DateTime until)
        {
            Info = Info with { LastFetchStatus = LastFetchStatus.Failure, LastFetchFailureReason = FetchFailureReason.Throttled, ThrottledEndTime = until };
            throw new RemoteConfigException($"Fetches are throttled until {until:O}.");
        }

        // Neither of these reaches the remote side, so neither counts toward the throttle.
        if (!_source.IsConfigured)
        {
            // The normal case on a fresh install, not a fault: the fetch fails all the same.
            throw Fail(new RemoteConfigException("No remote configuration source is set in the settings file."), isFault: false);
        }

        if (_offline)
        {
            throw Fail(new RemoteConfigException("The network is unreachable (offline)."));
        }

        _throttle.Record(now);
        Info = Info with { LastFetchStatus = LastFetchStatus.Pending };
        FetchedValues values;
        Task<FetchedValues> read = Task.Run(_source.ReadAsync);
        try
        {
            values = await read.WaitAsync(_timeout, _clock);
        }
        catch (TimeoutException)
        {
            // The read given up on may still fail later; that failure is taken here, as the time-out
            // already said what the player needs, instead of being left for no one.
            _ = read.ContinueWith(static late => late.Exception, CancellationToken.None, TaskContinuationOptions.OnlyOnFaulted | TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
            throw Fail(new RemoteConfigException($"The source has not answered within {_timeout.TotalSeconds:0.###} seconds."));
        }
        catch (Exception e)
        {
            throw Fail(e as RemoteConfigException ?? new RemoteConfigException($"The fetch failed unexpectedly: {e.Message}", e));
        }

        _fetched = values;
        Info = Info with { LastFetchStatus = LastFetchStatus.Success, FetchTime = _clock.GetUtcNow().UtcDateTime };
    }

    public Task<bool> ActivateAsync()
    {
        if (_fetched is null || ReferenceEquals(_fetched, _active))
        {
            return Task.FromResult(false);
        }

        _active = _fetched;
        return Task.FromResult(true);
    }

    public ConfigValue GetValue(string key)
    {
        if (_active.Experiments.TryGetValue(key, out RemoteExperiment? experiment) && _installId() is string install)
        {
            ExperimentVariant variant = experiment.Assign(install);
            return new ConfigValue(variant.Value, experiment.Name, variant.Name);
        }

        return new(_active.Plain.TryGetValue(key, out string? value) || _defaults.TryGetValue(key, out value) ? value : null);
    }

    public void Dispose() => _source.Dispose();

    private RemoteConfigException Fail(RemoteConfigException failure, bool isFault = true)
    {
        Info = Info with { LastFetchStatus = LastFetchStatus.Failure, LastFetchFailureReason = FetchFailureReason.Error };
        string line = $"Remote configuration fetch from {_source.Describe()} failed: {failure.Message}";
        if (isFault)
        {
            _log.Error(line);
        }
        else
        {
            _log.Info(line);
        }

        return failure;
    }
}
