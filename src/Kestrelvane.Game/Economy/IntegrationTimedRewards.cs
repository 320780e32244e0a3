using Kestrelvane.Platform.Engine;
using Kestrelvane.Platform.Services.Rewards;

namespace Kestrelvane.Game.Economy;

/// <summary>Hears timed reward claims while enabled on an active object.</summary>
internal sealed class IntegrationTimedRewards : Behaviour
{
    /// <summary>Looks the claimed reward up; what a timed reward should grant is not decided, so it grants nothing.</summary>
    public void OnClaimPrizeTimedRewards(int index) => _ = Rewards.GetReward(index);

    protected override void OnEnabled() => Rewards.OnClaimPrize += OnClaimPrizeTimedRewards;

    protected override void OnDisabled() => Rewards.OnClaimPrize -= OnClaimPrizeTimedRewards;

    private static ITimedRewards Rewards => EngineRuntime.Current.Services.Get<ITimedRewards>();
}
