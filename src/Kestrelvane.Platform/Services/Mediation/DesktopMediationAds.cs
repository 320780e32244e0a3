using Kestrelvane.Platform.Engine;
using Kestrelvane.Platform.Services.AdSimulation;
using Kestrelvane.Platform.Text;

namespace Kestrelvane.Platform.Services.Mediation;

/// <summary>
/// The mediation SDK on a desktop: a simulated network fills requests by the settings, full-screen
/// ads are drawn as test ads that pause the app while they show, banners sit along an edge.
/// </summary>
internal sealed class DesktopMediationAds : IMediationAds
{
    public const string NetworkLabel = "Simulated mediation";

    /// <summary>The made-up demand sources the simulated mediation picks from for each fill.</summary>
    private static readonly string[] s_sources = ["SimExchange", "SimBidder", "SimVideo"];

    private static readonly Rect s_mrecArea = new(0, DisplayState.ReferenceHeight - 650, 600, 500);

    private readonly EngineRuntime _runtime;
    private readonly SimulatedNetwork _network;
    private readonly Dictionary<string, MediationAdInfo> _readyInterstitials = [];
    private readonly Dictionary<string, MediationAdInfo> _readyRewarded = [];
    private readonly Dictionary<string, MediationAdView> _views = [];
    private int _sourceTurn;
    private bool _initializing;

    public DesktopMediationAds(EngineRuntime runtime, AdSimulationSettings settings)
    {
        _runtime = runtime;
        _network = new SimulatedNetwork(NetworkLabel, settings.Mediation, settings, runtime);
    }

    public event Action? Initialized;

    public bool IsInitialized { get; private set; }

    public MediationAdEvents Interstitial { get; } = new();

    public MediationAdEvents Rewarded { get; } = new();

    public MediationAdEvents Banner { get; } = new();

    public MediationAdEvents MRec { get; } = new();

    public void Initialize()
    {
        if (_initializing)
        {
            return;
        }

        _initializing = true;
        _network.Clock.After(_network.Settings.LatencySeconds, () =>
        {
            IsInitialized = true;
            Initialized?.Invoke();
        });
    }

    public void LoadInterstitial(string adUnit) => LoadFullScreen(adUnit, "INTER", _readyInterstitials, Interstitial);

    public bool IsInterstitialReady(string adUnit) => _readyInterstitials.ContainsKey(adUnit);

    public void ShowInterstitial(string adUnit) => ShowFullScreen(adUnit, _readyInterstitials, Interstitial, rewarded: false);

    public void LoadRewardedAd(string adUnit) => LoadFullScreen(adUnit, "REWARDED", _readyRewarded, Rewarded);

    public bool IsRewardedAdReady(string adUnit) => _readyRewarded.ContainsKey(adUnit);

    public void ShowRewardedAd(string adUnit) => ShowFullScreen(adUnit, _readyRewarded, Rewarded, rewarded: true);

    public void CreateBanner(string adUnit, MediationAdPosition position) =>
        CreateView(adUnit, "BANNER", BannerTestAd.Strip(top: position is MediationAdPosition.TopLeft or MediationAdPosition.TopCenter or MediationAdPosition.TopRight), Banner);

    public void SetBannerBackgroundColor(string adUnit, Color color)
    {
        // The test banner draws its own colours; the background only matters around a real creative.
    }

    public void ShowBanner(string adUnit) => SetShown(adUnit, true);

    public void HideBanner(string adUnit) => SetShown(adUnit, false);

    public void DestroyBanner(string adUnit)
    {
        if (_views.Remove(adUnit, out MediationAdView? view))
        {
            view.Destroyed = true;
            view.Overlay.Remove(_runtime);
        }
    }

    public void CreateMRec(string adUnit, MediationAdPosition position) => CreateView(adUnit, "MREC", s_mrecArea, MRec);

    public void ShowMRec(string adUnit) => SetShown(adUnit, true);

    public void HideMRec(string adUnit) => SetShown(adUnit, false);

    private void LoadFullScreen(string adUnit, string format, Dictionary<string, MediationAdInfo> ready, MediationAdEvents events)
    {
        if (!IsInitialized)
        {
            _runtime.Log.Error($"Simulated mediation: {format} load for {adUnit} before the SDK is initialised.");
            return;
        }

        _network.Request($"{format} load for {adUnit}", answer =>
        {
            if (answer == AdAnswer.Filled)
            {
                var ad = new MediationAdInfo(adUnit, format, NextSource(), 0);
                ready[adUnit] = ad;
                events.RaiseLoaded(adUnit, ad);
            }
            else
            {
                events.RaiseLoadFailed(adUnit, Error(answer));
            }
        });
    }

