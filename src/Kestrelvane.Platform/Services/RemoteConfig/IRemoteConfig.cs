namespace Kestrelvane.Platform.Services.RemoteConfig;

/// <summary>
/// Remote tunables: registered defaults, fetched values that become visible only when activated,
/// and the outcome of the last fetch.
/// </summary>
public interface IRemoteConfig
{
    /// <summary>Values read when neither the activated values nor anything later holds a key; 32-bit integers, 64-bit integers, booleans, doubles or texts.</summary>
    Task SetDefaultsAsync(IDictionary<string, object> defaults);

    /// <summary>Fetches the remote values; faults when the fetch fails, after <see cref="Info"/> tells why.</summary>
    Task FetchAsync(TimeSpan cacheExpiration);

    FetchInfo Info { get; }

    /// <summary>Makes the last fetched values the ones read; true when that changed anything.</summary>
    Task<bool> ActivateAsync();

    /// <summary>
    /// The activated value of a key, else its default, else an empty value. A key an experiment
    /// splits gives the value of the install's variant, naming the experiment and the variant.
    /// </summary>
    ConfigValue GetValue(string key);
}
