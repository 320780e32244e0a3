using Kestrelvane.Game.Economy;
using Kestrelvane.Platform.Engine;
using Kestrelvane.Platform.Services.AndroidBridge;

namespace Quillmere;

/// <summary>
/// Forwards to the app's native agent on Android: which scene is loaded, the close handler and
/// its wait time. Started on first use; the first start on a device sets the native first-run
/// flag. Where there are no Android classes every call is skipped.
/// </summary>
internal static class PrefListner
{
    public const string NativeAgentClassName = "com.quillmere.NativeAgent";
    public const string FirstRunKey = "isSavedStatistis";

    /// <summary>The loaded level and the unlocked levels, which the game does not report.</summary>
    private const string NotReported = "-2";

    public static AndroidObject? mActivity;
    public static AndroidObject? nativeAgent;

    private static NativeReference s_agent = new(NativeAgentClassName);
    private static bool s_listening;

    public static void StartListening()
    {
        ReportScene(SceneManager.ActiveScene);
        if (!s_listening)
        {
            s_listening = true;
            SceneManager.SceneLoaded += ReportScene;
        }
    }

    public static void SetHandler()
    {
        if (Start())
        {
            Bridge.Call(nativeAgent!, "SetHandler", mActivity!);
        }
    }

    public static void UpdateWaitTime(long waitTime)
    {
        if (Start())
        {
            Bridge.Call(nativeAgent!, "updateWaitTime", waitTime);
        }
    }

    public static void ReadyToClose(long delay)
    {
        if (Start())
        {
            Bridge.Call(nativeAgent!, "ReadyToClose", mActivity!, delay);
        }
    }

    public static void CancelToClose()
    {
        if (Start())
        {
            Bridge.Call(nativeAgent!, "CancelToClose", mActivity!);
        }
    }

    internal static void Reset()
    {
        mActivity = null;
        nativeAgent = null;
        s_agent = new NativeReference(NativeAgentClassName);
        s_listening = false;
    }

    private static IAndroidBridge Bridge => NativeReference.Bridge;

    /// <summary>True when the native agent exists; the first success also sets the native first-run flag.</summary>
    private static bool Start()
    {
        if (nativeAgent is null && s_agent.Obtain())
        {
            mActivity = s_agent.Activity;
            nativeAgent = s_agent.Instance;
            if (AppPreferences.GetInt(FirstRunKey, 0) == 0)
            {
                AppPreferences.SetInt(FirstRunKey, 1);
                AppPreferences.Save();
            }
        }

        return nativeAgent is not null;
    }

    private static void ReportScene(Scene scene)
    {
        if (Start())
        {
            Bridge.Call(nativeAgent!, "CurrentLoadedScene", mActivity!, scene.Name, getLoadedLevel(), getUnlockedLevels());
        }
    }

    private static string getLoadedLevel() => NotReported;

    private static string getUnlockedLevels() => NotReported;
}
