namespace Kestrelvane.Platform.Services.AdNetwork;

/// <summary>
/// The second ad network's SDK. Its initialisation completion arrives on a worker thread, as
/// on a phone, and is handed to the main thread with <see cref="RunOnMainThread"/>; load
/// completions and ad events arrive on the main thread.
/// </summary>
public interface IAdNetwork
{
    void SetiOSAppPauseOnBackground(bool pause);

    void SetRequestConfiguration(RequestConfiguration configuration);

    void Initialize(Action<InitializationStatus> onComplete);

    /// <summary>Runs an action on the main thread on a later frame.</summary>
    void RunOnMainThread(Action action);

    void OpenAdInspector(Action<AdError?> onClosed);

    IBannerView CreateBannerView(string adUnit, AdSize size, AdPosition position);

    /// <summary>Loads an ad; the completion gets the ad, or null and the reason.</summary>
    void Load(FullScreenAdKind kind, string adUnit, AdRequest request, Action<IFullScreenAd?, AdError?> onLoaded);
}
