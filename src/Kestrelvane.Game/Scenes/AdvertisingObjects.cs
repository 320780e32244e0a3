using Kestrelvane.Game.Advertising;
using Kestrelvane.Platform.Engine;

namespace Kestrelvane.Game.Scenes;

/// <summary>The long-lived ad services of the first scene, with the ad units of the simulated networks.</summary>
internal static class AdvertisingObjects
{
    public static void BuildLoadingScene()
    {
        new SceneObject("AdMob").AddComponent(new AdMob());
        new SceneObject("AdsManager").AddComponent(new AdsManager
        {
            simpleBannerAdUnitId = "sim-mediation-banner",
            InterstitialAdUnitId = "sim-mediation-interstitial",
            RewardedAdUnitId = "sim-mediation-rewarded",
            MRecAdUnitId = "sim-mediation-mrec",
            Admob_App_Id = "sim-network-app",
            Admob_Banner_Simple = "sim-network-banner",
            Admob_Banner_Collapsible = "sim-network-banner-collapsible",
            Admob_Banner_Med = "sim-network-banner-medium-floor",
            Admob_Banner_High = "sim-network-banner-high-floor",
            Admob_Inter_Id = "sim-network-interstitial",
            Admob_Rewarded_Id = "sim-network-rewarded",
            Admob_AppOpen_Id = "sim-network-app-open",
            bannerPosition = BannerPosition.Bottom,
            bannerSize = BannerSize.Banner,
        });
        new SceneObject("UmpManager").AddComponent(new UmpManager());
    }
}
