using Kestrelvane.Platform.Engine;
using Kestrelvane.Platform.Services.Rewards;

namespace Kestrelvane.Game.Economy;

/// <summary>The button that opens the daily reward panel; it offers the panel with a badge while a reward waits.</summary>
public sealed class DailyRewardButton : Behaviour
{
    public SceneObject? panel;
    public SceneObject? waitingBadge;

    public void OnClick() => panel?.SetActive(true);

    protected override void OnFirstFrame()
    {
        if (Rewards.CheckRewards())
        {
            GlobalConstant.IsDailyReward = true;
        }
    }

    protected override void OnFrame() => waitingBadge?.SetActive(Rewards.IsReadyToClaim);

    private static IDailyRewards Rewards => EngineRuntime.Current.Services.Get<IDailyRewards>();
}
