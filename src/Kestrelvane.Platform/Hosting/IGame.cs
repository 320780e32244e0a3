using Kestrelvane.Platform.Engine;

namespace Kestrelvane.Platform.Hosting;

/// <summary>What a host needs of a game: its process-wide state, its scenes, resources and services.</summary>
public interface IGame
{
    /// <summary>Puts every process-wide static of the game back to its declared start value.</summary>
    void ResetProcessState();

    /// <summary>Registers the build list, resource loaders and any service the host has not supplied.</summary>
    void Configure(EngineRuntime runtime, HostOptions options);
}
