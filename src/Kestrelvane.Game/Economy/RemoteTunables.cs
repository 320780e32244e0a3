namespace Kestrelvane.Game.Economy;

/// <summary>
/// The nine remote tunables, the one list that the built-in defaults, the defaults registered with
/// the remote configuration, the copy after a fetch and its log lines all read. Adding a tunable is
/// one line here and its field in <see cref="GlobalConstant"/>. Each is read back under the key its
/// default is registered under (the rate level too), so a default and a remote value always agree.
/// </summary>
internal static class RemoteTunables
{
    /// <summary>
    /// In the order their defaults are registered; a fetch reads them in this order too. Made on each
    /// call (a start, a fetch), so the list is no process-wide state for a host start to put back.
    /// </summary>
    public static IReadOnlyList<RemoteTunable> All =>
    [
        RemoteTunable.Whole("AdFrequencyTime", RemoteRead.Seconds, 60, logPlace: 0, () => GlobalConstant.AdFrequencyTime, v => GlobalConstant.AdFrequencyTime = v),
        RemoteTunable.Whole("SecondAdFrequencyTime", RemoteRead.Seconds, 40, logPlace: 1, () => GlobalConstant.SecondAdFrequencyTime, v => GlobalConstant.SecondAdFrequencyTime = v),
        RemoteTunable.Whole("ThirdAdFrequencyTime", RemoteRead.Seconds, 30, logPlace: 2, () => GlobalConstant.ThirdAdFrequencyTime, v => GlobalConstant.ThirdAdFrequencyTime = v),
        RemoteTunable.Flag("ShowAppOpen", RemoteRead.Never, true, logPlace: 3, () => GlobalConstant.ShowAppOpen, v => GlobalConstant.ShowAppOpen = v),
        RemoteTunable.Flag("ShowAppOpenNew", RemoteRead.Flag, true, logPlace: 8, () => GlobalConstant.ShowAppOpenNew, v => GlobalConstant.ShowAppOpenNew = v),
        RemoteTunable.Flag("Collapsible", RemoteRead.Flag, false, logPlace: 5, () => GlobalConstant.Collapsible, v => GlobalConstant.Collapsible = v),
        RemoteTunable.Flag("LevelSequence", RemoteRead.Flag, false, logPlace: 6, () => GlobalConstant.LevelSequence, v => GlobalConstant.LevelSequence = v),
        RemoteTunable.Whole("RateUsLevel", RemoteRead.LevelNumber, 10, logPlace: 4, () => GlobalConstant.RateUsLevel, v => GlobalConstant.RateUsLevel = v),
        RemoteTunable.Whole("AdsStartLevel", RemoteRead.LevelNumber, 3, logPlace: 7, () => GlobalConstant.AdsStartLevel, v => GlobalConstant.AdsStartLevel = v),
    ];

    /// <summary>The order of the "Current Data:" lines, which the studio's log readers expect.</summary>
    public static IEnumerable<RemoteTunable> InLogOrder => All.OrderBy(t => t.LogPlace);

    public static RemoteTunable Named(string key) => All.First(t => t.Key == key);
}
