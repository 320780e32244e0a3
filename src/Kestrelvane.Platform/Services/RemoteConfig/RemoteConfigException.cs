namespace Kestrelvane.Platform.Services.RemoteConfig;

/// <summary>A fetch that failed; the service's fetch information says why.</summary>
internal sealed class RemoteConfigException(string message, Exception? inner = null) : Exception(message, inner);
