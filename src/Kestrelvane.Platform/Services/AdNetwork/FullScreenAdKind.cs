namespace Kestrelvane.Platform.Services.AdNetwork;

public enum FullScreenAdKind
{
    Interstitial,
    Rewarded,
    RewardedInterstitial,
    AppOpen,
}
