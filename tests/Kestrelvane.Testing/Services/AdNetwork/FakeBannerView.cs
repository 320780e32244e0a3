using Kestrelvane.Platform.Services.AdNetwork;

namespace Kestrelvane.Testing.Services.AdNetwork;

/// <summary>A banner view of the fake network: records what was asked of it; tests raise its events.</summary>
public sealed class FakeBannerView(string adUnit, AdSize size, AdPosition position) : IBannerView
{
    public event Action? AdLoaded;

    public event Action<AdError>? AdLoadFailed;

    public event Action<AdValue>? AdPaid;

    public event Action? ImpressionRecorded;

    public event Action? Clicked;

    public event Action? FullScreenContentOpened;

    public event Action? FullScreenContentClosed;

    public string AdUnit { get; } = adUnit;

    public AdSize Size { get; } = size;

    public AdPosition Position { get; } = position;

    /// <summary>Visible as last set: banner views start shown.</summary>
    public bool Visible { get; private set; } = true;

    public bool Loaded { get; private set; }

    public bool Destroyed { get; private set; }

    public void LoadAd(AdRequest request) => Loaded = true;

    public void Show() => Visible = true;

    public void Hide() => Visible = false;

    public void Destroy() => Destroyed = true;

    public void RaiseLoaded() => AdLoaded?.Invoke();

    public void RaiseLoadFailed(AdError error) => AdLoadFailed?.Invoke(error);

    public void RaisePaid(AdValue value) => AdPaid?.Invoke(value);

    public void RaiseImpression() => ImpressionRecorded?.Invoke();

    public void RaiseClicked() => Clicked?.Invoke();

    public void RaiseOpened() => FullScreenContentOpened?.Invoke();

    public void RaiseClosed() => FullScreenContentClosed?.Invoke();
}
