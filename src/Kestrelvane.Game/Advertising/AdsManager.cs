using Kestrelvane.Game.Analytics;
using Kestrelvane.Game.Economy;
using Kestrelvane.Game.Gameplay;
using Kestrelvane.Platform.Engine;
using Kestrelvane.Platform.Services.Mediation;
using Kestrelvane.Platform.Services.ProgressionAnalytics;
using Kestrelvane.Platform.Services.Studio;

namespace Kestrelvane.Game.Advertising;

/// <summary>
/// The game's one entry to advertising: paces interstitials by level band, retries failed loads
/// with back-off, falls back to the second network when the mediation SDK has nothing ready, turns
/// a rewarded ad's reward into the controller's video result and hands paid impressions to revenue reporting.
/// </summary>
internal sealed class AdsManager : Behaviour
{
    /// <summary>The mediation SDK key as the scene data names it; the desktop SDK starts without one, so nothing sets or reads it.</summary>
    [KeptForContract]
    public string SdkKey = "gtD7fGUOv8fwNfBb0jXxUJR4QQAAabVVloZaXZxmCu1VShIqmArIntn9oX98WHgCtzC1uwB5FXZPf7stg7NvlE";
    public string simpleBannerAdUnitId = "ENTER_BANNER_AD_UNIT_ID_HERE";
    public string InterstitialAdUnitId = "5f0c1e2d3a4b6978";
    public string RewardedAdUnitId = "9a8b7c6d5e4f3021";
    public string MRecAdUnitId = "ENTER_MREC_AD_UNIT_ID_HERE";
    public string Admob_App_Id = "ENTER_MREC_AD_UNIT_ID_HERE";
    public string Admob_Banner_Simple = "ENTER_MREC_AD_UNIT_ID_HERE";
    public string Admob_Banner_Collapsible = "ENTER_MREC_AD_UNIT_ID_HERE";
    public string Admob_Banner_Med = "ENTER_MREC_AD_UNIT_ID_HERE";
    public string Admob_Banner_High = "ENTER_MREC_AD_UNIT_ID_HERE";
    public string Admob_Inter_Id = "ENTER_BANNER_AD_UNIT_ID_HERE";
    public string Admob_Rewarded_Id = "ENTER_MREC_AD_UNIT_ID_HERE";
    public string Admob_AppOpen_Id = "ENTER_MREC_AD_UNIT_ID_HERE";
    public BannerPosition bannerPosition;
    public BannerSize bannerSize;
    public BannerPosition rectbannerPosition;
    public BannerSize rectbannerSize;

    /// <summary>A mediation rewarded ad has loaded and no load has failed since.</summary>
    public bool IsRewardedLoaded;

    /// <summary>The placement of the ad being shown, consumed by the revenue reports.</summary>
    public static string ad_placement_name = "";

    private bool _isBannerShowing;
    private bool _isBannerReady;
    private bool isMRecShowing;
    private int interstitialRetryAttempt;
    private int rewardedRetryAttempt;
    private MediationAdSource? _mediation;

    public static AdsManager? Instance { get; internal set; }

    /// <summary>The networks in the order they are asked for an ad: the mediation SDK, then the second network.</summary>
    private IAdSource[] Sources => [_mediation ??= new MediationAdSource(this), AdMob.Instance!];

    private static IMediationAds Sdk => EngineRuntime.Current.Services.Get<IMediationAds>();

    /// <summary>
    /// The source asked to show an ad of <paramref name="format"/>: the first with one ready, else the
    /// last; the studio journal records which, and whether it had one ready (a fill).
    /// </summary>
    private IAdSource Asked(string format, Func<IAdSource, bool> ready)
    {
        IAdSource[] sources = Sources;
        IAdSource source = sources[IndexOfFirst(sources, ready)];
        if (EngineRuntime.Current.Services.TryGet(out StudioJournal? studio))
        {
            studio!.AdRequest(format, source.Name, ready(source));
        }

        return source;
    }

