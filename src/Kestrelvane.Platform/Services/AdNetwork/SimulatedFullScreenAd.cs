using Kestrelvane.Platform.Engine;
using Kestrelvane.Platform.Services.AdSimulation;
using Kestrelvane.Platform.Text;

namespace Kestrelvane.Platform.Services.AdNetwork;

/// <summary>A loaded full-screen ad of the desktop second network, drawn as a test ad when shown.</summary>
internal sealed class SimulatedFullScreenAd(EngineRuntime runtime, SimulatedNetwork network, FullScreenAdKind kind, string adUnit) : IFullScreenAd
{
    private bool _shown;
    private bool _destroyed;

    public event Action? FullScreenContentOpened;

    public event Action? FullScreenContentClosed;

    public event Action? ImpressionRecorded;

    public event Action? Clicked;

    public event Action<AdError>? FullScreenContentFailed;

    public event Action<AdValue>? Paid;

    public FullScreenAdKind Kind { get; } = kind;

    public string AdUnit { get; } = adUnit;

    public bool CanShowAd() => !_shown && !_destroyed;

    public void Show(Action<AdReward>? onReward = null)
    {
        if (!CanShowAd())
        {
            var error = new AdError(AdError.AlreadyShownCode, _destroyed ? "The ad has been destroyed." : "The ad has already been shown.");
            network.Clock.After(0, () => FullScreenContentFailed?.Invoke(error));
            return;
        }

        _shown = true;
        bool rewarded = Kind is FullScreenAdKind.Rewarded or FullScreenAdKind.RewardedInterstitial;
        var testAd = new FullScreenTestAd(
            runtime,
            Texts.Get("ad.test.network"),
            Label(Kind),
            Kind == FullScreenAdKind.AppOpen ? Math.Min(network.All.CloseDelaySeconds, 2.0) : network.All.CloseDelaySeconds,
            network.All.RewardedWatchSeconds,
            rewarded ? () => onReward?.Invoke(new AdReward("coins", 1)) : null,
            OnDisplayed,
            () => Clicked?.Invoke(),
            () => FullScreenContentClosed?.Invoke());
        testAd.Show();
    }

    public void Destroy() => _destroyed = true;

    private void OnDisplayed()
    {
        FullScreenContentOpened?.Invoke();
        ImpressionRecorded?.Invoke();
        Paid?.Invoke(Value(network.ImpressionRevenue(banner: false)));
    }

    /// <summary>A simulated impression's value: its revenue in micro-dollars, estimated.</summary>
    internal static AdValue Value(double dollars) => new((long)Math.Round(dollars * 1e6), "USD", AdValuePrecision.Estimated);

    internal static AdError Error(AdAnswer answer) => answer == AdAnswer.NetworkError
        ? new AdError(AdError.NetworkErrorCode, "Network error.")
        : new AdError(AdError.NoFillCode, "No fill.");

    private static string Label(FullScreenAdKind kind) => kind switch
    {
        FullScreenAdKind.Interstitial => Texts.Get("ad.test.interstitial"),
        FullScreenAdKind.Rewarded => Texts.Get("ad.test.rewarded"),
        FullScreenAdKind.RewardedInterstitial => Texts.Get("ad.test.rewarded-interstitial"),
        _ => Texts.Get("ad.test.app-open"),
    };
}
