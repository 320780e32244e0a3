using Kestrelvane.Game.Feedback;
using Kestrelvane.Platform.Engine;
using Kestrelvane.Platform.Services.AndroidBridge;
using Kestrelvane.Platform.Services.Browser;

namespace Kestrelvane.Game.Shell;

/// <summary>
/// The menu overlay of the game scene: opens the settings panel, the privacy policy and the store
/// page, gives menu buttons their click feedback, keeps the no-connection panel up while the device
/// is offline, and shows the notice that an ad is coming.
/// </summary>
internal sealed class MainMenuManager : Behaviour
{
    public const string WifiSettingsAction = "android.settings.WIFI_SETTINGS";
    public const string IntentClassName = "android.content.Intent";
    public const string StartActivityMethod = "startActivity";

    /// <summary>Real seconds the showing-ads notice stays up.</summary>
    public const float ShowingAdsSeconds = 2f;

    public SceneObject? settingsPanel;
    public SceneObject? NoInternetPanel;
    public SceneObject? showingAdsPanel;

    /// <summary>The menu of the loaded scene; the first one created keeps the place while it lives.</summary>
    public static MainMenuManager? Instance { get; internal set; }

    private static WebAddresses Addresses => EngineRuntime.Current.Services.Get<WebAddresses>();

    private static IBrowser Browser => EngineRuntime.Current.Services.Get<IBrowser>();

    public void OnSettingsButton() => settingsPanel?.SetActive(true);

    public void OnPrivacyPolicyButton() => Browser.OpenUrl(Addresses.PrivacyPolicy);

    public void OnRateUsClick() => Browser.OpenUrl(Addresses.StorePage(Application.Identifier));

    public void OnButtonClicking() => ButtonFeedback.Click();

    /// <summary>Shows the notice for two real seconds; every call schedules its own hide.</summary>
    public void ShowAdsPanel()
    {
        SceneObject? panel = showingAdsPanel;
        if (panel is null)
        {
            return;
        }

        panel.SetActive(true);
        Platform.Tween.Tween.Delay(ShowingAdsSeconds, () => HideShowingAds(panel), useUnscaledTime: true);
    }

    public void TryAgainConnection()
    {
        if (Application.InternetReachability != InternetReachability.NotReachable)
        {
            NoInternetPanel?.SetActive(false);
            return;
        }

        if (Application.Platform != RuntimePlatform.Android)
        {
            return;
        }

        try
        {
            Log.Info("Internet On Start");
            OpenWifiSettings(EngineRuntime.Current.Services.Get<IAndroidBridge>());
            Log.Info("Internet On end");
        }
        catch (Exception e)
        {
            // Whatever the bridge raised stays in the log; the player keeps the panel and can try again.
            Log.Error(e.ToString());
        }
    }

    protected override void OnCreate()
    {
        if (Instance is null || Instance.IsDestroyed)
        {
            Instance = this;
        }
    }

    protected override void OnFrame()
    {
        if (Application.InternetReachability == InternetReachability.NotReachable && NoInternetPanel is { ActiveSelf: false })
        {
            NoInternetPanel.SetActive(true);
        }
    }

    protected override void OnPause(bool paused)
    {
        if (paused && showingAdsPanel is { ActiveSelf: true })
        {
            showingAdsPanel.SetActive(false);
        }
    }

    private static void OpenWifiSettings(IAndroidBridge bridge)
    {
        // The references are released as this method returns, before the end line is logged, also on failure.
        using AndroidObject player = bridge.FindClass(AndroidActivity.PlayerClassName);
        using AndroidObject activity = bridge.GetStaticObject(player, AndroidActivity.CurrentActivityField);
        using AndroidObject intent = bridge.NewObject(IntentClassName, WifiSettingsAction);
        bridge.Call(activity, StartActivityMethod, intent);
    }

    private static void HideShowingAds(SceneObject panel)
    {
        // The scene may have been reloaded since the notice went up.
        if (!panel.IsDestroyed)
        {
            panel.SetActive(false);
        }
    }
}
