using Kestrelvane.Platform.Engine;
using Kestrelvane.Platform.Services.AdNetwork;
using Kestrelvane.Platform.Services.JsonEventAnalytics;
using Kestrelvane.Platform.Services.Mediation;
using AdFormat = Kestrelvane.Game.Analytics.AnalyticsManager.AdFormat;

namespace Kestrelvane.Game.Analytics;

/// <summary>
/// Revenue records for the JSON-event service alone, with a placement given by the caller. The ad
/// format is the analytics manager's one enumeration, mapped the same way.
/// </summary>
internal static partial class AppmetricaAnalytics
{
    [KeptForContract]
    public static void ReportRevenue_Admob(AdValue? admobAd, AdFormat format, string adUnit, string? PlacementName)
    {
        if (admobAd is null)
        {
            return;
        }

        Report(AnalyticsManager.AdmobRecord(admobAd, adUnit, GetAdType(format), AnalyticsManager.PlacementFor(isValidPlacementName(format), PlacementName)));
    }

    [KeptForContract]
    public static void ReportRevenue_Applovin(MediationAdInfo? maxAd, AdFormat format, string? PlacementName)
    {
        if (maxAd is null)
        {
            return;
        }

        Report(AnalyticsManager.MaxRecord(maxAd, GetAdType(format), AnalyticsManager.PlacementFor(isValidPlacementName(format), PlacementName)));
    }

    public static AdType GetAdType(AdFormat format) => AnalyticsManager.GetAdType(format);

    public static bool isValidPlacementName(AdFormat format) => AnalyticsManager.isValidPlacementName(format);

    private static void Report(AdRevenue revenue) => EngineRuntime.Current.Services.Get<IJsonEventAnalytics>().ReportAdRevenue(revenue);
}
