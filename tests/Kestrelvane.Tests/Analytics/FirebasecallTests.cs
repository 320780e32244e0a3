using System.Globalization;
using Kestrelvane.Game.Analytics;
using Kestrelvane.Game.Economy;
using Kestrelvane.Platform.Engine;
using Kestrelvane.Platform.Services.Analytics;
using Kestrelvane.Platform.Services.RemoteConfig;

namespace Kestrelvane.Tests.Analytics;

/// <summary>The start-up chain against scripted services: order of calls, log lines and what reaches the tunables.</summary>
public sealed class FirebasecallTests
{
    private static readonly DateTime FetchedAt = new(2026, 3, 4, 5, 6, 7, DateTimeKind.Utc);

    [Fact]
    public void ChainInitialisesRegistersDefaultsFetchesAndApplies()
    {
        using var session = new GameSession(arrange: s =>
        {
            s.Remote.Remote["AdFrequencyTime"] = 45;
            s.Remote.NextInfo = new FetchInfo(LastFetchStatus.Success, FetchFailureReason.Invalid, FetchedAt, DateTime.MinValue);
        });
        session.RunUntilLogged("Current Data:");
        session.Host.RunFrames(1);

        Assert.Equal(
            [
                "main.CheckAndFixDependencies",
                "main.SetAnalyticsCollectionEnabled(True)",
                "main.SetUserProperty(sign_up_method, Google)",
                "main.SetUserProperty(drawing_assist, standard)",
                "main.DefaultInstance",
                "main.LogEvent(level_start)",
                "remote.SetDefaults(AdFrequencyTime=60, SecondAdFrequencyTime=40, ThirdAdFrequencyTime=30, ShowAppOpen=true, ShowAppOpenNew=true, Collapsible=false, LevelSequence=false, RateUsLevel=10, AdsStartLevel=3)",
                "main.LogEvent(ZR_Other_Internet_Available)",
                "remote.Fetch(00:00:00)",
                "remote.Activate",
            ],
            session.Calls.Where(c => c.StartsWith("main.", StringComparison.Ordinal) && !c.Contains("ZR_LVL_", StringComparison.Ordinal) || c.StartsWith("remote.", StringComparison.Ordinal)));
        Assert.Equal(
            [
                "Enabling data collection.",
                "Set user properties.",
                "Fetching data...",
                "Fetch completed successfully!",
                string.Format(CultureInfo.CurrentCulture, "Remote data loaded and ready (last fetch time {0}).", FetchedAt),
                "Current Data:",
                "45AdFrequencyTime", "40SecondAdFrequencyTime", "30ThirdAdFrequencyTime", "TrueShowAppOpen", "10RateUsLevel",
                "FalseCollapsible", "FalseLevelSequence", "3AdsStartLevel", "TrueShowAppOpenNew",
            ],
            ChainLines(session));
        Assert.Equal(45, GlobalConstant.AdFrequencyTime);
        Assert.Equal(40, GlobalConstant.SecondAdFrequencyTime);
        Assert.True(firebasecall.Instance!.firebaseInitialized);
    }

    [Theory]
    [InlineData("ShowAppOpenNew", false, nameof(GlobalConstant.ShowAppOpenNew), false)]
    [InlineData("LevelSequence", "true", nameof(GlobalConstant.LevelSequence), true)]
    [InlineData("RateUsLevel", 4, nameof(GlobalConstant.RateUsLevel), 4)]
    [InlineData("IsGameRated", 4, nameof(GlobalConstant.RateUsLevel), 10)]
    [InlineData("AdsStartLevel", 4294967301L, nameof(GlobalConstant.AdsStartLevel), 5)]
    [InlineData("ShowAppOpen", false, nameof(GlobalConstant.ShowAppOpen), true)]
    [InlineData("AdFrequencyTime", 0, nameof(GlobalConstant.AdFrequencyTime), 0)]
    [InlineData("AdsStartLevel", "1", nameof(GlobalConstant.AdsStartLevel), 1)]
    [InlineData("Collapsible", "on", nameof(GlobalConstant.Collapsible), true)]
    public void OneRemoteValueReachesItsTunable(string key, object remote, string tunable, object expected)
    {
        using var session = new GameSession(arrange: s => s.Remote.Remote[key] = remote);
        session.RunUntilLogged("Current Data:");

        Assert.Equal(expected, typeof(GlobalConstant).GetField(tunable)!.GetValue(null));
        Assert.DoesNotContain(session.Host.Runtime.Log.Entries, e => e.Level != LogLevel.Info);
    }

