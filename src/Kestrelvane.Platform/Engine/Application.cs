namespace Kestrelvane.Platform.Engine;

/// <summary>The application as game code sees it: notices, quality, frame rate, device facts, links.</summary>
public static class Application
{
    private static AppState State => EngineRuntime.Current.App;

    /// <summary>Raised with true when the app goes to the background and false when it returns.</summary>
    public static event Action<bool> PauseChanged
    {
        add => State.PauseChanged += value;
        remove => State.PauseChanged -= value;
    }

    /// <summary>The device is running low on memory.</summary>
    public static event Action LowMemory
    {
        add => State.LowMemory += value;
        remove => State.LowMemory -= value;
    }

    public static event Action Quitting
    {
        add => State.Quitting += value;
        remove => State.Quitting -= value;
    }

    public static bool IsPaused => State.IsPaused;

    /// <summary>Frames per second the host aims for; -1 lets the host choose.</summary>
    public static int TargetFrameRate
    {
        get => State.TargetFrameRate;
        set => State.TargetFrameRate = value;
    }

    public static int QualityLevel => State.QualityLevel;

    public static IReadOnlyList<string> QualityLevelNames => State.QualityLevelNames;

    public static string Identifier => State.Identifier;

    public static InternetReachability InternetReachability => State.Reachability;

    /// <summary>The device's memory in megabytes, as the system reports it.</summary>
    public static int SystemMemorySize => State.SystemMemoryMegabytes;

    public static RuntimePlatform Platform => State.Platform;

    public static bool IsMobilePlatform => Platform is RuntimePlatform.Android or RuntimePlatform.IPhonePlayer;

    public static void SetQualityLevel(int index) => State.SetQualityLevel(index);

    /// <summary>Opens an http or https address in the browser; anything else is refused and logged.</summary>
    public static bool OpenUrl(string url) => State.OpenUrl(url);

    /// <summary>A full, blocking garbage collection.</summary>
    public static void CollectGarbage()
    {
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
        GC.WaitForPendingFinalizers();
    }

    public static void Quit() => State.RequestQuit();
}