    /// <summary>The first source with an ad ready; the last is not asked, since it is the answer when none is.</summary>
    private static int IndexOfFirst(IAdSource[] sources, Func<IAdSource, bool> ready)
    {
        int i = 0;
        while (i < sources.Length - 1 && !ready(sources[i]))
        {
            i++;
        }

        return i;
    }

    /// <summary>The pacing rule for a stored level: the band's counter has reached the band's cap.</summary>
    public static bool PacingAllows(int level) => level switch
    {
        <= 30 => AdMob.AdFrequencyTime >= GlobalConstant.AdFrequencyTime,
        <= 50 => AdMob.SecondAdFrequencyTime >= GlobalConstant.SecondAdFrequencyTime,
        _ => AdMob.ThirdAdFrequencyTime >= GlobalConstant.ThirdAdFrequencyTime,
    };

    /// <summary>Seconds before the next interstitial load after <paramref name="attempt"/> failures in a row: 2, 4, 8, ... without bound.</summary>
    public static float InterstitialRetryDelay(int attempt) => MathF.Pow(2, attempt);

    /// <summary>Seconds before the next rewarded load after <paramref name="attempt"/> failures in a row: 2, 4, ... 64, then 64.</summary>
    public static float RewardedRetryDelay(int attempt) => MathF.Pow(2, Math.Min(attempt, 6));

    public bool CanShowInterstitial() => PacingAllows(Preferences.GetInt(GameConstants.LevelNumberPref, 0));

    public void ShowInterstitial(string placement)
    {
        if (!CanShowInterstitial())
        {
            return;
        }

        if (Preferences.GetInt(GameConstants.LevelNumberPref, 1) < GlobalConstant.AdsStartLevel)
        {
            AdMob.ResetPacingCounters();
            return;
        }

        AnalyticsManager.instance?.InterstitialEvent("Inter_Start");
        ad_placement_name = placement;
        AnalyticsManager.instance?.InterstitialEvent(placement);
        Asked("interstitial", s => s.HasInterstitial).ShowInterstitial();
    }

    public void LoadInterstitial() => Sdk.LoadInterstitial(InterstitialAdUnitId);

    public void ShowRewardedAd()
    {
        AnalyticsManager.instance?.VideoEvent("Rewarded_Start");
        Asked("rewarded", s => s.HasRewarded).ShowRewarded();

        GameManager.Instance?.ToggleHintButtonStatus(true);
    }

    public void LoadRewardedAd() => Sdk.LoadRewardedAd(RewardedAdUnitId);

    /// <summary>
    /// The banner of the first source that has one ready, else the last source's. The banners of the
    /// sources after it are dropped first: a banner left behind would stay alive in its SDK, unseen,
    /// for the rest of the run.
    /// </summary>
    public void ShowBanner()
    {
        IAdSource[] sources = Sources;
        int chosen = IndexOfFirst(sources, s => s.HasBanner);
        for (int i = chosen + 1; i < sources.Length; i++)
        {
            sources[i].DropBanner();
        }

        sources[chosen].ShowBanner();
    }

    public void HideBanner() => Sdk.HideBanner(simpleBannerAdUnitId);

    [KeptForContract]
    public void ToggleBannerVisibility()
    {
        if (_isBannerShowing)
        {
            Sdk.HideBanner(simpleBannerAdUnitId);
        }
        else
        {
            Sdk.ShowBanner(simpleBannerAdUnitId);
        }

        _isBannerShowing = !_isBannerShowing;
    }

    public void DestroyBanner()
    {
        _isBannerReady = false;
        Sdk.DestroyBanner(simpleBannerAdUnitId);
    }

    public bool IsBannerAdAvailable() => _isBannerReady;

    [KeptForContract]
    public void InitializeMRecAds() => Sdk.CreateMRec(MRecAdUnitId, MediationAdPosition.TopLeft);

