using System.Collections;
using Kestrelvane.Platform.Engine;
using Kestrelvane.Platform.Services.Rewards;

namespace Kestrelvane.Game.Economy;

/// <summary>The button that opens the daily reward panel; it offers the panel with a badge while a reward waits.</summary>
internal sealed class DailyRewardButton : Behaviour
{
    public SceneObject? panel;
    public SceneObject? waitingBadge;

    public void OnClick() => panel?.SetActive(true);

    /// <summary>Real seconds between two readings of the rewards component.</summary>
    public const float CheckInterval = 1f;

    protected override void OnEnabled() => StartTask(CheckEverySecond());

    protected override void OnFrame() => waitingBadge?.SetActive(Rewards.IsReadyToClaim);

    /// <summary>Reads the rewards component now and then every second, so the badge goes up as soon as a day opens.</summary>
    private static IEnumerator CheckEverySecond()
    {
        while (true)
        {
            if (Rewards.CheckRewards())
            {
                GlobalConstant.IsDailyReward = true;
            }

            yield return Wait.RealSeconds(CheckInterval);
        }
    }

    private static IDailyRewards Rewards => EngineRuntime.Current.Services.Get<IDailyRewards>();
}
