using System.Globalization;
using Kestrelvane.Game.Economy;
using Kestrelvane.Platform.Engine;
using Kestrelvane.Platform.Services.Analytics;
using Kestrelvane.Platform.Services.RemoteConfig;

namespace Kestrelvane.Game.Analytics;

/// <summary>
/// Starts the main analytics service and its remote configuration once per created behaviour:
/// dependency check, initialisation, defaults, fetch, activation and the copy into the tunables.
/// Each step is a continuation on the main thread; nothing here waits.
/// </summary>
// The name is the one the other parts of the game know it by.
#pragma warning disable CS8981
public sealed class firebasecall : Behaviour
#pragma warning restore CS8981
{
    public static firebasecall? Instance;

    /// <summary>The main analytics service has been initialised; true for the rest of the process from then on.</summary>
    public bool firebaseInitialized;

    private DependencyStatus dependencyStatus = DependencyStatus.UnavailableOther;

    private static IAnalytics Analytics => EngineRuntime.Current.Services.Get<IAnalytics>();

    private static IRemoteConfig RemoteConfig => EngineRuntime.Current.Services.Get<IRemoteConfig>();

    private static TaskScheduler MainThread => TaskScheduler.FromCurrentSynchronizationContext();

    public void OnFireBase()
    {
        Analytics.CheckAndFixDependenciesAsync().ContinueWith(
            task =>
            {
                dependencyStatus = task.Result;
                if (dependencyStatus == DependencyStatus.Available)
                {
                    InitializeFirebase();
                }
                else
                {
                    Log.Error("Could not resolve all analytics dependencies: " + dependencyStatus);
                }
            },
            MainThread);
    }

    public void InitializeFirebase()
    {
        Log.Info("Enabling data collection.");
        Analytics.SetAnalyticsCollectionEnabled(true);
        Log.Info("Set user properties.");
        Analytics.SetUserProperty(IAnalytics.UserPropertySignUpMethod, "Google");
        firebaseInitialized = true;
        _ = Analytics.DefaultInstance;
        Analytics.LogEvent(IAnalytics.EventLevelStart);

        var defaults = new Dictionary<string, object>
        {
            ["AdFrequencyTime"] = 60,
            ["SecondAdFrequencyTime"] = 40,
            ["ThirdAdFrequencyTime"] = 30,
            ["ShowAppOpen"] = true,
            ["ShowAppOpenNew"] = true,
            ["Collapsible"] = false,
            ["LevelSequence"] = false,
            ["RateUsLevel"] = 10,
            ["AdsStartLevel"] = 3,
        };
        RemoteConfig.SetDefaultsAsync(defaults).ContinueWith(_ => FetchDataAsync(), MainThread);
        CheckInterNet();
    }

    public Task FetchDataAsync()
    {
        Log.Info("Fetching data...");
        return RemoteConfig.FetchAsync(TimeSpan.Zero).ContinueWith(FetchComplete, MainThread);
    }

    public void FetchComplete(Task fetchTask)
    {
        if (fetchTask.IsCanceled)
        {
            Log.Info("Fetch canceled.");
        }
        else if (fetchTask.IsFaulted)
        {
            // Reading the failure marks it seen; the fetch information below says what went wrong.
            _ = fetchTask.Exception;
            Log.Info("Fetch encountered an error.");
        }
        else if (fetchTask.IsCompleted)
        {
            Log.Info("Fetch completed successfully!");
        }

        FetchInfo info = RemoteConfig.Info;
        switch (info.LastFetchStatus)
        {
            case LastFetchStatus.Success:
                RemoteConfig.ActivateAsync().ContinueWith(
                    _ =>
                    {
                        Log.Info(string.Format(CultureInfo.CurrentCulture, "Remote data loaded and ready (last fetch time {0}).", info.FetchTime));
                        GetRemoteData();
                    },
                    MainThread);
                break;
            case LastFetchStatus.Failure when info.LastFetchFailureReason == FetchFailureReason.Throttled:
                Log.Info("Fetch throttled until " + info.ThrottledEndTime.ToString(CultureInfo.CurrentCulture));
                break;
            case LastFetchStatus.Failure when info.LastFetchFailureReason == FetchFailureReason.Error:
                Log.Info("Fetch failed for unknown reason");
                break;
            case LastFetchStatus.Pending:
                Log.Info("Latest Fetch call still pending.");
                break;
        }
    }

    public void GetRemoteData()
    {
        Log.Info("Current Data:");
        IRemoteConfig remote = RemoteConfig;
        GlobalConstant.AdFrequencyTime = (int)remote.GetValue("AdFrequencyTime").LongValue;
        GlobalConstant.SecondAdFrequencyTime = (int)remote.GetValue("SecondAdFrequencyTime").LongValue;
        GlobalConstant.ThirdAdFrequencyTime = (int)remote.GetValue("ThirdAdFrequencyTime").LongValue;
        GlobalConstant.ShowAppOpenNew = remote.GetValue("ShowAppOpenNew").BooleanValue;
        GlobalConstant.Collapsible = remote.GetValue("Collapsible").BooleanValue;
        GlobalConstant.LevelSequence = remote.GetValue("LevelSequence").BooleanValue;

        // The rate level is read under the key its default is registered under, so the default and the remote value agree.
        GlobalConstant.RateUsLevel = (int)remote.GetValue("RateUsLevel").LongValue;
        GlobalConstant.AdsStartLevel = (int)remote.GetValue("AdsStartLevel").LongValue;

        LogValue(GlobalConstant.AdFrequencyTime, nameof(GlobalConstant.AdFrequencyTime));
        LogValue(GlobalConstant.SecondAdFrequencyTime, nameof(GlobalConstant.SecondAdFrequencyTime));
        LogValue(GlobalConstant.ThirdAdFrequencyTime, nameof(GlobalConstant.ThirdAdFrequencyTime));
        LogValue(GlobalConstant.ShowAppOpen, nameof(GlobalConstant.ShowAppOpen));
        LogValue(GlobalConstant.RateUsLevel, nameof(GlobalConstant.RateUsLevel));
        LogValue(GlobalConstant.Collapsible, nameof(GlobalConstant.Collapsible));
        LogValue(GlobalConstant.LevelSequence, nameof(GlobalConstant.LevelSequence));
        LogValue(GlobalConstant.AdsStartLevel, nameof(GlobalConstant.AdsStartLevel));
        LogValue(GlobalConstant.ShowAppOpenNew, nameof(GlobalConstant.ShowAppOpenNew));
    }

    public void CheckInterNet()
    {
        AnalyticsManager.instance?.CustomOtherEvent(
            Application.InternetReachability == InternetReachability.NotReachable ? "Internet_Notavailable" : "Internet_Available");
    }

    protected override void OnCreate()
    {
        if (Application.IsMobilePlatform)
        {
            Analytics.SetLogLevel(AnalyticsLogLevel.Error);
        }

        SceneObject.DontDestroyOnLoad(SceneObject);
        Instance ??= this;
        OnFireBase();
    }

    private static void LogValue(int value, string name) => Log.Info(value.ToString(CultureInfo.InvariantCulture) + name);

    private static void LogValue(bool value, string name) => Log.Info((value ? "True" : "False") + name);
}
