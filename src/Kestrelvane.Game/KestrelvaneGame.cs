using Kestrelvane.Game.Content;
using Kestrelvane.Game.Economy;
using Kestrelvane.Game.Scenes;
using Kestrelvane.Game.Shell;
using Kestrelvane.Platform.Engine;
using Kestrelvane.Platform.Hosting;
using Kestrelvane.Platform.Services;
using Kestrelvane.Platform.Services.AndroidBridge;
using Kestrelvane.Platform.Services.Browser;
using Kestrelvane.Platform.Services.Haptics;
using Kestrelvane.Platform.Services.Review;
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
        LanguageChoice.Apply(runtime, options.Extra);
        runtime.BuildList.Add(GameScenes.LoadingSceneName, LoadingScene.Build);
        runtime.BuildList.Add(GameScenes.GameSceneName, GameScene.Build);
        LevelPictures.Register(runtime.Resources, runtime.Log);
        LevelAssets.CheckAtStart(runtime);
        RegisterUnlessGiven<IHaptics>(runtime, () => new DesktopHaptics(runtime.Log));
        RegisterUnlessGiven<IBrowser>(runtime, () => new DesktopBrowser());
        RegisterUnlessGiven<IAndroidBridge>(runtime, () => new DesktopAndroidBridge(runtime.Log));
        RegisterUnlessGiven<IDailyRewards>(runtime, () => new DailyRewards(runtime.Preferences, runtime.Log, TimeProvider.System, DailyRewardManager.DayCount));
        RegisterUnlessGiven<ITimedRewards>(runtime, () => new TimedRewards(runtime.Preferences, runtime.Log, TimeProvider.System, s_timedRewardInterval, s_timedRewards));
        RegisterUnlessGiven<IReviewService>(runtime, () => new DesktopReviewService(runtime.Log, runtime.Model, runtime.Resources.Load<Sprite>(Ui.SpritePath("icon-star"))));
        RegisterUnlessGiven(runtime, () => WebAddresses.Load(Path.Combine(runtime.DataDirectory, DataFolder.SettingsFileName), runtime.Log));
        // Journal lines carry the frame clocks' time, so a headless run's journals show the time it played.
        AnalyticsServices.RegisterMissing(runtime, options.Offline, runtime.UtcClock);
        AdServices.RegisterMissing(runtime, options.Extra);
    }

    private static void RegisterUnlessGiven<T>(EngineRuntime runtime, Func<T> create) where T : class
    {
        if (!runtime.Services.TryGet(out T? _))
        {
            runtime.Services.Register(create());
        }
    }
}
