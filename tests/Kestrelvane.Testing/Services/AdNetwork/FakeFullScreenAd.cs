using Kestrelvane.Platform.Services.AdNetwork;

namespace Kestrelvane.Testing.Services.AdNetwork;

/// <summary>A full-screen ad of the fake network: records its shows; tests raise its events and reward.</summary>
public sealed class FakeFullScreenAd(FullScreenAdKind kind, string adUnit) : IFullScreenAd
{
    private Action<AdReward>? _onReward;

    public event Action? FullScreenContentOpened;

    public event Action? FullScreenContentClosed;

    public event Action? ImpressionRecorded;

    public event Action? Clicked;

    public event Action<AdError>? FullScreenContentFailed;

    public event Action<AdValue>? Paid;

    public FullScreenAdKind Kind { get; } = kind;

    public string AdUnit { get; } = adUnit;

    /// <summary>What <see cref="CanShowAd"/> answers; the ad can be shown until a test says otherwise.</summary>
    public bool Showable { get; set; } = true;

    public int Shows { get; private set; }

    public bool Destroyed { get; private set; }

    public bool CanShowAd() => Showable;

    public void Show(Action<AdReward>? onReward = null)
    {
        Shows++;
        _onReward = onReward;
    }

    public void Destroy() => Destroyed = true;

    /// <summary>Plays the reward callback the last show was given.</summary>
    public void EarnReward(double amount = 1) => _onReward?.Invoke(new AdReward("coins", amount));

    public void RaiseOpened() => FullScreenContentOpened?.Invoke();

    public void RaiseClosed() => FullScreenContentClosed?.Invoke();

    public void RaiseImpression() => ImpressionRecorded?.Invoke();

    public void RaiseClicked() => Clicked?.Invoke();

    public void RaiseFailed(AdError error) => FullScreenContentFailed?.Invoke(error);

    public void RaisePaid(AdValue value) => Paid?.Invoke(value);
}