    [KeptForContract]
    public void ToggleMRecVisibility()
    {
        if (isMRecShowing)
        {
            Sdk.HideMRec(MRecAdUnitId);
        }
        else
        {
            Sdk.ShowMRec(MRecAdUnitId);
        }

        isMRecShowing = !isMRecShowing;
    }

    [KeptForContract]
    public void ShowMREC() => Sdk.ShowMRec(MRecAdUnitId);

    [KeptForContract]
    public void HideMREC() => Sdk.HideMRec(MRecAdUnitId);

    public void InitializeInterstitialAds()
    {
        MediationAdEvents events = Sdk.Interstitial;
        events.Loaded += OnInterstitialLoadedEvent;
        events.LoadFailed += OnInterstitialFailedEvent;
        events.DisplayFailed += InterstitialFailedToDisplayEvent;
        events.Hidden += OnInterstitialDismissedEvent;
        events.RevenuePaid += OnInterstitialPaidEvent;
        LoadInterstitial();
    }

    public void InitializeBannerAds()
    {
        Log.Info("Setting up the mediation banner.");
        Sdk.CreateBanner(simpleBannerAdUnitId, MediationAdPosition.BottomCenter);
        Sdk.SetBannerBackgroundColor(simpleBannerAdUnitId, new Color(0f, 0f, 0f, 0f));
        MediationAdEvents events = Sdk.Banner;
        events.Loaded += OnBannerAdLoadedEvent;
        events.LoadFailed += OnBannerAdLoadFailedEvent;
        events.Expanded += OnBannerAdExpandedEvent;
        events.Collapsed += OnBannerAdCollapsedEvent;
        events.RevenuePaid += OnBannerPaidEvent;
    }

    public void InitializeRewardedAds()
    {
        MediationAdEvents events = Sdk.Rewarded;
        events.Loaded += OnRewardedAdLoadedEvent;
        events.LoadFailed += OnRewardedAdFailedEvent;
        events.DisplayFailed += OnRewardedAdFailedToDisplayEvent;
        events.Displayed += OnRewardedAdDisplayedEvent;
        events.Clicked += OnRewardedAdClickedEvent;
        events.Hidden += OnRewardedAdDismissedEvent;
        events.ReceivedReward += OnRewardedAdReceivedRewardEvent;
        events.RevenuePaid += OnRewardedPaidEvent;
        LoadRewardedAd();
    }

    protected override void OnCreate()
    {
        if (Instance is not null)
        {
            return;
        }

        Instance = this;
        SceneObject.DontDestroyOnLoad(SceneObject);
        EngineRuntime.Current.Services.Get<IProgressionAnalytics>().Initialize();
        Sdk.Initialize();
    }

    protected override void OnFirstFrame()
    {
        IMediationAds sdk = Sdk;
        if (sdk.IsInitialized)
        {
            // The SDK finished before this first frame: its event is gone, so the step runs now.
            OnSdkInitialized();
        }
        else
        {
            sdk.Initialized += OnSdkInitialized;
        }

        AdMob.Instance!.UseAdUnits(Admob_App_Id, Admob_Banner_Simple, Admob_Banner_Collapsible, Admob_Inter_Id, Admob_Rewarded_Id, Admob_AppOpen_Id, bannerPosition, bannerSize);
    }

    private void OnSdkInitialized()
    {
        Sdk.Initialized -= OnSdkInitialized;
        Log.Info("Mediation SDK initialised.");
        InitializeInterstitialAds();
        InitializeBannerAds();
        InitializeRewardedAds();
    }

    private void OnInterstitialLoadedEvent(string adUnitId, MediationAdInfo adInfo) => interstitialRetryAttempt = 0;

    private void OnInterstitialFailedEvent(string adUnitId, MediationErrorInfo errorInfo)
    {
        interstitialRetryAttempt++;
        Invoke(LoadInterstitial, InterstitialRetryDelay(interstitialRetryAttempt));
    }