    private void ShowFullScreen(string adUnit, Dictionary<string, MediationAdInfo> ready, MediationAdEvents events, bool rewarded)
    {
        if (!ready.Remove(adUnit, out MediationAdInfo? ad))
        {
            var none = new MediationAdInfo(adUnit, rewarded ? "REWARDED" : "INTER", "", 0);
            _network.Clock.After(0, () => events.RaiseDisplayFailed(adUnit, new MediationErrorInfo(MediationErrorInfo.NotReady, "Ad is not ready"), none));
            return;
        }

        MediationAdInfo paid = ad with { Revenue = _network.ImpressionRevenue(banner: false) };
        var testAd = new FullScreenTestAd(
            _runtime,
            Texts.Get("ad.test.mediation") + " · " + ad.NetworkName,
            Texts.Get(rewarded ? "ad.test.rewarded" : "ad.test.interstitial"),
            _network.All.CloseDelaySeconds,
            _network.All.RewardedWatchSeconds,
            rewarded ? () => events.RaiseReceivedReward(adUnit, new MediationReward("coins", 1), paid) : null,
            () =>
            {
                events.RaiseDisplayed(adUnit, paid);
                events.RaiseRevenuePaid(adUnit, paid);
            },
            () => events.RaiseClicked(adUnit, paid),
            () => events.RaiseHidden(adUnit, paid));
        testAd.Show();
    }

    private void CreateView(string adUnit, string format, Rect area, MediationAdEvents events)
    {
        DestroyBanner(adUnit);
        MediationAdView? view = null;
        var overlay = new BannerTestAd(_runtime, area, () => Texts.Format(format == "MREC" ? "ad.test.medium-rectangle" : "ad.test.banner", Texts.Get("ad.test.mediation")), () => ClickView(view!));
        view = new MediationAdView(adUnit, format, overlay, events);
        _views[adUnit] = view;
        LoadView(view);
    }

    private void LoadView(MediationAdView view)
    {
        if (view.Destroyed)
        {
            return;
        }

        _network.Request($"{view.Format} load for {view.AdUnit}", answer =>
        {
            if (view.Destroyed)
            {
                return;
            }

            if (answer == AdAnswer.Filled)
            {
                view.Ad = new MediationAdInfo(view.AdUnit, view.Format, NextSource(), 0);
                view.Overlay.HasAd = true;
                view.Events.RaiseLoaded(view.AdUnit, view.Ad);
                PayImpression(view);
            }
            else
            {
                view.Events.RaiseLoadFailed(view.AdUnit, Error(answer));
            }

            // The SDK refreshes a banner by itself, and tries again after a failed load.
            _network.Clock.After(_network.All.BannerRefreshSeconds, () => LoadView(view));
        });
    }

    private void SetShown(string adUnit, bool shown)
    {
        if (!_views.TryGetValue(adUnit, out MediationAdView? view))
        {
            _runtime.Log.Error($"Simulated mediation: no banner or MREC was created for {adUnit}.");
            return;
        }

        bool wasVisible = view.Overlay.IsVisible;
        view.Overlay.Shown = shown;
        if (!wasVisible)
        {
            PayImpression(view);
        }
    }

    private void PayImpression(MediationAdView view)
    {
        // A banner behind a full-screen ad, or of an app in the background, is not seen.
        if (view.Overlay.IsVisible && view.Ad is { } ad && !_runtime.App.IsPaused)
        {
            view.Events.RaiseRevenuePaid(view.AdUnit, ad with { Revenue = _network.ImpressionRevenue(banner: true) });
        }
    }

    /// <summary>A tap opens the advertiser's page: the app leaves and comes back a second later.</summary>
    private void ClickView(MediationAdView view)
    {
        if (view.Ad is not { } ad)
        {
            return;
        }

        view.Events.RaiseClicked(view.AdUnit, ad);
        view.Events.RaiseExpanded(view.AdUnit, ad);
        _runtime.LeaveApp();
        _network.Clock.After(1.0, () =>
        {
            _runtime.ReturnToApp();
            view.Events.RaiseCollapsed(view.AdUnit, ad);
        });
    }

    private string NextSource() => s_sources[_sourceTurn++ % s_sources.Length];

    private static MediationErrorInfo Error(AdAnswer answer) => answer == AdAnswer.NetworkError
        ? new MediationErrorInfo(MediationErrorInfo.NetworkError, "Network error")
        : new MediationErrorInfo(MediationErrorInfo.NoFill, "No fill");
}
