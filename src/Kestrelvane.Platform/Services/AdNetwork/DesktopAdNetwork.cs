using Kestrelvane.Platform.Engine;
using Kestrelvane.Platform.Services.AdSimulation;

namespace Kestrelvane.Platform.Services.AdNetwork;

/// <summary>
/// The second ad network on a desktop: requests are filled by a simulated network, shown ads are
/// test ads in the window. The initialisation completion comes from a worker thread like the
/// phone SDK's, on the frame its latency ends.
/// </summary>
internal sealed class DesktopAdNetwork : IAdNetwork
{
    public const string NetworkLabel = "Simulated ad network";

    private readonly EngineRuntime _runtime;
    private readonly SimulatedNetwork _network;
    private bool _initializing;

    public DesktopAdNetwork(EngineRuntime runtime, AdSimulationSettings settings)
    {
        _runtime = runtime;
        _network = new SimulatedNetwork(NetworkLabel, settings.Network, settings, runtime);
    }

    public RequestConfiguration? Configuration { get; private set; }

    public void SetiOSAppPauseOnBackground(bool pause)
    {
        // A desktop has no iOS audio session to pause.
    }

    public void SetRequestConfiguration(RequestConfiguration configuration) => Configuration = configuration;

    public void Initialize(Action<InitializationStatus> onComplete)
    {
        if (_initializing)
        {
            return;
        }

        _initializing = true;
        var status = new InitializationStatus(new Dictionary<string, string> { [NetworkLabel] = "Ready" });
        _network.Clock.After(_network.Settings.LatencySeconds, () =>
        {
            // Waiting here keeps a replayed run on the same frames; the completion still runs off the main thread.
            Task.Run(() => onComplete(status)).Wait();
        });
    }

    public void RunOnMainThread(Action action) => _runtime.Dispatcher.Post(action);

    public void OpenAdInspector(Action<AdError?> onClosed) => new AdInspectorOverlay(_runtime, _network.Recent, () => onClosed(null)).Show();

    public IBannerView CreateBannerView(string adUnit, AdSize size, AdPosition position) => new SimulatedBannerView(_runtime, _network, adUnit, position);

    public void Load(FullScreenAdKind kind, string adUnit, AdRequest request, Action<IFullScreenAd?, AdError?> onLoaded) =>
        _network.Request($"{kind} load for {adUnit}", answer =>
        {
            if (answer == AdAnswer.Filled)
            {
                onLoaded(new SimulatedFullScreenAd(_runtime, _network, kind, adUnit), null);
            }
            else
            {
                onLoaded(null, SimulatedFullScreenAd.Error(answer));
            }
        });
}
