namespace Kestrelvane.Platform.Services.Rewards;

/// <summary>
/// A streak of daily rewards: one claim per day, each claim the next day of the streak.
/// Keeps its claims in the preference store under "LastRewardTime" and "LastReward".
/// </summary>
public interface IDailyRewards
{
    /// <summary>Raised once per claim with the 1-based day of the streak, before the claim is stored.</summary>
    event Action<int>? OnClaimPrize;

    /// <summary>Days in one round of the streak; after the last one the streak begins again at day 1.</summary>
    int DayCount { get; }

    /// <summary>The day that the next claim pays, as of the latest check.</summary>
    int AvailableDay { get; }

    /// <summary>Whether a claim is waiting, as of the latest check.</summary>
    bool IsReadyToClaim { get; }

    /// <summary>How long until the next claim opens (zero while one is waiting), as of the latest check.</summary>
    TimeSpan TimeUntilNextClaim { get; }

    /// <summary>Reads the stored claim against the clock and updates the state above; true when a claim is waiting.</summary>
    bool CheckRewards();

    /// <summary>Claims the waiting day; false (with a log line) when no claim is waiting.</summary>
    bool ClaimPrize();
}
