using System.Globalization;
using Kestrelvane.Game.Analytics;
using Kestrelvane.Game.Economy;
using Kestrelvane.Game.Gameplay;
using Kestrelvane.Game.Shell;
using Kestrelvane.Platform.Engine;
using Kestrelvane.Platform.Services.AdNetwork;
using Kestrelvane.Platform.Services.Toast;
using TweenLibrary = Kestrelvane.Platform.Tween.Tween;
using Kestrelvane.Platform.Text;

namespace Kestrelvane.Game.Advertising;

/// <summary>
/// The second ad network: the fallback interstitial, rewarded ad and banner of the mediation
/// facade, the only source of app-open ads (at the loading screen and on every resume that does
/// not follow one of the game's own full-screen ads), and the owner of the pacing counters.
/// </summary>
internal sealed class AdMob : Behaviour, IAdSource
{
    public string bannerID = "";
    public string collapsibleID = "";
    [KeptForContract]
    public string bannerIDMed = "";
    [KeptForContract]
    public string bannerIDHigh = "";
    public string interstitialID = "";
    [KeptForContract]
    public string InterHighFloorID = "";
    [KeptForContract]
    public string InterMediumFloorID = "";
    public string rewardedID = "";
    public string appOpenID = "";
    public string appId = "";

    /// <summary>The next resume comes back from one of the game's own full-screen ads: it shows no app-open ad.</summary>
    public bool isInterstialAdPresent;

    [KeptForContract]
    public RequestFloorType FloorType;
    public BannerSize RectbannerSize;
    public AdPosition adPosition;
    public AdPosition adPositionRect;
    public AdSize? adSize;
    public AdSize? adSizeRect;
    public readonly TimeSpan APPOPEN_TIMEOUT = TimeSpan.FromHours(4);
    public DateTime appOpenExpireTime;
    public IFullScreenAd? appOpenAd;
    public IBannerView? bannerView;
    public IFullScreenAd? interstitialAd;
    public IFullScreenAd? rewardedAd;
    public IFullScreenAd? rewardedInterstitialAd;
    public UIEvent OnAdLoadedEvent = new();
    public UIEvent OnAdFailedToLoadEvent = new();
    public UIEvent OnAdOpeningEvent = new();
    [KeptForContract]
    public UIEvent OnAdFailedToShowEvent = new();
    [KeptForContract]
    public UIEvent OnUserEarnedRewardEvent = new();
    public UIEvent OnAdClosedEvent = new();

    /// <summary>Seconds of frame time since the last interstitial, for levels up to 30.</summary>
    public static float AdFrequencyTime;

    /// <summary>The same for levels 31 to 50.</summary>
    public static float SecondAdFrequencyTime;

    /// <summary>The same for levels from 51 on.</summary>
    public static float ThirdAdFrequencyTime;

    public BannerPosition bannerPosition;
    public BannerSize bannerSize;
    public BannerPosition rectbannerPosition;
    public BannerSize rectbannerSize;

    /// <summary>The SDK has finished initialising; it stays true for the rest of the process.</summary>
    public bool isAdmobInitialized;

    /// <summary>A test device of the network (a setting).</summary>
    public string testDeviceId = "3F2A9C7E1B4D6F80A5C3E7B9D1F2A4C6";

    /// <summary>Where the app-open ad's expiry is read from; the device's local clock unless a test sets another.</summary>
    public TimeProvider clock = TimeProvider.System;

    private static readonly AdPosition[] s_positions =
        [AdPosition.Bottom, AdPosition.Top, AdPosition.TopLeft, AdPosition.TopRight, AdPosition.BottomLeft, AdPosition.BottomRight, AdPosition.Center];

    public enum RequestFloorType
    {
        High = 0,
        Meduim = 1,
        Simple = 2,
    }

    public static AdMob? Instance { get; internal set; }

    public bool IsAppOpenAdAvailable => appOpenAd is not null && appOpenAd.CanShowAd() && Now < appOpenExpireTime;

    private static IAdNetwork Sdk => EngineRuntime.Current.Services.Get<IAdNetwork>();

    private DateTime Now => clock.GetLocalNow().DateTime;

    public string Name => "second";

    public bool HasInterstitial => interstitialAd is { } ad && ad.CanShowAd();

    public bool HasRewarded => rewardedAd is { } ad && ad.CanShowAd();

    /// <summary>This network always answers a banner request: it shows the banner it holds or requests one.</summary>
    public bool HasBanner => true;

    /// <summary>
    /// A granted hint: every band's counter is set this many seconds short of its cap, so the next
    /// interstitial may come that long after the hint, however recent the last one.
    /// </summary>
    public static void SetPacingCountersShortOfCaps(int seconds)
    {
        AdFrequencyTime = GlobalConstant.AdFrequencyTime - seconds;
        SecondAdFrequencyTime = GlobalConstant.SecondAdFrequencyTime - seconds;
        ThirdAdFrequencyTime = GlobalConstant.ThirdAdFrequencyTime - seconds;
    }

