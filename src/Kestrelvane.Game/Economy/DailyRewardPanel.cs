using System.Collections;
using System.Globalization;
using Kestrelvane.Platform.Engine;
using Kestrelvane.Platform.Services.Rewards;
using Kestrelvane.Platform.Text;

namespace Kestrelvane.Game.Economy;

/// <summary>
/// The daily reward panel: the days of the streak, the waiting day's popup with its claim button,
/// and, once claimed, the resume control. The claim plays the coin fly-in and pays the day.
/// </summary>
internal sealed class DailyRewardPanel : Behaviour
{
    /// <summary>Real seconds between the press of claim and the fly-in with the payment.</summary>
    public const float ClaimDelay = 1f;

    /// <summary>Real seconds between two readings of the rewards component while the panel is open.</summary>
    public const float RefreshInterval = 1f;

    public UIButton? claimButton;
    public UIButton? closeButton;
    public SceneObject? rewardPopup;
    public UIText? rewardText;
    public SceneObject? resumeControl;
    public UIText? resumeText;
    public SceneObject? coinObject;

    /// <summary>One card per day of the streak, in day order.</summary>
    public UIImage[] dayCards = [];
    public SceneObject[] dayClaimedMarks = [];
    public Color waitingDayColor = Color.White;
    public Color otherDayColor = Color.White;

    public bool isReadyToClaim;

    // From the press of claim until the payment: the buttons stay off and the ticking refresh waits.
    private bool _claiming;

    public void OnClaimButton()
    {
        if (!isReadyToClaim)
        {
            return;
        }

        GlobalConstant.IsDailyReward = false;
        _claiming = true;
        SetButtons(false);
        StartTask(ClaimSequence());
    }

    public void OnCloseButton() => SceneObject.SetActive(false);

    /// <summary>Reads the rewards component again and shows what it says.</summary>
    public void Refresh()
    {
        IDailyRewards rewards = Rewards;
        if (rewards.CheckRewards())
        {
            GlobalConstant.IsDailyReward = true;
        }

        isReadyToClaim = rewards.IsReadyToClaim;
        int day = rewards.AvailableDay;
        for (int i = 0; i < dayCards.Length; i++)
        {
            dayCards[i].Color = i + 1 == day && isReadyToClaim ? waitingDayColor : otherDayColor;
            dayClaimedMarks[i].SetActive(i + 1 < day);
        }

        rewardPopup?.SetActive(isReadyToClaim);
        resumeControl?.SetActive(!isReadyToClaim);
        rewardText?.Text = Texts.Plural("daily.reward", DailyRewardManager.CoinsFor(day), day, DailyRewardManager.CoinsFor(day));
        resumeText?.Text = Texts.Format("daily.opens", day, Countdown(rewards.TimeUntilNextClaim));
        SetButtons(true);
    }

    /// <summary>Hours, minutes and seconds, led by whole days when there are any (a clock set back can make more than one).</summary>
    public static string Countdown(TimeSpan left) =>
        left.TotalDays >= 1
            ? Texts.Plural("time.days", left.Days, left.Days, left.ToString(@"hh\:mm\:ss", CultureInfo.InvariantCulture))
            : left.ToString(@"hh\:mm\:ss", CultureInfo.InvariantCulture);

    protected override void OnEnabled()
    {
        // A panel closed in the middle of a claim lost its claim task with it; it opens ready again.
        _claiming = false;
        Refresh();
        StartTask(RefreshWhileOpen());
    }

    private static IDailyRewards Rewards => EngineRuntime.Current.Services.Get<IDailyRewards>();

    private IEnumerator ClaimSequence()
    {
        yield return Wait.RealSeconds(ClaimDelay);
        coinObject?.GetComponent<CurrencyCollection>()?.AnimateCurrencyCollection();
        Rewards.ClaimPrize();
        isReadyToClaim = false;
        _claiming = false;
        Refresh();
    }

    /// <summary>Keeps the countdown current and offers the claim as soon as the next day opens.</summary>
    private IEnumerator RefreshWhileOpen()
    {
        while (true)
        {
            yield return Wait.RealSeconds(RefreshInterval);
            if (!_claiming)
            {
                Refresh();
            }
        }
    }

    private void SetButtons(bool interactable)
    {
        claimButton?.Interactable = interactable;
        closeButton?.Interactable = interactable;
    }
}
