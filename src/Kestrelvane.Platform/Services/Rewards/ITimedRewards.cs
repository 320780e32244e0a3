namespace Kestrelvane.Platform.Services.Rewards;

/// <summary>
/// Rewards that open when a countdown runs out. The countdown runs from the reference time kept
/// in the preference store under "TimedRewardsTime"; a claim restarts it.
/// </summary>
public interface ITimedRewards
{
    /// <summary>Raised once per claim with the index of the claimed reward.</summary>
    event Action<int>? OnClaimPrize;

    IReadOnlyList<TimedReward> Rewards { get; }

    /// <summary>Time left on the countdown; zero once a reward may be claimed.</summary>
    TimeSpan TimeRemaining { get; }

    bool IsReadyToClaim { get; }

    /// <summary>The reward at <paramref name="index"/>; no side effect.</summary>
    TimedReward GetReward(int index);

    /// <summary>Claims the reward at <paramref name="index"/>; false (with a log line) while the countdown runs.</summary>
    bool ClaimPrize(int index);
}
