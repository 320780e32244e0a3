using Kestrelvane.Platform.Engine;
using Kestrelvane.Platform.Hosting;

namespace Kestrelvane.Bench.Engine;

/// <summary>A one-scene game of plain objects, each carrying a <see cref="TickingBehaviour"/>.</summary>
public sealed class FrameLoopGame(int objectCount) : IGame
{
    public void ResetProcessState()
    {
    }

    public void Configure(EngineRuntime runtime, HostOptions options) =>
        runtime.BuildList.Add("Busy", () =>
        {
            for (int i = 0; i < objectCount; i++)
            {
                new SceneObject($"Ticker {i}").AddComponent<TickingBehaviour>();
            }
        });
}
