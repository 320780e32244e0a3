using Kestrelvane.Platform.Engine;
using Kestrelvane.Platform.Services.AdNetwork;
using Kestrelvane.Platform.Services.JsonEventAnalytics;
using Kestrelvane.Platform.Services.Mediation;

namespace Kestrelvane.Game.Analytics;

/// <summary>Revenue records for the JSON-event service alone, with a placement given by the caller.</summary>
public static partial class AppmetricaAnalytics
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

        Report(new AdRevenue(AnalyticsManager.AdmobRevenue(admobAd.Value), "USD")
        {
            AdType = GetAdType(format),
            AdNetwork = "Admob_Native",
            AdUnitId = adUnit,
            AdPlacementName = AnalyticsManager.PlacementFor(isValidPlacementName(format), PlacementName),
        });
    }

    public static void ReportRevenue_Applovin(MediationAdInfo? maxAd, AdFormat format, string? PlacementName)
    {
        if (maxAd is null)
        {
            return;
        }

        Report(new AdRevenue(maxAd.Revenue, "USD")
        {
            AdType = GetAdType(format),
            AdNetwork = maxAd.NetworkName,
            AdUnitId = maxAd.AdUnitIdentifier,
            AdPlacementName = AnalyticsManager.PlacementFor(isValidPlacementName(format), PlacementName),
        });
    }

    public static AdType GetAdType(AdFormat format) => format switch
    {
        AdFormat.Banner => AdType.Banner,
        AdFormat.MREC => AdType.Mrec,
        AdFormat.Interstitial => AdType.Interstitial,
        AdFormat.Rewarded => AdType.Rewarded,
        AdFormat.NativeAd => AdType.Native,
        _ => AdType.Other,
    };

    public static bool isValidPlacementName(AdFormat format) => format is AdFormat.Interstitial or AdFormat.Rewarded;

    private static void Report(AdRevenue revenue) => EngineRuntime.Current.Services.Get<IJsonEventAnalytics>().ReportAdRevenue(revenue);
}
