using Kestrelvane.Platform.Engine;
using Kestrelvane.Platform.Services.Rewards;

namespace Kestrelvane.Game.Economy;

/// <summary>
/// Turns a daily claim into coins. It hears claims only while enabled on an active object, so a
/// claim made while it is inactive pays nothing.
/// </summary>
internal sealed class DailyRewardManager : Behaviour
{
    // Day 9 pays 500, not 450: the last day of the round is the big one.
    private static readonly int[] s_coinsByDay = [50, 100, 150, 200, 250, 300, 350, 400, 500];

    /// <summary>Days that pay: one round of the streak.</summary>
    public static int DayCount => s_coinsByDay.Length;

    /// <summary>The coins of a 1-based day; any other day pays nothing.</summary>
    public static int CoinsFor(int day) => day >= 1 && day <= s_coinsByDay.Length ? s_coinsByDay[day - 1] : 0;

    public void Claim(int Day)
    {
        if (ZR.Controller.Instance is not { } controller)
        {
            Log.Error($"DailyRewardManager: no controller, day {Day} adds no coins");
            return;
        }

        controller.Gold = controller.Gold + CoinsFor(Day);
    }

    protected override void OnEnabled() => Rewards.OnClaimPrize += Claim;

    protected override void OnDisabled() => Rewards.OnClaimPrize -= Claim;

    private static IDailyRewards Rewards => EngineRuntime.Current.Services.Get<IDailyRewards>();
}