    /// <summary>The ad units and banner placement the facade is configured with.</summary>
    public void UseAdUnits(string app, string banner, string collapsible, string interstitial, string rewarded, string appOpen, BannerPosition position, BannerSize size)
    {
        appId = app;
        bannerID = banner;
        collapsibleID = collapsible;
        interstitialID = interstitial;
        rewardedID = rewarded;
        appOpenID = appOpen;
        bannerPosition = position;
        bannerSize = size;
    }

    /// <summary>A full-screen ad (of either network) or a banner's page is taking the app away: its return is no cue for an app-open ad.</summary>
    public void NoteOwnAdShowing() => isInterstialAdPresent = true;

    void IAdSource.ShowRewarded() => ShowRewardedAdmob();

    void IAdSource.DropBanner() => DropBannerView();

    /// <summary>An interstitial was dismissed (or asked for below the first ad level): every band waits afresh.</summary>
    public static void ResetPacingCounters()
    {
        AdFrequencyTime = 0f;
        SecondAdFrequencyTime = 0f;
        ThirdAdFrequencyTime = 0f;
    }

    public void ShowBanner()
    {
        if (bannerView is not null)
        {
            bannerView.Show();
        }
        else
        {
            RequestBannerAd();
        }
    }

    public void HideBanner() => DropBannerView();

    public void RequestBannerAd()
    {
        PrintStatus("Requesting Banner ad.");
        bannerView?.Destroy();
        IBannerView view = Sdk.CreateBannerView(bannerID, AdSize.Banner, AdPosition.Bottom);
        bannerView = view;
        view.AdLoaded += () =>
        {
            PrintStatus("Banner ad loaded.");
            OnAdLoadedEvent.Invoke();
        };
        view.AdLoadFailed += error =>
        {
            PrintStatus("Banner ad failed to load with error: " + error.GetMessage());
            OnAdFailedToLoadEvent.Invoke();
        };
        view.ImpressionRecorded += () => PrintStatus("Banner ad recorded an impression.");
        view.Clicked += () => PrintStatus("Banner ad recorded a click.");
        view.FullScreenContentOpened += () =>
        {
            PrintStatus("Banner ad opening.");
            // The app leaves for the advertiser's page: coming back from it is no cue for an app-open ad.
            isInterstialAdPresent = true;
            OnAdOpeningEvent.Invoke();
        };
        view.FullScreenContentClosed += () =>
        {
            RequestBannerAd();
            PrintStatus("Banner ad closed.");
            OnAdClosedEvent.Invoke();
        };
        view.AdPaid += value =>
        {
            Log.Info(string.Format(CultureInfo.InvariantCulture, "Banner view paid {0} {1}.", value.Value, value.CurrencyCode));
            AnalyticsManager.instance?.Revenue_ReportAdmob(value, bannerID, AnalyticsManager.AdFormat.Banner);
        };
        view.LoadAd(CreateAdRequest());
        view.Hide();
    }

    public void ShowInterstitial()
    {
        if (interstitialAd is { } ad && ad.CanShowAd())
        {
            MainMenuManager.Instance?.ShowAdsPanel();
            isInterstialAdPresent = true;
            TweenLibrary.Delay(1.5f, () => interstitialAd?.Show(), useUnscaledTime: true);
        }
        else
        {
            RequestAndLoadInterstitialAd();
            PrintStatus("Interstitial ad is not ready yet.");
        }
    }

    public void RequestAndLoadInterstitialAd()
    {
        PrintStatus("Requesting Interstitial ad.");
        DestroyInterstitialAd();
        Sdk.Load(FullScreenAdKind.Interstitial, interstitialID, CreateAdRequest(), (ad, error) =>
        {
            if (Loaded(ad, error, "Interstitial ad") is not { } loaded)
            {
                return;
            }

            interstitialAd = loaded;
            Subscribe(loaded, "Interstitial ad", onClosed: () =>
            {
                ResetPacingCounters();
                RequestAndLoadInterstitialAd();
            });
            loaded.Paid += value =>
            {
                AnalyticsManager.instance?.Revenue_ReportAdmob(value, interstitialID, AnalyticsManager.AdFormat.Interstitial);
                AnalyticsManager.instance?.InterstitialEvent("Inter_Comp");
            };
        });
    }

    public void DestroyInterstitialAd()
    {
        interstitialAd?.Destroy();
        interstitialAd = null;
    }

