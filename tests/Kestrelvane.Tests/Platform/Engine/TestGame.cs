using Kestrelvane.Platform.Engine;
using Kestrelvane.Platform.Hosting;

namespace Kestrelvane.Tests.Platform.Engine;

/// <summary>A game made of scenes built in code; it notes when the host resets and configures it.</summary>
public sealed class TestGame(List<string> calls, IReadOnlyList<Action> scenes) : IGame
{
    public void ResetProcessState() => calls.Add("game:ResetProcessState");

    public void Configure(EngineRuntime runtime, HostOptions options)
    {
        calls.Add("game:Configure");
        for (int i = 0; i < scenes.Count; i++)
        {
            runtime.BuildList.Add($"Scene{i}", scenes[i]);
        }
    }
}
