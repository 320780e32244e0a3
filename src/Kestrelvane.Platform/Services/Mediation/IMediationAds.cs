using Kestrelvane.Platform.Engine;

namespace Kestrelvane.Platform.Services.Mediation;

/// <summary>
/// The mediation ad SDK: interstitial, rewarded, banner and MREC ads per ad unit. Every event
/// reaches the game on the main thread.
/// </summary>
public interface IMediationAds
{
    /// <summary>Raised once, when the SDK has finished initialising.</summary>
    event Action? Initialized;

    bool IsInitialized { get; }

    MediationAdEvents Interstitial { get; }

    MediationAdEvents Rewarded { get; }

    MediationAdEvents Banner { get; }

    MediationAdEvents MRec { get; }

    void Initialize();

    void LoadInterstitial(string adUnit);

    bool IsInterstitialReady(string adUnit);

    void ShowInterstitial(string adUnit);

    void LoadRewardedAd(string adUnit);

    bool IsRewardedAdReady(string adUnit);

    void ShowRewardedAd(string adUnit);

    /// <summary>Creates a hidden banner that loads and refreshes by itself.</summary>
    void CreateBanner(string adUnit, MediationAdPosition position);

    void SetBannerBackgroundColor(string adUnit, Color color);

    void ShowBanner(string adUnit);

    void HideBanner(string adUnit);

    void DestroyBanner(string adUnit);

    void CreateMRec(string adUnit, MediationAdPosition position);

    void ShowMRec(string adUnit);

    void HideMRec(string adUnit);
}
