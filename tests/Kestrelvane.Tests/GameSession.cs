using System.Numerics;
using Kestrelvane.Game;
using Kestrelvane.Game.Content;
using Kestrelvane.Game.Economy;
using Kestrelvane.Game.Gameplay;
using Kestrelvane.Game.Shell;
using Kestrelvane.Platform.Engine;
using Kestrelvane.Platform.Hosting;
using Kestrelvane.Platform.Services.AdNetwork;
using Kestrelvane.Platform.Services.Analytics;
using Kestrelvane.Platform.Services.AndroidBridge;
using Kestrelvane.Platform.Services.Attribution;
using Kestrelvane.Platform.Services.Browser;
using Kestrelvane.Platform.Services.Consent;
using Kestrelvane.Platform.Services.Haptics;
using Kestrelvane.Platform.Services.JsonEventAnalytics;
using Kestrelvane.Platform.Services.Mediation;
using Kestrelvane.Platform.Services.ProgressionAnalytics;
using Kestrelvane.Platform.Services.RemoteConfig;
using Kestrelvane.Platform.Services.Review;
using Kestrelvane.Platform.Services.Rewards;
using Kestrelvane.Platform.Services.Toast;
using Kestrelvane.Tests.Platform;

namespace Kestrelvane.Tests;

/// <summary>The real game in the headless host, with fake services and a finger that plays like a player.</summary>
internal sealed class GameSession : IDisposable
{
    /// <summary>World units the finger moves per frame: a careful player's pace.</summary>
    private const float FingerStep = 0.05f;

    private readonly TemporaryFolder? _folder;

    /// <param name="arrange">Runs before the host starts: scripts the fakes or writes files into the data folder.</param>
    /// <param name="desktopAnalytics">Leaves the analytics services to the game's desktop ones, which write files.</param>
    /// <param name="desktopRemoteConfig">Leaves the remote configuration to the game's desktop one, which reads the settings file.</param>
    /// <param name="platform">The platform the game is told it runs on, for its platform branches.</param>
    /// <param name="adNetworkStarts">Whether the second ad network completes its initialisation when asked.</param>
    /// <param name="desktopAds">Leaves both ad networks to the game's simulated ones, which read the settings file.</param>
    /// <param name="remoteConfig">Makes the remote configuration the session uses, in place of the scripted one.</param>
    /// <param name="dataDirectory">A data folder the caller keeps, for a run that starts where an earlier one stopped.</param>
    /// <param name="language">The language of the run, as --language gives it; the game's own choice when not given.</param>
    /// <param name="simulatedStart">The time the frame clocks start from, as --simulated-start gives it; the wall clock when not given.</param>
    public GameSession(
        string? assetsRoot = null,
        Action<GameSession>? arrange = null,
        bool desktopAnalytics = false,
        bool desktopRemoteConfig = false,
        bool offline = false,
        RuntimePlatform? platform = null,
        bool adNetworkStarts = true,
        bool desktopAds = false,
        Func<EngineRuntime, IRemoteConfig>? remoteConfig = null,
        string? dataDirectory = null,
        string? language = null,
        DateTimeOffset? simulatedStart = null)
    {
        _folder = dataDirectory is null ? new TemporaryFolder() : null;
        DataDirectory = dataDirectory ?? _folder!.Path;
        Main = new FakeAnalytics(Calls);
        Progression = new FakeProgressionAnalytics(Calls);
        JsonEvents = new FakeJsonEventAnalytics(Calls);
        Attribution = new FakeAttribution(Calls);
        Remote = new FakeRemoteConfig(Calls);
        arrange?.Invoke(this);
        Host = new HeadlessHost(new KestrelvaneGame(), new HostOptions
        {
            DataDirectory = DataDirectory,
            AssetsRoot = assetsRoot ?? ResourceStore.DefaultAssetsRoot,
            Console = null,
            Offline = offline,
            NetworkProbe = () => Online,
            Platform = platform,
            SimulatedStart = simulatedStart,
            Extra = language is null ? new Dictionary<string, string>() : new Dictionary<string, string> { [LanguageChoice.OptionKey] = language },
            ConfigureServices = runtime =>
            {
                runtime.Services.Register<IHaptics>(Haptics);
                if (!desktopAds)
                {
                    runtime.Services.Register<IMediationAds>(Mediation);
                    AdNetwork = new FakeAdNetwork(runtime.Dispatcher) { InitializeAtOnce = adNetworkStarts };
                    runtime.Services.Register<IAdNetwork>(AdNetwork);
                }

                runtime.Services.Register<IConsent>(Consent);
                runtime.Services.Register<IToast>(Toast);
                runtime.Services.Register<IBrowser>(Browser);
                runtime.Services.Register<IAndroidBridge>(AndroidBridge);
                runtime.Services.Register<IReviewService>(Review);
                if (!desktopAnalytics)
                {
                    runtime.Services.Register<IAnalytics>(Main);
                    runtime.Services.Register<IProgressionAnalytics>(Progression);
                    runtime.Services.Register<IJsonEventAnalytics>(JsonEvents);
                    runtime.Services.Register<IAttribution>(Attribution);
                }

                if (remoteConfig is not null)
                {
                    runtime.Services.Register(remoteConfig(runtime));
                }
                else if (!desktopRemoteConfig)
                {
                    runtime.Services.Register<IRemoteConfig>(Remote);
                }

                DailyRewards = new DailyRewards(runtime.Preferences, runtime.Log, Clock, DailyRewardManager.DayCount);
                runtime.Services.Register<IDailyRewards>(DailyRewards);
                TimedRewards = new TimedRewards(runtime.Preferences, runtime.Log, Clock, TimedRewardInterval, [new TimedReward("Coin pouch", 100), new TimedReward("Gem", 1)]);
                runtime.Services.Register<ITimedRewards>(TimedRewards);
            },
        });
    }

