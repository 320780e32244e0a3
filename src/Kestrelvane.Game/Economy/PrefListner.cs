using Kestrelvane.Game.Economy;
using Kestrelvane.Platform.Engine;
using Kestrelvane.Platform.Services.AndroidBridge;

namespace Quillmere;

/// <summary>
/// Forwards to the app's native agent on Android: which scene is loaded, the close handler and
/// its wait time. Started on first use; the first start on a device sets the native first-run flag.
/// </summary>
public static class PrefListner
{
    public const string NativeAgentClassName = "com.quillmere.NativeAgent";
    public const string FirstRunKey = "isSavedStatistis";

    /// <summary>The loaded level and the unlocked levels, which the game does not report.</summary>
    private const string NotReported = "-2";

    public static AndroidObject? mActivity;
    public static AndroidObject? nativeAgent;

    private static bool s_started;
    private static bool s_listening;

    public static void StartListening()
    {
        Start();
        ReportScene(SceneManager.ActiveScene);
        if (!s_listening)
        {
            s_listening = true;
            SceneManager.SceneLoaded += ReportScene;
        }
    }

    public static void SetHandler()
    {
        Start();
        Bridge.Call(nativeAgent, "SetHandler", mActivity);
    }

    public static void UpdateWaitTime(long waitTime)
    {
        Start();
        Bridge.Call(nativeAgent, "updateWaitTime", waitTime);
    }

    public static void ReadyToClose(long delay)
    {
        Start();
        Bridge.Call(nativeAgent, "ReadyToClose", mActivity, delay);
    }

    public static void CancelToClose()
    {
        Start();
        Bridge.Call(nativeAgent, "CancelToClose", mActivity);
    }

    internal static void Reset()
    {
        mActivity = null;
        nativeAgent = null;
        s_started = false;
        s_listening = false;
    }

    private static IAndroidBridge Bridge => EngineRuntime.Current.Services.Get<IAndroidBridge>();

    private static void Start()
    {
        if (s_started)
        {
            return;
        }

        s_started = true;
        mActivity = Bridge.CurrentActivity;
        nativeAgent = Bridge.CallStatic(NativeAgentClassName, "getInstance", mActivity);
        if (AppPreferences.GetInt(FirstRunKey, 0) == 0)
        {
            AppPreferences.SetInt(FirstRunKey, 1);
            AppPreferences.Save();
        }
    }

    private static void ReportScene(Scene scene) =>
        Bridge.Call(nativeAgent, "CurrentLoadedScene", mActivity, scene.Name, getLoadedLevel(), getUnlockedLevels());

    private static string getLoadedLevel() => NotReported;

    private static string getUnlockedLevels() => NotReported;
}
