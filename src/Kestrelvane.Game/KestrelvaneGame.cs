using Kestrelvane.Game.Content;
using Kestrelvane.Game.Economy;
using Kestrelvane.Game.Scenes;
using Kestrelvane.Platform.Engine;
using Kestrelvane.Platform.Hosting;
using Kestrelvane.Platform.Services.AndroidBridge;
using Kestrelvane.Platform.Services.Haptics;
using Kestrelvane.Platform.Services.Rewards;

namespace Kestrelvane.Game;

/// <summary>The game as a host runs it: its process-wide state, its scenes, resources and services.</summary>
public sealed class KestrelvaneGame : IGame
{
    private static readonly TimeSpan s_timedRewardInterval = TimeSpan.FromHours(4);

    private static readonly TimedReward[] s_timedRewards = [new("Coin pouch", 100)];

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

        if (!runtime.Services.TryGet(out IDailyRewards? _))
        {
            runtime.Services.Register<IDailyRewards>(new DailyRewards(runtime.Preferences, runtime.Log, TimeProvider.System, DailyRewardManager.DayCount));
        }

        if (!runtime.Services.TryGet(out ITimedRewards? _))
        {
            runtime.Services.Register<ITimedRewards>(new TimedRewards(runtime.Preferences, runtime.Log, TimeProvider.System, s_timedRewardInterval, s_timedRewards));
        }

        if (!runtime.Services.TryGet(out IAndroidBridge? _))
        {
            runtime.Services.Register<IAndroidBridge>(new DesktopAndroidBridge(runtime.Log));
        }
    }
}
