using Kestrelvane.Game.Content;
using Kestrelvane.Game.Scenes;
using Kestrelvane.Platform.Engine;
using Kestrelvane.Platform.Hosting;
using Kestrelvane.Platform.Services.Haptics;

namespace Kestrelvane.Game;

/// <summary>The game as a host runs it: its process-wide state, its scenes, resources and services.</summary>
public sealed class KestrelvaneGame : IGame
{
    public void ResetProcessState() => GameStatics.Reset();

    public void Configure(EngineRuntime runtime, HostOptions options)
    {
        runtime.BuildList.Add(GameScenes.LoadingSceneName, LoadingScene.Build);
        runtime.BuildList.Add(GameScenes.GameSceneName, GameScene.Build);
        LevelPictures.Register(runtime.Resources);
        if (!runtime.Services.TryGet(out IHaptics? _))
        {
            runtime.Services.Register<IHaptics>(new DesktopHaptics(runtime.Log));
        }
    }
}
