namespace Kestrelvane.Platform.Services.RemoteConfig;

/// <summary>
/// What one read of the remote side gave: the plain value of each key (for a key with an
/// experiment, the value of installs in none, when the source gives one) and the keys' experiments.
/// </summary>
internal sealed record FetchedValues(Dictionary<string, string> Plain, Dictionary<string, RemoteExperiment> Experiments)
{
    public static FetchedValues Empty { get; } = new([], []);
}