    private void InterstitialFailedToDisplayEvent(string adUnitId, MediationErrorInfo errorInfo, MediationAdInfo adInfo)
    {
        Log.Info("Interstitial failed to display with error code: " + errorInfo);
        LoadInterstitial();
    }

    private void OnInterstitialDismissedEvent(string adUnitId, MediationAdInfo adInfo)
    {
        Log.Info("Interstitial dismissed");
        AdMob.ResetPacingCounters();
        LoadInterstitial();
    }

    private void OnInterstitialPaidEvent(string adUnitId, MediationAdInfo adInfo)
    {
        AnalyticsManager.instance?.InterstitialEvent("Inter_Comp");
        AnalyticsManager.instance?.Revenue_ReportMax(adUnitId, adInfo, AnalyticsManager.AdFormat.Interstitial);
    }

    private void OnRewardedAdLoadedEvent(string adUnitId, MediationAdInfo adInfo)
    {
        Log.Info("Rewarded ad loaded");
        IsRewardedLoaded = true;
        rewardedRetryAttempt = 0;
    }

    private void OnRewardedAdFailedEvent(string adUnitId, MediationErrorInfo errorInfo)
    {
        Log.Info("Rewarded ad failed to load with error code: " + errorInfo);
        rewardedRetryAttempt++;
        IsRewardedLoaded = false;
        Invoke(LoadRewardedAd, RewardedRetryDelay(rewardedRetryAttempt));
    }

    private void OnRewardedAdFailedToDisplayEvent(string adUnitId, MediationErrorInfo errorInfo, MediationAdInfo adInfo)
    {
        Log.Info("Rewarded ad failed to display with error code: " + errorInfo);
        LoadRewardedAd();
    }

    private void OnRewardedAdDisplayedEvent(string adUnitId, MediationAdInfo adInfo) => Log.Info("Rewarded ad displayed");

    private void OnRewardedAdClickedEvent(string adUnitId, MediationAdInfo adInfo) => Log.Info("Rewarded ad clicked");

    private void OnRewardedAdDismissedEvent(string adUnitId, MediationAdInfo adInfo)
    {
        Log.Info("Rewarded ad dismissed");
        LoadRewardedAd();
    }

    private void OnRewardedAdReceivedRewardEvent(string adUnitId, MediationReward reward, MediationAdInfo adInfo)
    {
        ZR.Controller.Instance?.ActionVideo(true);
        Log.Info("Rewarded ad received reward");
    }

    private void OnRewardedPaidEvent(string adUnitId, MediationAdInfo adInfo)
    {
        AnalyticsManager.instance?.VideoEvent("Rewarded_Comp");
        AnalyticsManager.instance?.Revenue_ReportMax(adUnitId, adInfo, AnalyticsManager.AdFormat.Rewarded);
    }

    private void OnBannerAdLoadedEvent(string adUnitId, MediationAdInfo adInfo)
    {
        Log.Info("Mediation banner loaded; ready before: " + (_isBannerReady ? "True" : "False"));
        _isBannerReady = true;
    }

    private void OnBannerAdLoadFailedEvent(string adUnitId, MediationErrorInfo errorInfo) => _isBannerReady = false;

    // A tapped banner takes the app to the advertiser's page: coming back from it is no cue for an app-open ad.
    private void OnBannerAdExpandedEvent(string adUnitId, MediationAdInfo adInfo) => AdMob.Instance!.NoteOwnAdShowing();

    private void OnBannerAdCollapsedEvent(string adUnitId, MediationAdInfo adInfo) => _isBannerReady = false;

    private void OnBannerPaidEvent(string adUnitId, MediationAdInfo adInfo) =>
        AnalyticsManager.instance?.Revenue_ReportMax(adUnitId, adInfo, AnalyticsManager.AdFormat.Banner);
}