    public void ShowRewardedAdmob()
    {
        // A shown ad is spent; until its replacement loads the player hears that none is ready.
        if (rewardedAd is { } ad && ad.CanShowAd())
        {
            ad.Show(reward =>
            {
                isInterstialAdPresent = true;
                PrintStatus("Rewarded ad granted a reward: " + reward.Amount.ToString(CultureInfo.InvariantCulture));
                GameManager.Instance?.ToggleHintButtonStatus(true);
            });
            return;
        }

        EngineRuntime.Current.Services.Get<IToast>().ShowShort(Texts.Get("toast.reward-not-ready"));
        RequestAndLoadRewardedAd();
        GameManager.Instance?.ToggleHintButtonStatus(true);
    }

    public void RequestAndLoadRewardedAd()
    {
        PrintStatus("Requesting Rewarded ad.");
        Sdk.Load(FullScreenAdKind.Rewarded, rewardedID, CreateAdRequest(), (ad, error) =>
        {
            if (Loaded(ad, error, "Rewarded ad") is not { } loaded)
            {
                return;
            }

            rewardedAd = loaded;

            // The result goes to the controller on close, whether or not the reward callback ran.
            Subscribe(loaded, "Rewarded ad", closeFirst: () =>
            {
                ZR.Controller.Instance?.ActionVideo(true);
                RequestAndLoadRewardedAd();
            });
            loaded.Paid += value => AnalyticsManager.instance?.Revenue_ReportAdmob(value, rewardedID, AnalyticsManager.AdFormat.Rewarded);
        });
    }

    [KeptForContract]
    public void ShowRewardedInterstitialAd()
    {
        if (rewardedInterstitialAd is null)
        {
            PrintStatus("Rewarded interstitial ad is not ready yet.");
            return;
        }

        rewardedInterstitialAd.Show(reward =>
            PrintStatus("Rewarded interstitial granded a reward: " + reward.Amount.ToString(CultureInfo.InvariantCulture)));
    }

    [KeptForContract]
    public void RequestAndLoadRewardedInterstitialAd()
    {
        PrintStatus("Requesting Rewarded Interstitial ad.");
        Sdk.Load(FullScreenAdKind.RewardedInterstitial, rewardedID, CreateAdRequest(), (ad, error) =>
        {
            if (Loaded(ad, error, "Rewarded interstitial ad") is not { } loaded)
            {
                return;
            }

            rewardedInterstitialAd = loaded;
            Subscribe(loaded, "Rewarded interstitial ad");
            loaded.Paid += value =>
            {
                AnalyticsManager.instance?.Revenue_ReportAdmob(value, rewardedID, AnalyticsManager.AdFormat.Rewarded);
                AnalyticsManager.instance?.VideoEvent("Rewarded_Comp");
            };
        });
    }

    public void ShowAppOpenAd(string placement)
    {
        AdsManager.ad_placement_name = placement;
        if (!GlobalConstant.ShowAppOpenNew || !IsAppOpenAdAvailable)
        {
            return;
        }

        appOpenAd!.Show();
        DropBannerView();
        AdsManager.Instance?.HideBanner();
    }

    public void RequestAndLoadAppOpenAd()
    {
        if (!GlobalConstant.ShowAppOpenNew)
        {
            return;
        }

        PrintStatus("Requesting App Open ad.");
        DestroyAppOpenAd();
        Sdk.Load(FullScreenAdKind.AppOpen, appOpenID, CreateAdRequest(), (ad, error) =>
        {
            if (error is not null)
            {
                PrintStatus("App open ad failed to load with error: " + error.GetMessage());
                return;
            }

            if (ad is null)
            {
                PrintStatus("App open ad failed to load.");
                return;
            }

            PrintStatus("App Open ad loaded. Please background the app and return.");
            appOpenAd = ad;
            appOpenExpireTime = CalendarMath.Add(Now, APPOPEN_TIMEOUT);
            ad.FullScreenContentOpened += () =>
            {
                PrintStatus("App open ad opened.");
                OnAdOpeningEvent.Invoke();
            };
            ad.FullScreenContentClosed += () =>
            {
                PrintStatus("App open ad closed.");
                OnAdClosedEvent.Invoke();
                AdsManager.Instance?.ShowBanner();
                RequestAndLoadAppOpenAd();
            };
            ad.ImpressionRecorded += () => PrintStatus("App open ad recorded an impression.");
            ad.Clicked += () => PrintStatus("App open ad recorded a click.");
            ad.FullScreenContentFailed += failure => PrintStatus("App open ad failed to show with error: " + failure.GetMessage());
            ad.Paid += value =>
            {
                AnalyticsManager.instance?.Revenue_ReportAdmob(value, appOpenID, AnalyticsManager.AdFormat.AppOpen);
                PrintStatus(string.Format(CultureInfo.InvariantCulture, "{0} (currency: {1}, value: {2}", "App open ad received a paid event.", value.CurrencyCode, value.Value));
            };
        });
    }

