using Kestrelvane.Platform.Engine;
using Kestrelvane.Platform.Services.AdNetwork;
using Kestrelvane.Platform.Services.JsonEventAnalytics;
using Kestrelvane.Platform.Services.Mediation;

namespace Kestrelvane.Game.Analytics;

/// <summary>Revenue records for the JSON-event service alone, with a placement given by the caller.</summary>
internal static partial class AppmetricaAnalytics
{
    public enum AdFormat
    {
        Banner = 0,
        MREC = 1,
        Interstitial = 2,
        Rewarded = 3,
        AppOpen = 4,
        NativeAd = 5,
    }

    public static void ReportRevenue_Admob(AdValue? admobAd, AdFormat format, string adUnit, string? PlacementName)
    {
        if (admobAd is null)
        {
            return;
        }

        Report(AnalyticsManager.AdmobRecord(admobAd, adUnit, GetAdType(format), AnalyticsManager.PlacementFor(isValidPlacementName(format), PlacementName)));
    }

    public static void ReportRevenue_Applovin(MediationAdInfo? maxAd, AdFormat format, string? PlacementName)
    {
        if (maxAd is null)
        {
            return;
        }

        Report(AnalyticsManager.MaxRecord(maxAd, GetAdType(format), AnalyticsManager.PlacementFor(isValidPlacementName(format), PlacementName)));
    }

    /// <summary>The same mapping as the analytics manager's: the two enumerations share names and numbers.</summary>
    public static AdType GetAdType(AdFormat format) => AnalyticsManager.GetAdType((AnalyticsManager.AdFormat)format);

    public static bool isValidPlacementName(AdFormat format) => AnalyticsManager.isValidPlacementName((AnalyticsManager.AdFormat)format);

    private static void Report(AdRevenue revenue) => EngineRuntime.Current.Services.Get<IJsonEventAnalytics>().ReportAdRevenue(revenue);
}