    [Theory]
    [InlineData("AdsStartLevel", "abc", nameof(GlobalConstant.AdsStartLevel), 3)]
    [InlineData("AdFrequencyTime", 2.5, nameof(GlobalConstant.AdFrequencyTime), 60)]
    [InlineData("RateUsLevel", "99999999999999999999", nameof(GlobalConstant.RateUsLevel), 10)]
    [InlineData("SecondAdFrequencyTime", "soon", nameof(GlobalConstant.SecondAdFrequencyTime), 40)]
    [InlineData("SecondAdFrequencyTime", -5, nameof(GlobalConstant.SecondAdFrequencyTime), 40)]
    [InlineData("ThirdAdFrequencyTime", 2147483648L, nameof(GlobalConstant.ThirdAdFrequencyTime), 30)]
    [InlineData("AdsStartLevel", 0, nameof(GlobalConstant.AdsStartLevel), 3)]
    [InlineData("RateUsLevel", -1, nameof(GlobalConstant.RateUsLevel), 10)]
    [InlineData("LevelSequence", "maybe", nameof(GlobalConstant.LevelSequence), false)]
    [InlineData("ShowAppOpenNew", 2, nameof(GlobalConstant.ShowAppOpenNew), true)]
    public void ARemoteValueNotOfItsTunablesTypeOrRangeGivesWayToTheDefaultWithALineNamingTheKey(string key, object remote, string tunable, object expected)
    {
        using var session = new GameSession(arrange: s => s.Remote.Remote[key] = remote);
        session.RunUntilLogged("Current Data:");

        Assert.Equal(expected, typeof(GlobalConstant).GetField(tunable)!.GetValue(null));
        LogEntry line = Assert.Single(session.Host.Runtime.Log.Entries, e => e.Level == LogLevel.Warning);
        Assert.Contains($"\"{key}\"", line.Message, StringComparison.Ordinal);
    }

    public static TheoryData<string, FetchInfo, string[]> FailedFetches => new()
    {
        {
            "throttled", new FetchInfo(LastFetchStatus.Failure, FetchFailureReason.Throttled, DateTime.MinValue, FetchedAt),
            ["Fetch encountered an error.", "Fetch throttled until " + FetchedAt.ToString(CultureInfo.CurrentCulture)]
        },
        { "error", new FetchInfo(LastFetchStatus.Failure, FetchFailureReason.Error, DateTime.MinValue, DateTime.MinValue), ["Fetch encountered an error.", "Fetch failed for unknown reason"] },
        { "invalid", new FetchInfo(LastFetchStatus.Failure, FetchFailureReason.Invalid, DateTime.MinValue, DateTime.MinValue), ["Fetch encountered an error."] },
        { "pending", new FetchInfo(LastFetchStatus.Pending, FetchFailureReason.Invalid, DateTime.MinValue, DateTime.MinValue), ["Fetch encountered an error.", "Latest Fetch call still pending."] },
    };

    [Theory]
    [MemberData(nameof(FailedFetches))]
    public void AFetchThatDidNotSucceedLeavesTheDefaults(string outcome, FetchInfo info, string[] lines)
    {
        using var session = new GameSession(arrange: s =>
        {
            s.Remote.Remote["AdsStartLevel"] = 7;
            s.Remote.NextInfo = info;
        });
        session.RunUntilLogged("Fetch encountered an error.");
        session.Host.RunFrames(10);

        Assert.True(lines.SequenceEqual(ChainLines(session).SkipWhile(l => l != lines[0])), outcome);
        Assert.DoesNotContain("remote.Activate", session.Calls);
        Assert.Equal(3, GlobalConstant.AdsStartLevel);
    }

    [Fact]
    public void MissingDependenciesStopTheChainAfterOneErrorLine()
    {
        using var session = new GameSession(arrange: s => s.Main.Dependencies = DependencyStatus.UnavailableUpdating);
        session.StartLevel();

        Assert.Contains(session.Host.Runtime.Log.Entries, e => e.Level == LogLevel.Error && e.Message.EndsWith(nameof(DependencyStatus.UnavailableUpdating), StringComparison.Ordinal));
        Assert.False(firebasecall.Instance!.firebaseInitialized);
        Assert.DoesNotContain(session.Calls, c => c.StartsWith("remote.", StringComparison.Ordinal) || c.Contains("ZR_Other_", StringComparison.Ordinal));
    }

    [Fact]
    public void NoNetworkAtStartUpIsReported()
    {
        using var session = new GameSession(offline: true);
        session.StartLevel();

        Assert.Contains("main.LogEvent(ZR_Other_Internet_Notavailable)", session.Calls);
        Assert.Contains("progression.NewDesignEvent(ZR_Other_Internet_Notavailable)", session.Calls);
    }

    [Fact]
    public void ASecondStartUpKeepsTheFirstInstanceAndRunsTheChainAgain()
    {
        using var session = new GameSession();
        session.StartLevel();
        firebasecall first = firebasecall.Instance!;
        session.Calls.Clear();

        new SceneObject("firebasecall").AddComponent(new firebasecall());
        session.RunUntilLogged("Fetching data...");
        session.Host.RunFrames(5);

        Assert.Same(first, firebasecall.Instance);
        Assert.Contains("main.SetAnalyticsCollectionEnabled(True)", session.Calls);
        Assert.Contains("remote.Fetch(00:00:00)", session.Calls);
        Assert.Contains("main.LogEvent(ZR_Other_Internet_Available)", session.Calls);
    }

    /// <summary>The chain's own lines, without the fan-out's report lines.</summary>
    /// <summary>Lines of the other services that run beside the chain: reports, haptics and the ad networks' status lines.</summary>
    private static readonly string[] OtherLinePrefixes =
        ["FB_", "GA_", "Haptics", "Initialization complete.", "Requesting ", "Interstitial ", "Rewarded ", "App open ", "App Open ", "Banner "];

    private static List<string> ChainLines(GameSession session) =>
        [.. session.LogLines.Where(l => !OtherLinePrefixes.Any(p => l.StartsWith(p, StringComparison.Ordinal)))];
}
