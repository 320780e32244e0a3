using Kestrelvane.Game.Content;
using Kestrelvane.Game.Scenes;
using Kestrelvane.Game.Shell;
using Kestrelvane.Platform.Engine;
using Kestrelvane.Platform.Hosting;
using Kestrelvane.Platform.Services;
using Kestrelvane.Platform.Services.AndroidBridge;
using Kestrelvane.Platform.Services.Browser;
using Kestrelvane.Platform.Services.Haptics;
using Kestrelvane.Platform.Services.Review;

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
        RegisterUnlessGiven<IHaptics>(runtime, () => new DesktopHaptics(runtime.Log));
        RegisterUnlessGiven<IBrowser>(runtime, () => new DesktopBrowser());
        RegisterUnlessGiven<IAndroidBridge>(runtime, () => new DesktopAndroidBridge(runtime.Log));
        RegisterUnlessGiven<IReviewService>(runtime, () => new DesktopReviewService(runtime.Log, runtime.Model, runtime.Resources.Load<Sprite>(Ui.SpritePath("icon-star"))));
        RegisterUnlessGiven(runtime, () => WebAddresses.Load(Path.Combine(DataFolder.Resolve(options.DataDirectory), DataFolder.SettingsFileName), runtime.Log));
        AnalyticsServices.RegisterMissing(runtime, DataFolder.Resolve(options.DataDirectory), options.Offline, TimeProvider.System);
        AdServices.RegisterMissing(runtime, DataFolder.Resolve(options.DataDirectory), options.Extra);
    }

    private static void RegisterUnlessGiven<T>(EngineRuntime runtime, Func<T> create) where T : class
    {
        if (!runtime.Services.TryGet(out T? _))
        {
            runtime.Services.Register(create());
        }
    }
}
