using Kestrelvane.Game.Advertising;
using Kestrelvane.Game.Analytics;
using Kestrelvane.Game.Economy;
using Kestrelvane.Game.Feedback;
using Kestrelvane.Game.Gameplay;
using Kestrelvane.Game.Shell;

namespace Kestrelvane.Game;

/// <summary>Every process-wide static of the game, put back to its start value when a host starts.</summary>
internal static class GameStatics
{
    public static void Reset()
    {
        GlobalConstant.Reset();
        ZR.Controller.Instance = null;
        AudioManagerLite.Instance = null;
        GameManager.Instance = null;
        GameManager.ForgetKeptLevel();
        UIManager.Instance = null;
        MainMenuManager.Instance = null;
        PerformanceSettings.Instance = null;
        Progress.LevelProgress.ReplayIndex = null;
        PerformanceSettings.CurrentProfile = new PerformanceData(0, 0);
        AnalyticsManager.instance = null;
        AppmetricaAnalytics.Reset();
        firebasecall.Instance = null;
        AdsManager.Instance = null;
        AdsManager.ad_placement_name = "";
        AdMob.Instance = null;
        AdMob.ResetPacingCounters();
        AppPreferences.Reset();
        Quillmere.PrefListner.Reset();
        LanguageChoice.Reset();
    }
}
