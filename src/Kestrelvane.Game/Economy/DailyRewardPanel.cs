using System.Collections;
using System.Globalization;
using Kestrelvane.Platform.Engine;
using Kestrelvane.Platform.Services.Rewards;

namespace Kestrelvane.Game.Economy;

/// <summary>
/// The daily reward panel: the days of the streak, the waiting day's popup with its claim button,
/// and, once claimed, the resume control. The claim plays the coin fly-in and pays the day.
/// </summary>
public sealed class DailyRewardPanel : Behaviour
{
    /// <summary>Real seconds between the press of claim and the fly-in with the payment.</summary>
    public const float ClaimDelay = 1f;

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

    public void OnClaimButton()
    {
        if (!isReadyToClaim)
        {
            return;
        }

        GlobalConstant.IsDailyReward = false;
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
        rewardText?.Text = string.Format(CultureInfo.InvariantCulture, "DAY {0}: {1} COINS", day, DailyRewardManager.CoinsFor(day));
        resumeText?.Text = string.Format(CultureInfo.InvariantCulture, "Day {0} opens in {1:hh\\:mm}", day, rewards.TimeUntilNextClaim);
        SetButtons(true);
    }

    protected override void OnEnabled() => Refresh();

    private static IDailyRewards Rewards => EngineRuntime.Current.Services.Get<IDailyRewards>();

    private IEnumerator ClaimSequence()
    {
        yield return Wait.RealSeconds(ClaimDelay);
        coinObject?.GetComponent<CurrencyCollection>()?.AnimateCurrencyCollection();
        Rewards.ClaimPrize();
        isReadyToClaim = false;
        Refresh();
    }

    private void SetButtons(bool interactable)
    {
        claimButton?.Interactable = interactable;
        closeButton?.Interactable = interactable;
    }
}
