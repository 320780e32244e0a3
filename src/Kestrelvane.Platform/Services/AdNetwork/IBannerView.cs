namespace Kestrelvane.Platform.Services.AdNetwork;

/// <summary>A banner of the second network: created hidden or shown, loaded by request.</summary>
public interface IBannerView
{
    event Action? AdLoaded;

    event Action<AdError>? AdLoadFailed;

    event Action<AdValue>? AdPaid;

    event Action? ImpressionRecorded;

    event Action? Clicked;

    event Action? FullScreenContentOpened;

    event Action? FullScreenContentClosed;

    void LoadAd(AdRequest request);

    void Show();

    void Hide();

    void Destroy();
}
