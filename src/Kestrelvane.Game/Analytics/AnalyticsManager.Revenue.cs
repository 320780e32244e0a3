using System.Globalization;
using Kestrelvane.Game.Advertising;
using Kestrelvane.Game.Economy;
using Kestrelvane.Platform.Engine;
using Kestrelvane.Platform.Services.AdNetwork;
using Kestrelvane.Platform.Services.Analytics;
using Kestrelvane.Platform.Services.Attribution;
using Kestrelvane.Platform.Services.JsonEventAnalytics;
using Kestrelvane.Platform.Services.Mediation;

namespace Kestrelvane.Game.Analytics;

/// <summary>
/// Ad revenue: each paid impression of either network goes to the JSON-event service, the
/// attribution service and, once it is ready, the main service under the placement the game noted.
/// </summary>
internal sealed partial class AnalyticsManager
{
    public enum AdFormat
    {
        Banner = 0,
        MREC = 1,
        Interstitial = 2,
        Rewarded = 3,
        AppOpen = 4,
        NativeAd = 5,
        CollapsibleBanner = 6,
    }

    /// <summary>Micro-units become currency units in 32-bit float arithmetic, as the network's own reports do.</summary>
    public static double AdmobRevenue(long microUnits) => (float)microUnits / 1e6f;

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

    /// <summary>The record's placement name: the noted placement in lower case, for interstitials and rewarded ads only.</summary>
    internal static string? PlacementFor(bool validFormat, string? placement) =>
        validFormat && !string.IsNullOrEmpty(placement) ? placement.ToLower(CultureInfo.CurrentCulture) : null;

    /// <summary>The JSON-event revenue record of a second-network paid event.</summary>
    internal static AdRevenue AdmobRecord(AdValue admobAd, string adUnit, AdType adType, string? placementName) =>
        new(AdmobRevenue(admobAd.Value), "USD")
        {
            AdType = adType,
            AdNetwork = "Admob_Native",
            AdUnitId = adUnit,
            AdPlacementName = placementName,
        };

    /// <summary>The JSON-event revenue record of a mediation paid impression.</summary>
    internal static AdRevenue MaxRecord(MediationAdInfo impressionData, AdType adType, string? placementName) =>
        new(impressionData.Revenue, "USD")
        {
            AdType = adType,
            AdNetwork = impressionData.NetworkName,
            AdUnitId = impressionData.AdUnitIdentifier,
            AdPlacementName = placementName,
        };

    public void Revenue_ReportAdmob(AdValue admobAd, string adUnit, AdFormat adFormat)
    {
        double revenue = AdmobRevenue(admobAd.Value);
        JsonEvents.ReportAdRevenue(AdmobRecord(admobAd, adUnit, GetAdType(adFormat), PlacementFor(isValidPlacementName(adFormat), AdsManager.ad_placement_name)));

        AnalyticsParameter[] parameters =
        [
            new("ad_platform", "Admob"),
            new("ad_source", "Simple Admob"),
            new("ad_format", "Admob_" + adFormat),
            new("value", revenue),
            new("currency", admobAd.CurrencyCode),
        ];

        var attribution = new AttributionAdRevenue("admob_sdk");
        attribution.SetRevenue(revenue, "USD");
        Attribution.TrackAdRevenue(attribution);
        Log.Info("EnterAdmob" + admobAd);
        ReportToMainService(parameters, adFormat);
    }

    public void Revenue_ReportMax(string adUnitId, MediationAdInfo impressionData, AdFormat adFormat)
    {
        double revenue = impressionData.Revenue;
        var attribution = new AttributionAdRevenue("applovin_max_sdk")
        {
            AdRevenueNetwork = impressionData.NetworkName,
            AdRevenueUnit = impressionData.AdUnitIdentifier,
        };
        attribution.SetRevenue(revenue, "USD");
        Attribution.TrackAdRevenue(attribution);

        JsonEvents.ReportAdRevenue(MaxRecord(impressionData, GetAdType(adFormat), PlacementFor(isValidPlacementName(adFormat), AdsManager.ad_placement_name)));
        Log.Info("EnterMax" + impressionData);

        AnalyticsParameter[] parameters =
        [
            new("ad_platform", "AppLovin"),
            new("ad_source", impressionData.NetworkName),
            new("ad_unit_name", impressionData.AdUnitIdentifier),
            new("ad_format", impressionData.AdFormat),
            new("value", revenue),
            new("currency", "USD"),
        ];
        ReportToMainService(parameters, adFormat);
    }

    private static IJsonEventAnalytics JsonEvents => EngineRuntime.Current.Services.Get<IJsonEventAnalytics>();

    private static IAttribution Attribution => EngineRuntime.Current.Services.Get<IAttribution>();

    /// <summary>Three events under the noted placement, which the report then consumes; nothing while the service is not ready.</summary>
    private static void ReportToMainService(AnalyticsParameter[] parameters, AdFormat adFormat)
    {
        if (firebasecall.Instance is not { firebaseInitialized: true })
        {
            return;
        }

        if (adFormat == AdFormat.Banner)
        {
            AdsManager.ad_placement_name = string.Format(CultureInfo.InvariantCulture, "banner_{0}", Preferences.GetInt(GameConstants.LevelNumberPref, 1));
        }

        Main.LogEvent("ad_impression", parameters);
        Main.LogEvent("paid_ad_impression", parameters);
        Log.Info(AdsManager.ad_placement_name + "_paid" + adFormat);
        Main.LogEvent(AdsManager.ad_placement_name + "_paid", parameters);
        AdsManager.ad_placement_name = "";
    }
}
