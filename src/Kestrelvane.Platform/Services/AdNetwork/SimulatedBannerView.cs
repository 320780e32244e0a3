using Kestrelvane.Platform.Engine;
using Kestrelvane.Platform.Services.AdSimulation;
using Kestrelvane.Platform.Text;

namespace Kestrelvane.Platform.Services.AdNetwork;

/// <summary>A banner of the desktop second network: a test strip that pays for each impression it makes.</summary>
internal sealed class SimulatedBannerView : IBannerView
{
    private readonly EngineRuntime _runtime;
    private readonly SimulatedNetwork _network;
    private readonly string _adUnit;
    private readonly BannerTestAd _overlay;
    private bool _destroyed;

    public SimulatedBannerView(EngineRuntime runtime, SimulatedNetwork network, string adUnit, AdPosition position)
    {
        _runtime = runtime;
        _network = network;
        _adUnit = adUnit;
        bool top = position is AdPosition.Top or AdPosition.TopLeft or AdPosition.TopRight;
        _overlay = new BannerTestAd(runtime, BannerTestAd.Strip(top), () => Texts.Format("ad.test.banner", Texts.Get("ad.test.network")), OnClick) { Shown = true };
    }

    public event Action? AdLoaded;

    public event Action<AdError>? AdLoadFailed;

    public event Action<AdValue>? AdPaid;

    public event Action? ImpressionRecorded;

    public event Action? Clicked;

    public event Action? FullScreenContentOpened;

    public event Action? FullScreenContentClosed;

    public void LoadAd(AdRequest request) => _network.Request($"banner load for {_adUnit}", answer =>
    {
        if (_destroyed)
        {
            return;
        }

        if (answer == AdAnswer.Filled)
        {
            _overlay.HasAd = true;
            AdLoaded?.Invoke();
            RecordImpression();
        }
        else
        {
            AdLoadFailed?.Invoke(SimulatedFullScreenAd.Error(answer));
        }
    });

    public void Show()
    {
        bool wasVisible = _overlay.IsVisible;
        _overlay.Shown = true;
        if (!wasVisible)
        {
            RecordImpression();
        }
    }

    public void Hide() => _overlay.Shown = false;

    public void Destroy()
    {
        _destroyed = true;
        _overlay.Shown = false;
        _overlay.Remove(_runtime);
    }

    private void RecordImpression()
    {
        // A banner behind a full-screen ad, or of an app in the background, is not seen.
        if (_overlay.IsVisible && !_destroyed && !_runtime.App.IsPaused)
        {
            ImpressionRecorded?.Invoke();
            AdPaid?.Invoke(SimulatedFullScreenAd.Value(_network.ImpressionRevenue(banner: true)));
        }
    }

    /// <summary>A tap opens the advertiser's page over the app; it comes back a second later.</summary>
    private void OnClick()
    {
        Clicked?.Invoke();
        FullScreenContentOpened?.Invoke();
        _runtime.LeaveApp();
        _network.Clock.After(1.0, () =>
        {
            _runtime.ReturnToApp();
            FullScreenContentClosed?.Invoke();
        });
    }
}
