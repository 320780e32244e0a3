namespace Kestrelvane.Platform.Services.AdNetwork;

/// <summary>A loaded interstitial, rewarded, rewarded interstitial or app-open ad; shown at most once.</summary>
public interface IFullScreenAd
{
    event Action? FullScreenContentOpened;

    event Action? FullScreenContentClosed;

    event Action? ImpressionRecorded;

    event Action? Clicked;

    event Action<AdError>? FullScreenContentFailed;

    event Action<AdValue>? Paid;

    FullScreenAdKind Kind { get; }

    string AdUnit { get; }

    bool CanShowAd();

    /// <summary>Shows the ad; a rewarded kind calls <paramref name="onReward"/> once it has been watched.</summary>
    void Show(Action<AdReward>? onReward = null);

    void Destroy();
}