    public void DestroyAppOpenAd()
    {
        appOpenAd?.Destroy();
        appOpenAd = null;
    }

    public AdRequest CreateAdRequest() => new();

    /// <summary>Translates the scene's banner settings into the SDK's; no request reads them.</summary>
    public void BannerSpecs()
    {
        adPosition = PositionOf(bannerPosition) ?? adPosition;
        adPositionRect = PositionOf(rectbannerPosition) ?? adPositionRect;
        adSizeRect = SizeOf(RectbannerSize) ?? adSizeRect;
        adSize = SizeOf(bannerSize) ?? adSize;
    }

    /// <summary>Runs on the SDK's worker thread; the rest of the start-up is handed to the main thread.</summary>
    public void HandleInitCompleteAction(InitializationStatus status)
    {
        Log.Info("Initialization complete.");
        Sdk.RunOnMainThread(() =>
        {
            isAdmobInitialized = true;
            RequestAndLoadAppOpenAd();
            RequestAndLoadInterstitialAd();
            RequestBannerAd();
            RequestAndLoadRewardedAd();
        });
    }

    public void OpenAdInspector()
    {
        PrintStatus("Opening Ad inspector.");
        Sdk.OpenAdInspector(error => PrintStatus(error is not null
            ? "Ad inspector failed to open with error: " + error.GetMessage()
            : "Ad inspector opened successfully."));
    }

    public void PrintStatus(string message) => Log.Info(message);

    internal static AdPosition? PositionOf(BannerPosition position) =>
        (int)position is >= 0 and <= 6 ? s_positions[(int)position] : null;

    protected override void OnCreate()
    {
        if (Instance is not null)
        {
            return;
        }

        Instance = this;
        SceneObject.DontDestroyOnLoad(SceneObject);
    }

    protected override void OnFirstFrame()
    {
        if (Instance != this)
        {
            return;
        }

        IAdNetwork sdk = Sdk;
        sdk.SetiOSAppPauseOnBackground(true);
        List<string> testDevices = ["SIMULATOR", testDeviceId];
        BannerSpecs();
        sdk.SetRequestConfiguration(new RequestConfiguration(ChildDirectedTreatment.Unspecified, testDevices));
        sdk.Initialize(HandleInitCompleteAction);
    }

    protected override void OnFrame()
    {
        float delta = Time.DeltaTime;
        AdFrequencyTime += delta;
        SecondAdFrequencyTime += delta;
        ThirdAdFrequencyTime += delta;
    }

    protected override void OnPause(bool paused)
    {
        if (paused || Instance != this)
        {
            return;
        }

        if (isInterstialAdPresent)
        {
            isInterstialAdPresent = false;
            return;
        }

        ShowAppOpenAd("appopen");
    }

    private static AdSize? SizeOf(BannerSize size) => size switch
    {
        BannerSize.Banner => AdSize.Banner,
        BannerSize.MediumRectangle => AdSize.MediumRectangle,
        BannerSize.IABBanner => AdSize.IABBanner,
        BannerSize.Leaderboard => AdSize.Leaderboard,
        BannerSize.Adaptive => AdSize.AnchoredAdaptive(EngineRuntime.Current.Display.Width),
        _ => null,
    };

    private IFullScreenAd? Loaded(IFullScreenAd? ad, AdError? error, string what)
    {
        if (error is not null)
        {
            PrintStatus(what + " failed to load with error: " + error.GetMessage());
            return null;
        }

        if (ad is null)
        {
            PrintStatus(what + " failed to load.");
            return null;
        }

        PrintStatus(what + " loaded.");
        return ad;
    }

    /// <summary>
    /// The status lines and hooks every full-screen kind shares. <paramref name="onClosed"/> runs
    /// after the closed status, <paramref name="closeFirst"/> before it.
    /// </summary>
    private void Subscribe(IFullScreenAd ad, string what, Action? onClosed = null, Action? closeFirst = null)
    {
        ad.FullScreenContentOpened += () =>
        {
            PrintStatus(what + " opening.");
            OnAdOpeningEvent.Invoke();
        };
        ad.FullScreenContentClosed += () =>
        {
            closeFirst?.Invoke();
            PrintStatus(what + " closed.");
            onClosed?.Invoke();
            OnAdClosedEvent.Invoke();
        };
        ad.ImpressionRecorded += () => PrintStatus(what + " recorded an impression.");
        ad.Clicked += () => PrintStatus(what + " recorded a click.");
        ad.FullScreenContentFailed += error => PrintStatus(what + " failed to show with error: " + error.GetMessage());
    }

    private void DropBannerView()
    {
        if (bannerView is { } view)
        {
            view.Hide();
            view.Destroy();
            bannerView = null;
        }
    }
}