    public static TimeSpan TimedRewardInterval { get; } = TimeSpan.FromHours(4);

    public HeadlessHost Host { get; }

    public FakeHaptics Haptics { get; } = new();

    /// <summary>The wall clock of the rewards.</summary>
    public ManualClock Clock { get; } = new(new DateTimeOffset(2025, 3, 10, 9, 0, 0, TimeSpan.Zero));

    public DailyRewards DailyRewards { get; private set; } = null!;

    public TimedRewards TimedRewards { get; private set; } = null!;

    public FakeBrowser Browser { get; } = new();

    public FakeAndroidBridge AndroidBridge { get; } = new();

    public FakeReviewService Review { get; } = new();

    /// <summary>Whether the network answers; the engine notices a change within a second, or at once after <see cref="SetOnline"/>.</summary>
    public bool Online { get; private set; } = true;

    /// <summary>The calls of the analytics, remote configuration and attribution fakes, in the order made.</summary>
    public List<string> Calls { get; } = [];

    public FakeAnalytics Main { get; }

    public FakeProgressionAnalytics Progression { get; }

    public FakeJsonEventAnalytics JsonEvents { get; }

    public FakeAttribution Attribution { get; }

    public FakeMediationAds Mediation { get; } = new();

    /// <summary>The second network; it completes its initialisation when asked unless the session says otherwise.</summary>
    public FakeAdNetwork AdNetwork { get; private set; } = null!;

    /// <summary>Reports that no consent form is available, so no form waits for an answer.</summary>
    public FakeConsent Consent { get; } = new() { FormAvailable = false };

    public FakeToast Toast { get; } = new();

    public FakeRemoteConfig Remote { get; }

    /// <summary>The device log's lines so far, oldest first.</summary>
    public IEnumerable<string> LogLines => Host.Runtime.Log.Entries.Select(e => e.Message);

    /// <summary>
    /// Runs frames until the device log shows a line starting with <paramref name="prefix"/>. Bounded
    /// by the wall clock, not host time, because a fetch from a real source runs on another thread.
    /// </summary>
    public void RunUntilLogged(string prefix)
    {
        var wall = System.Diagnostics.Stopwatch.StartNew();
        while (!LogLines.Any(line => line.StartsWith(prefix, StringComparison.Ordinal)))
        {
            Assert.True(wall.Elapsed < TimeSpan.FromSeconds(20), $"The device log never showed \"{prefix}\".");
            Host.RunFrames(1);
        }
    }

    public string DataDirectory { get; }

    public GameManager Flow => GameManager.Instance ?? throw new InvalidOperationException("No level is running.");

