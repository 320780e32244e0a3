using Kestrelvane.Platform.Engine;
using Kestrelvane.Platform.Hosting;

namespace Kestrelvane.Game;

/// <summary>The game as a host runs it: its process-wide state, its scenes, resources and services.</summary>
public sealed class KestrelvaneGame : IGame
{
    public void ResetProcessState()
    {
    }

    public void Configure(EngineRuntime runtime, HostOptions options)
    {
        runtime.BuildList.Add("Loading", static () => { });
    }
}
