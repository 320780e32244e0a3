using Kestrelvane.Platform.Engine;
using Kestrelvane.Platform.Services.AdNetwork;

namespace Kestrelvane.Testing.Services.AdNetwork;

/// <summary>
/// Records every call as text and keeps the loads waiting until a test answers them
/// (<see cref="Fill"/>, <see cref="Fail"/>), or answers at once when <see cref="AutoFill"/> holds
/// the ad kind. <see cref="CompleteInitialization"/> calls the initialisation completion.
/// </summary>
public sealed class FakeAdNetwork(MainThreadDispatcher dispatcher) : IAdNetwork
{
    private Action<InitializationStatus>? _onInitialized;

    public List<string> Calls { get; } = [];

    public RequestConfiguration? Configuration { get; private set; }

    public List<FakeBannerView> Banners { get; } = [];

    /// <summary>Loads not yet answered, oldest first.</summary>
    public List<(FullScreenAdKind Kind, string AdUnit, Action<IFullScreenAd?, AdError?> OnLoaded)> PendingLoads { get; } = [];

    /// <summary>Ad kinds whose loads are filled at once with a new ad.</summary>
    public HashSet<FullScreenAdKind> AutoFill { get; } = [];

    /// <summary>Every ad handed to the game, oldest first.</summary>
    public List<FakeFullScreenAd> Ads { get; } = [];

    /// <summary>Completes the initialisation as soon as it is asked for.</summary>
    public bool InitializeAtOnce { get; set; }

    public void SetiOSAppPauseOnBackground(bool pause) => Calls.Add($"SetiOSAppPauseOnBackground({pause})");

    public void SetRequestConfiguration(RequestConfiguration configuration)
    {
        Configuration = configuration;
        Calls.Add("SetRequestConfiguration");
    }

    public void Initialize(Action<InitializationStatus> onComplete)
    {
        _onInitialized = onComplete;
        Calls.Add("Initialize");
        if (InitializeAtOnce)
        {
            CompleteInitialization();
        }
    }

    /// <summary>Calls the completion, from a worker thread as the real SDK does.</summary>
    public void CompleteInitialization()
    {
        Action<InitializationStatus> onComplete = _onInitialized ?? throw new InvalidOperationException("Initialize was not called.");
        Task.Run(() => onComplete(new InitializationStatus(new Dictionary<string, string>()))).Wait();
    }

    public void RunOnMainThread(Action action) => dispatcher.Post(action);

    public void OpenAdInspector(Action<AdError?> onClosed)
    {
        Calls.Add("OpenAdInspector");
        onClosed(null);
    }

    public IBannerView CreateBannerView(string adUnit, AdSize size, AdPosition position)
    {
        Calls.Add($"CreateBannerView({adUnit})");
        var banner = new FakeBannerView(adUnit, size, position);
        Banners.Add(banner);
        return banner;
    }

    public void Load(FullScreenAdKind kind, string adUnit, AdRequest request, Action<IFullScreenAd?, AdError?> onLoaded)
    {
        Calls.Add($"Load({kind},{adUnit})");
        if (AutoFill.Contains(kind))
        {
            onLoaded(NewAd(kind, adUnit), null);
            return;
        }

        PendingLoads.Add((kind, adUnit, onLoaded));
    }

    /// <summary>Fills the oldest waiting load of a kind and returns its ad.</summary>
    public FakeFullScreenAd Fill(FullScreenAdKind kind)
    {
        var (_, adUnit, onLoaded) = TakePending(kind);
        FakeFullScreenAd ad = NewAd(kind, adUnit);
        onLoaded(ad, null);
        return ad;
    }

    public void Fail(FullScreenAdKind kind, AdError error) => TakePending(kind).OnLoaded(null, error);

    private FakeFullScreenAd NewAd(FullScreenAdKind kind, string adUnit)
    {
        var ad = new FakeFullScreenAd(kind, adUnit);
        Ads.Add(ad);
        return ad;
    }

    private (FullScreenAdKind Kind, string AdUnit, Action<IFullScreenAd?, AdError?> OnLoaded) TakePending(FullScreenAdKind kind)
    {
        int index = PendingLoads.FindIndex(load => load.Kind == kind);
        if (index < 0)
        {
            throw new InvalidOperationException($"No {kind} load is waiting.");
        }

        var load = PendingLoads[index];
        PendingLoads.RemoveAt(index);
        return load;
    }
}
