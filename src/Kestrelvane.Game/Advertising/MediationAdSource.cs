using Kestrelvane.Game.Shell;
using Kestrelvane.Platform.Engine;
using Kestrelvane.Platform.Services.Mediation;
using TweenLibrary = Kestrelvane.Platform.Tween.Tween;

namespace Kestrelvane.Game.Advertising;

/// <summary>The mediation SDK, the facade's first source, showing from the facade's ad units.</summary>
internal sealed class MediationAdSource(AdsManager facade) : IAdSource
{
    private static IMediationAds Sdk => EngineRuntime.Current.Services.Get<IMediationAds>();

    public string Name => "mediation";

    public bool HasInterstitial => Sdk.IsInterstitialReady(facade.InterstitialAdUnitId);

    public bool HasRewarded => Sdk.IsRewardedAdReady(facade.RewardedAdUnitId);

    public bool HasBanner => facade.IsBannerAdAvailable();

    public void ShowInterstitial()
    {
        AdMob.Instance!.NoteOwnAdShowing();
        MainMenuManager.Instance?.ShowAdsPanel();
        string adUnit = facade.InterstitialAdUnitId;
        TweenLibrary.Delay(1.5f, () => Sdk.ShowInterstitial(adUnit), useUnscaledTime: true);
    }

    public void ShowRewarded()
    {
        AdMob.Instance!.NoteOwnAdShowing();
        Sdk.ShowRewardedAd(facade.RewardedAdUnitId);
    }

    public void ShowBanner() => Sdk.ShowBanner(facade.simpleBannerAdUnitId);

    public void DropBanner() => Sdk.HideBanner(facade.simpleBannerAdUnitId);
}
