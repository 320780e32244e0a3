using Kestrelvane.Platform.Engine;
using Kestrelvane.Platform.Services.Mediation;

namespace Kestrelvane.Testing.Services.Mediation;

/// <summary>
/// Records every call as text ("ShowInterstitial(unit)") and answers readiness from scripted
/// sets; tests raise the SDK's events through <see cref="Interstitial"/>, <see cref="Rewarded"/>
/// and <see cref="Banner"/>, and finish the initialisation with <see cref="CompleteInitialization"/>.
/// </summary>
public sealed class FakeMediationAds : IMediationAds
{
    public event Action? Initialized;

    public List<string> Calls { get; } = [];

    /// <summary>Ad units whose interstitial is ready.</summary>
    public HashSet<string> ReadyInterstitials { get; } = [];

    /// <summary>Ad units whose rewarded ad is ready.</summary>
    public HashSet<string> ReadyRewarded { get; } = [];

    public bool IsInitialized { get; private set; }

    public MediationAdEvents Interstitial { get; } = new();

    public MediationAdEvents Rewarded { get; } = new();

    public MediationAdEvents Banner { get; } = new();

    public MediationAdEvents MRec { get; } = new();

    public void CompleteInitialization()
    {
        IsInitialized = true;
        Initialized?.Invoke();
    }

    public void Initialize() => Calls.Add("Initialize");

    public void LoadInterstitial(string adUnit) => Calls.Add($"LoadInterstitial({adUnit})");

    public bool IsInterstitialReady(string adUnit) => ReadyInterstitials.Contains(adUnit);

    public void ShowInterstitial(string adUnit) => Calls.Add($"ShowInterstitial({adUnit})");

    public void LoadRewardedAd(string adUnit) => Calls.Add($"LoadRewardedAd({adUnit})");

    public bool IsRewardedAdReady(string adUnit) => ReadyRewarded.Contains(adUnit);

    public void ShowRewardedAd(string adUnit) => Calls.Add($"ShowRewardedAd({adUnit})");

    public void CreateBanner(string adUnit, MediationAdPosition position) => Calls.Add($"CreateBanner({adUnit},{position})");

    public void SetBannerBackgroundColor(string adUnit, Color color) => Calls.Add($"SetBannerBackgroundColor({adUnit},{color.R},{color.G},{color.B},{color.A})");

    public void ShowBanner(string adUnit) => Calls.Add($"ShowBanner({adUnit})");

    public void HideBanner(string adUnit) => Calls.Add($"HideBanner({adUnit})");

    public void DestroyBanner(string adUnit) => Calls.Add($"DestroyBanner({adUnit})");

    public void CreateMRec(string adUnit, MediationAdPosition position) => Calls.Add($"CreateMRec({adUnit},{position})");

    public void ShowMRec(string adUnit) => Calls.Add($"ShowMRec({adUnit})");

    public void HideMRec(string adUnit) => Calls.Add($"HideMRec({adUnit})");
}
