using System.Globalization;
using Kestrelvane.Game.Economy;
using Kestrelvane.Platform.Engine;
using Kestrelvane.Platform.Services.Analytics;
using Kestrelvane.Platform.Services.RemoteConfig;
using Kestrelvane.Platform.Services.Studio;

namespace Kestrelvane.Game.Analytics;

/// <summary>
/// Starts the main analytics service and its remote configuration once per created behaviour:
/// dependency check, initialisation, defaults, fetch, activation and the copy into the tunables.
/// Each step is a continuation on the main thread; nothing here waits.
/// </summary>
// The name is the one the other parts of the game know it by.
#pragma warning disable CS8981
internal sealed class firebasecall : Behaviour
#pragma warning restore CS8981
{
    public static firebasecall? Instance;

    /// <summary>The main analytics service has been initialised; true for the rest of the process from then on.</summary>
    public bool firebaseInitialized;

    private DependencyStatus dependencyStatus = DependencyStatus.UnavailableOther;

    /// <summary>The values registered with the remote configuration, in order; they equal the tunables' built-in defaults.</summary>
    public static Dictionary<string, object> RegisteredDefaults() => RemoteTunables.All.ToDictionary(t => t.Key, t => t.Default);

    private static IAnalytics Analytics => EngineRuntime.Current.Services.Get<IAnalytics>();

    private static IRemoteConfig RemoteConfig => EngineRuntime.Current.Services.Get<IRemoteConfig>();

    private static TaskScheduler MainThread => TaskScheduler.FromCurrentSynchronizationContext();

    public void OnFireBase()
    {
        Task<DependencyStatus> check = Analytics.CheckAndFixDependenciesAsync();

        // In the same frame as the main journal's first line of the run, so both carry the same time
        // and a reader that splits runs at that line counts the studio's start in the new run.
        if (EngineRuntime.Current.Services.TryGet(out StudioJournal? studio))
        {
            studio!.StartSession();
        }

        check.ContinueWith(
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
        Accessibility.AccessibilitySettings.ReportAssist();
        firebaseInitialized = true;
        _ = Analytics.DefaultInstance;
        Analytics.LogEvent(IAnalytics.EventLevelStart);

        RemoteConfig.SetDefaultsAsync(RegisteredDefaults()).ContinueWith(_ => FetchDataAsync(), MainThread);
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
        foreach (RemoteTunable tunable in RemoteTunables.All)
        {
            if (tunable.Read != RemoteRead.Never)
            {
                tunable.Set(Read(tunable));
            }
        }

        foreach (RemoteTunable tunable in RemoteTunables.InLogOrder)
        {
            Log.Info(LogText(tunable.Get()) + tunable.Key);
        }

        // Every value as applied, for the studio, with the experiment and variant it came from.
        if (EngineRuntime.Current.Services.TryGet(out StudioJournal? studio))
        {
            foreach (RemoteTunable tunable in RemoteTunables.All)
            {
                ConfigValue origin = tunable.Read == RemoteRead.Never ? default : RemoteConfig.GetValue(tunable.Key);
                studio!.RemoteValue(tunable.Key, tunable.Get(), origin.Variant ?? StudioJournal.DefaultVariant, origin.Experiment);
            }
        }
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

    private static object Read(RemoteTunable tunable) => tunable.Read switch
    {
        RemoteRead.Seconds => WholeNumber(tunable.Key, minimum: 0, "a whole number of seconds, 0 or more"),
        RemoteRead.LevelNumber => WholeNumber(tunable.Key, minimum: 1, "a level number, 1 or more"),
        RemoteRead.Flag => Flag(tunable.Key),
        _ => throw new ArgumentOutOfRangeException(nameof(tunable), tunable.Read, "This tunable is not read from the remote side."),
    };

    /// <summary>
    /// A remote whole number, narrowed to its low 32 bits; a value that is not a whole number, or
    /// is below the tunable's range once narrowed, gives way to the registered default.
    /// </summary>
    private static int WholeNumber(string key, int minimum, string expected)
    {
        ConfigValue value = RemoteConfig.GetValue(key);
        if (value.TryGetLong(out long whole) && unchecked((int)whole) is int narrowed && narrowed >= minimum)
        {
            return narrowed;
        }

        return Fallback<int>(key, value, expected);
    }

    private static bool Flag(string key)
    {
        ConfigValue value = RemoteConfig.GetValue(key);
        return value.TryGetBoolean(out bool flag) ? flag : Fallback<bool>(key, value, "true or false");
    }

    private static T Fallback<T>(string key, ConfigValue value, string expected)
    {
        var fallback = (T)RemoteTunables.Named(key).Default;
        Log.Warning(string.Create(
            CultureInfo.InvariantCulture,
            $"Remote value of \"{key}\" is not {expected} (\"{value.StringValue}\"); the default {ConfigValue.TextOf(fallback)} is used."));
        return fallback;
    }

    /// <summary>A value as the log lines write it: decimal digits, or "True" and "False".</summary>
    private static string LogText(object value) =>
        value is bool flag ? (flag ? "True" : "False") : ((int)value).ToString(CultureInfo.InvariantCulture);
}
