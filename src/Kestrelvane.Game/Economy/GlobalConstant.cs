namespace Kestrelvane.Game.Economy;

/// <summary>
/// Process-wide tunables. Every run starts from these defaults; the remote configuration may
/// overwrite them once after a successful fetch. The defaults of all but <see cref="IsDailyReward"/>
/// are in <see cref="RemoteTunables"/>, with the remote keys.
/// </summary>
internal static class GlobalConstant
{
    public static bool IsDailyReward;
    public static bool ShowAppOpen;
    public static bool ShowAppOpenNew;
    public static bool Collapsible;
    public static bool LevelSequence;
    public static int RateUsLevel;
    public static int AdsStartLevel;
    public static int AdFrequencyTime;
    public static int SecondAdFrequencyTime;
    public static int ThirdAdFrequencyTime;

    static GlobalConstant() => Reset();

    /// <summary>Back to the built-in defaults, as at process start.</summary>
    public static void Reset()
    {
        IsDailyReward = false;
        foreach (RemoteTunable tunable in RemoteTunables.All)
        {
            tunable.Set(tunable.Default);
        }
    }
}