    public DrawOnScreen Drawing => SceneManager.ActiveScene.RootObjects.Select(o => o.GetComponent<DrawOnScreen>()).First(d => d is not null)!;

    /// <summary>
    /// Runs until the game scene's level has started (its stroke capture has its outline); from a
    /// fresh start that includes the splash's hold and its progress bar.
    /// </summary>
    public GameManager StartLevel(GameManager? previous = null)
    {
        previous ??= GameManager.Instance;
        Assert.True(
            Host.RunUntil(() => GameManager.Instance is { } flow && flow != previous && SceneManager.ActiveScene.Name == GameScenes.GameSceneName && Drawing.currentLevelPoints.Count > 0, 15.0),
            "The game scene did not start a level.");
        return Flow;
    }

    /// <summary>Draws through world points (on the picture plane) at a finger's pace, then lifts.</summary>
    public void Stroke(IReadOnlyList<Vector3> worldPoints, Vector3 offset = default, Vector2? liftAt = null)
    {
        Camera camera = Drawing.cam!;
        Host.PointerDown(ToScreen(camera, worldPoints[0] + offset));
        Host.RunFrames(1);
        for (int i = 1; i < worldPoints.Count; i++)
        {
            Vector3 from = worldPoints[i - 1] + offset;
            Vector3 to = worldPoints[i] + offset;
            int steps = Math.Max(1, (int)MathF.Ceiling(Vector3.Distance(from, to) / FingerStep));
            for (int s = 1; s <= steps; s++)
            {
                Host.PointerMove(ToScreen(camera, Vector3.Lerp(from, to, s / (float)steps)));
                Host.RunFrames(1);
            }
        }

        Host.RunFrames(2);
        if (liftAt is { } lift)
        {
            Host.PointerMove(lift);
            Host.RunFrames(1);
        }

        Host.PointerUp();
        Host.RunFrames(1);
    }

    /// <summary>Traces the current level's outline carefully.</summary>
    public void TraceOutline(Vector3 offset = default) => Stroke([.. Drawing.currentLevelPoints], offset);

    /// <summary>An object of the active scene or of those that survive scene loads, found by name at any depth.</summary>
    public SceneObject Find(string name) => SceneLookup.Find(name);

    /// <summary>Switches the network on or off and makes the engine read it afresh on the next question.</summary>
    public void SetOnline(bool online)
    {
        Online = online;
        Host.Runtime.App.RefreshReachability();
    }

    /// <summary>
    /// Presses and releases the centre of an interface element once it shows: a button offered after an
    /// animation (the next-level button after the win's moment) is waited for, a few seconds at most.
    /// </summary>
    public void Press(SceneObject element)
    {
        Host.RunUntil(() => element.ActiveInHierarchy, 3.0);
        Host.Tap(ScreenCentre(element));
    }

    public Vector2 ScreenCentre(SceneObject element) =>
        Host.Runtime.Display.CanvasToScreen(element.GetComponent<UIRect>()!.CanvasRect.Center);

    /// <summary>The first level set as committed, read without a running engine.</summary>
    public static LevelData LevelDataA() =>
        LevelDataLoader.Load(Path.Combine(ResourceStore.DefaultAssetsRoot, "Resources", LevelAssets.LevelDataAPath + ".json"));

    /// <summary>
    /// A copy of the shipped assets in which the first level's picture in <paramref name="pictureFolder"/>
    /// ("Level Complete" or "Level InComplete") is gone ("missing") or holds <paramref name="content"/> instead.
    /// </summary>
    public static Kestrelvane.Tests.Platform.TemporaryFolder AssetsWithFirstPicture(string pictureFolder, string content)
    {
        var assets = new Kestrelvane.Tests.Platform.TemporaryFolder();
        assets.CopyFrom(ResourceStore.DefaultAssetsRoot);
        string picture = Path.Combine(assets.Path, "Resources", pictureFolder, LevelDataA().levels[0].name + ".svg");
        File.Delete(picture);
        if (content != "missing")
        {
            File.WriteAllText(picture, content);
        }

        return assets;
    }

    public void Dispose()
    {
        Host.Dispose();
        _folder?.Dispose();
    }

    private static Vector2 ToScreen(Camera camera, Vector3 world)
    {
        Vector3 screen = camera.WorldToScreenPoint(world);
        return new Vector2(screen.X, screen.Y);
    }
}
