using System.Globalization;
using System.Text;
using Kestrelvane.Game.Advertising;
using Kestrelvane.Game.Analytics;
using Kestrelvane.Game;
using Kestrelvane.Platform.Engine;
using Kestrelvane.Platform.Services.ProgressionAnalytics;

namespace ZR;

/// <summary>
/// The long-lived hub for player state: typed properties over the stored wallet and progress
/// keys, and the rewarded-video contract between the screens and the ads.
/// </summary>
internal sealed class Controller : Behaviour
{
    public const string game = "Kestrelvane";

    public static Controller? Instance { get; internal set; }

    /// <summary>The pending rewarded-video callback; replaced by every request, never cleared.</summary>
    public Action<bool>? customActionVideo;

    public int Gold
    {
        get => Preferences.GetInt("Gold", 0);
        set => Preferences.SetInt("Gold", value);
    }

    public int GoldAdCounter
    {
        get => Preferences.GetInt("GoldAdCounter", 0);
        set => Preferences.SetInt("GoldAdCounter", value);
    }

    public int EnergyAdCounter
    {
        get => Preferences.GetInt("EnergyAdCounter", 0);
        set => Preferences.SetInt("EnergyAdCounter", value);
    }

    [KeptForContract]
    public string GetGold => GetArrangeAmount(Gold.ToString(CultureInfo.InvariantCulture));

    public int Cash
    {
        get => Preferences.GetInt("Cash", 0);
        set => Preferences.SetInt("Cash", value);
    }

    [KeptForContract]
    public string GetCash => GetArrangeAmount(Cash.ToString(CultureInfo.InvariantCulture));

    public int RewardDayBonus
    {
        get => Preferences.GetInt("RewardDayBonus", 0);
        set => Preferences.SetInt("RewardDayBonus", value);
    }

    [KeptForContract]
    public int StartScreen => 0;

    public int Progression
    {
        get => Preferences.GetInt(game + "Progression", 1);
        set => Preferences.SetInt(game + "Progression", value);
    }

    /// <summary>The 0-based index of the current level within the active level set.</summary>
    public int CurrentLevel
    {
        get => Preferences.GetInt(game + "CurrentLevel", 0);
        set => Preferences.SetInt(game + "CurrentLevel", value);
    }

    public int LevelMultiplier
    {
        get => Preferences.GetInt(game + "LevelMultiplier", 0);
        set => Preferences.SetInt(game + "LevelMultiplier", value);
    }

    /// <summary>Asks for a rewarded ad on behalf of a screen; <paramref name="result"/> hears the outcome.</summary>
    public void RewardedVideo(Action<bool> result, string Placement)
    {
        customActionVideo = result;
        Preferences.SetString("RewardedAdPlacement", Placement);
        AnalyticsManager.instance?.VideoEvent(Placement);
        AdsManager.Instance!.ShowRewardedAd();
        AdsManager.ad_placement_name = Placement;
    }

    /// <summary>Delivers a rewarded ad's result to the waiting screen.</summary>
    public void ActionVideo(bool value)
    {
        customActionVideo?.Invoke(value);
        try
        {
            AnalyticsManager.instance?.VideoEvent(value ? "Completed" : "Failed");
        }
        catch (Exception e)
        {
            // The reward is already delivered; a failing report must not take it back from the player.
            Log.Error($"Controller: the rewarded video's result ({(value ? "completed" : "failed")}) could not be reported to analytics; the reward stands: {e}");
        }
    }

    /// <summary>Inserts thousands separators: a comma before every group of three characters from the end.</summary>
    public static string GetArrangeAmount(string amount)
    {
        int length = amount.Length;
        if (length == 0)
        {
            return "";
        }

        var builder = new StringBuilder(length + (length / 3));
        for (int position = 0; position < length; position++)
        {
            int remaining = length - position;
            if (remaining % 3 == 0 && position != 0)
            {
                builder.Append(',');
            }

            builder.Append(amount[position]);
        }

        return builder.ToString();
    }

    protected override void OnCreate()
    {
        if (Instance is null)
        {
            Instance = this;
            SceneObject.DontDestroyOnLoad(SceneObject);
            EngineRuntime.Current.Services.Get<IProgressionAnalytics>().Initialize();
        }
        else
        {
            SceneObject.Destroy(SceneObject);
        }

        Screen.SleepTimeout = Screen.NeverSleep;
    }
}
