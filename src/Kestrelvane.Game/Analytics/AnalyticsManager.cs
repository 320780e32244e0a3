using System.Globalization;
using Kestrelvane.Platform.Engine;
using Kestrelvane.Platform.Services.Analytics;
using Kestrelvane.Platform.Services.ProgressionAnalytics;

namespace Kestrelvane.Game.Analytics;

/// <summary>
/// Turns each report of the game (levels, screens, buttons, ads, connectivity) into an event name
/// and sends it to the main, progression and JSON-event analytics services. Each scene that
/// reports carries one; the newest wins. Callers use <see cref="instance"/> and skip the report
/// when it is null.
/// </summary>
internal sealed partial class AnalyticsManager : Behaviour
{
    private static readonly string[] ProgressionBaseNames = ["ZR_LVL_Start", "ZR_LVL_Complete", "ZR_LVL_Fail", "ZR_LVL_Tie", "ZR_LVL_Retry"];

    public static AnalyticsManager? instance;

    public void ProgressionEvent(int Id, int LevelNumber)
    {
        string msg = Id is >= 1 and <= 5 ? ProgressionBaseNames[Id - 1] : string.Empty;
        FB_ProgressionEvent(msg, LevelNumber);
        GA_ProgressionEvent(Id, msg, LevelNumber);
        AM_ProgressionEvent(Id, LevelNumber);
    }

    public void VideoEvent(string? placement)
    {
        FB_VideoEvent(placement);
        GA_VideoEvent(placement);
        AM_VideoEvent(placement);
    }

    public void InterstitialEvent(string? placement)
    {
        FB_InterstitialEvent(placement);
        AM_InterstitialEvent(placement);
        GA_InterstitialEvent(placement);
    }

    public void CustomScreenEvent(string? placement)
    {
        FB_CustomScreenEvent(placement);
        AM_CustomScreenEvent(placement);
        GA_CustomScreenEvent(placement);
    }

    [KeptForContract]
    public void CustomBtnEvent(string? placement)
    {
        FB_CustomBtnEvent(placement);
        AM_CustomBtnEvent(placement);
        GA_CustomBtnEvent(placement);
    }

    public void CustomOtherEvent(string? placement)
    {
        FB_CustomOtherEvent(placement);
        AM_CustomOtherEvent(placement);
        GA_CustomOtherEvent(placement);
    }

    /// <summary>Sent only once the main service is ready; until then neither the event nor its log line.</summary>
    public void FB_ProgressionEvent(string msg, int LevelNumber)
    {
        if (firebasecall.Instance is not { firebaseInitialized: true })
        {
            return;
        }

        string name = msg + Digits(LevelNumber);
        Main.LogEvent(name);
        Log.Info("FB_ProgressionEvent :" + name);
    }

    public void GA_ProgressionEvent(int Id, string msg, int LevelNumber)
    {
        string level = Digits(LevelNumber);
        Progression.NewProgressionEvent(Id, level);
        Progression.NewDesignEvent(msg + level);
        Log.Info("GA_ProgressionEvent :" + msg + level);
    }

    /// <summary>Start, complete and fail only; the other progression ids have no JSON-event word.</summary>
    public void AM_ProgressionEvent(int Id, int LevelNumber)
    {
        string? word = Id switch
        {
            1 => "Start",
            2 => "Complete",
            3 => "Fail",
            _ => null,
        };
        if (word is not null)
        {
            AppmetricaAnalytics.ReportCustomEvent(AnalyticsType.GameData, [string.Format(CultureInfo.InvariantCulture, "Level_{0}", LevelNumber), word]);
        }
    }

    public void FB_VideoEvent(string? placement) => SendMain("ADS_REWARDED_", placement);

    public void GA_VideoEvent(string? placement) => SendProgression("ADS_REWARDED_", placement);

    public void AM_VideoEvent(string? placement) => SendJson("ADS_REWARDED_", placement);

    public void FB_InterstitialEvent(string? placement) => SendMain("ADS_INTER_", placement);

    public void AM_InterstitialEvent(string? placement) => SendJson("ADS_INTER_", placement);

    public void GA_InterstitialEvent(string? placement) => SendProgression("ADS_INTER_", placement);

    public void FB_CustomScreenEvent(string? placement) => SendMain("ZR_SCREEN_", placement);

    public void AM_CustomScreenEvent(string? placement) => SendJson("ZR_SCREEN_", placement);

    public void GA_CustomScreenEvent(string? placement) => SendProgression("ZR_SCREEN_", placement);

    public void FB_CustomBtnEvent(string? placement) => SendMain("ZR_BTN_", placement);

    public void AM_CustomBtnEvent(string? placement) => SendJson("ZR_BTN_", placement);

    public void GA_CustomBtnEvent(string? placement) => SendProgression("ZR_BTN_", placement);

    public void FB_CustomOtherEvent(string? placement) => SendMain("ZR_Other_", placement);

    public void AM_CustomOtherEvent(string? placement) => SendJson("ZR_Other_", placement);

    public void GA_CustomOtherEvent(string? placement) => SendProgression("ZR_Other_", placement);

    protected override void OnCreate()
    {
        if (instance is not null && instance != this)
        {
            // The behaviour goes, not the object carrying it: that may hold other parts of its scene.
            SceneObject.Destroy(instance);
        }

        instance = this;
    }

    protected override void OnDestroyed()
    {
        // A manager that went with its scene must read as missing, so callers skip instead of reporting into it.
        if (instance == this)
        {
            instance = null;
        }
    }

    private static IAnalytics Main => EngineRuntime.Current.Services.Get<IAnalytics>();

    private static IProgressionAnalytics Progression => EngineRuntime.Current.Services.Get<IProgressionAnalytics>();

    private static string Digits(int number) => number.ToString(CultureInfo.InvariantCulture);

    private static void SendMain(string prefix, string? placement)
    {
        string name = prefix + placement;
        Main.LogEvent(name);
        Log.Info("FB_" + name);
    }

    private static void SendProgression(string prefix, string? placement)
    {
        string name = prefix + placement;
        Progression.NewDesignEvent(name);
        Log.Info("GA_" + name);
    }

    private static void SendJson(string prefix, string? placement) =>
        AppmetricaAnalytics.ReportCustomEvent(AnalyticsType.GameData, [prefix + placement]);
}
