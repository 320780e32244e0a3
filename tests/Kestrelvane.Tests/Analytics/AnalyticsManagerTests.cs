using Kestrelvane.Game.Analytics;
using Kestrelvane.Platform.Engine;
using Kestrelvane.Platform.Services.Analytics;

namespace Kestrelvane.Tests.Analytics;

public sealed class AnalyticsManagerTests
{
    // The cases name the game's internal types, so the runner reads them in the untyped form.
    public static IEnumerable<object[]> FanOuts => FanOutsCases;

    internal static TheoryData<string, Action<AnalyticsManager>, string[], string[]> FanOutsCases => new()
    {
        {
            "level 7 won", m => m.ProgressionEvent(2, 7),
            ["main.LogEvent(ZR_LVL_Complete7)", "progression.NewProgressionEvent(2, 7)", "progression.NewDesignEvent(ZR_LVL_Complete7)", "json.ReportEvent(GameData, {\"Level_7\":\"Complete\"})"],
            ["FB_ProgressionEvent :ZR_LVL_Complete7", "GA_ProgressionEvent :ZR_LVL_Complete7"]
        },
        {
            "level 12 started", m => m.ProgressionEvent(1, 12),
            ["main.LogEvent(ZR_LVL_Start12)", "progression.NewProgressionEvent(1, 12)", "progression.NewDesignEvent(ZR_LVL_Start12)", "json.ReportEvent(GameData, {\"Level_12\":\"Start\"})"],
            ["FB_ProgressionEvent :ZR_LVL_Start12", "GA_ProgressionEvent :ZR_LVL_Start12"]
        },
        {
            "level 5 failed", m => m.ProgressionEvent(3, 5),
            ["main.LogEvent(ZR_LVL_Fail5)", "progression.NewProgressionEvent(3, 5)", "progression.NewDesignEvent(ZR_LVL_Fail5)", "json.ReportEvent(GameData, {\"Level_5\":\"Fail\"})"],
            ["FB_ProgressionEvent :ZR_LVL_Fail5", "GA_ProgressionEvent :ZR_LVL_Fail5"]
        },
        {
            "tie has no JSON word", m => m.ProgressionEvent(4, 3),
            ["main.LogEvent(ZR_LVL_Tie3)", "progression.NewProgressionEvent(4, 3)", "progression.NewDesignEvent(ZR_LVL_Tie3)"],
            ["FB_ProgressionEvent :ZR_LVL_Tie3", "GA_ProgressionEvent :ZR_LVL_Tie3"]
        },
        {
            "retry has no JSON word", m => m.ProgressionEvent(5, 8),
            ["main.LogEvent(ZR_LVL_Retry8)", "progression.NewProgressionEvent(5, 8)", "progression.NewDesignEvent(ZR_LVL_Retry8)"],
            ["FB_ProgressionEvent :ZR_LVL_Retry8", "GA_ProgressionEvent :ZR_LVL_Retry8"]
        },
        {
            "id 0 has the empty base", m => m.ProgressionEvent(0, 9),
            ["main.LogEvent(9)", "progression.NewProgressionEvent(0, 9)", "progression.NewDesignEvent(9)"],
            ["FB_ProgressionEvent :9", "GA_ProgressionEvent :9"]
        },
        {
            "id 6 has the empty base", m => m.ProgressionEvent(6, 9),
            ["main.LogEvent(9)", "progression.NewProgressionEvent(6, 9)", "progression.NewDesignEvent(9)"],
            ["FB_ProgressionEvent :9", "GA_ProgressionEvent :9"]
        },
        {
            "rewarded request", m => m.VideoEvent("Rewarded_Start"),
            ["main.LogEvent(ADS_REWARDED_Rewarded_Start)", "progression.NewDesignEvent(ADS_REWARDED_Rewarded_Start)", "json.ReportEvent(GameData, \"ADS_REWARDED_Rewarded_Start\")"],
            ["FB_ADS_REWARDED_Rewarded_Start", "GA_ADS_REWARDED_Rewarded_Start"]
        },
        {
            "rewarded with no placement", m => m.VideoEvent(null),
            ["main.LogEvent(ADS_REWARDED_)", "progression.NewDesignEvent(ADS_REWARDED_)", "json.ReportEvent(GameData, \"ADS_REWARDED_\")"],
            ["FB_ADS_REWARDED_", "GA_ADS_REWARDED_"]
        },
        {
            "interstitial, JSON before progression", m => m.InterstitialEvent("Inter_Start"),
            ["main.LogEvent(ADS_INTER_Inter_Start)", "json.ReportEvent(GameData, \"ADS_INTER_Inter_Start\")", "progression.NewDesignEvent(ADS_INTER_Inter_Start)"],
            ["FB_ADS_INTER_Inter_Start", "GA_ADS_INTER_Inter_Start"]
        },
        {
            "a double quote goes in unescaped", m => m.InterstitialEvent("say \"hi\""),
            ["main.LogEvent(ADS_INTER_say \"hi\")", "json.ReportEvent(GameData, \"ADS_INTER_say \"hi\"\")", "progression.NewDesignEvent(ADS_INTER_say \"hi\")"],
            ["FB_ADS_INTER_say \"hi\"", "GA_ADS_INTER_say \"hi\""]
        },
        {
            "screen", m => m.CustomScreenEvent("Loading_Game"),
            ["main.LogEvent(ZR_SCREEN_Loading_Game)", "json.ReportEvent(GameData, \"ZR_SCREEN_Loading_Game\")", "progression.NewDesignEvent(ZR_SCREEN_Loading_Game)"],
            ["FB_ZR_SCREEN_Loading_Game", "GA_ZR_SCREEN_Loading_Game"]
        },
        {
            "button", m => m.CustomBtnEvent("Settings"),
            ["main.LogEvent(ZR_BTN_Settings)", "json.ReportEvent(GameData, \"ZR_BTN_Settings\")", "progression.NewDesignEvent(ZR_BTN_Settings)"],
            ["FB_ZR_BTN_Settings", "GA_ZR_BTN_Settings"]
        },
        {
            "other", m => m.CustomOtherEvent("Internet_Notavailable"),
            ["main.LogEvent(ZR_Other_Internet_Notavailable)", "json.ReportEvent(GameData, \"ZR_Other_Internet_Notavailable\")", "progression.NewDesignEvent(ZR_Other_Internet_Notavailable)"],
            ["FB_ZR_Other_Internet_Notavailable", "GA_ZR_Other_Internet_Notavailable"]
        },
    };

    [Theory]
    [MemberData(nameof(FanOuts))]
    internal void EachReportReachesTheThreeServicesInOrder(string report, Action<AnalyticsManager> send, string[] calls, string[] logLines)
    {
        using var session = new GameSession();
        session.StartLevel();
        session.Calls.Clear();
        int logged = session.LogLines.Count();

        send(AnalyticsManager.instance!);

        Assert.True(calls.SequenceEqual(session.Calls), $"{report}: {string.Join(" | ", session.Calls)}");
        Assert.Equal(logLines, session.LogLines.Skip(logged));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ProgressionSkipsOnlyTheMainServiceUntilItIsReady(bool removeStartUp)
    {
        using var session = new GameSession(arrange: s => s.Main.Dependencies = DependencyStatus.UnavailableMissing);
        session.StartLevel();
        if (removeStartUp)
        {
            firebasecall.Instance = null;
        }

        Assert.False(firebasecall.Instance?.firebaseInitialized ?? false);
        session.Calls.Clear();
        int logged = session.LogLines.Count();

        AnalyticsManager.instance!.ProgressionEvent(2, 7);
        AnalyticsManager.instance.VideoEvent("Hint1");

        Assert.Equal(
            [
                "progression.NewProgressionEvent(2, 7)", "progression.NewDesignEvent(ZR_LVL_Complete7)", "json.ReportEvent(GameData, {\"Level_7\":\"Complete\"})",
                "main.LogEvent(ADS_REWARDED_Hint1)", "progression.NewDesignEvent(ADS_REWARDED_Hint1)", "json.ReportEvent(GameData, \"ADS_REWARDED_Hint1\")",
            ],
            session.Calls);
        Assert.Equal(["GA_ProgressionEvent :ZR_LVL_Complete7", "FB_ADS_REWARDED_Hint1", "GA_ADS_REWARDED_Hint1"], session.LogLines.Skip(logged));
    }

    [Fact]
    public void TheNewestManagerWinsAndTheEarlierBehaviourGoes()
    {
        using var session = new GameSession();
        session.StartLevel();
        AnalyticsManager first = AnalyticsManager.instance!;
        SceneObject firstObject = first.SceneObject;

        var second = new SceneObject("SecondAnalytics").AddComponent(new AnalyticsManager());
        session.Host.RunFrames(1);

        Assert.Same(second, AnalyticsManager.instance);
        Assert.Null(firstObject.GetComponent<AnalyticsManager>());
        Assert.True(firstObject.ActiveSelf);
        session.Calls.Clear();
        AnalyticsManager.instance!.CustomBtnEvent("Next");
        Assert.Contains("main.LogEvent(ZR_BTN_Next)", session.Calls);
    }

    [Fact]
    public void EveryLevelReportsItsStartAndItsWin()
    {
        using var session = new GameSession();
        session.StartLevel();
        session.TraceOutline();

        Assert.Equal(
            ["ZR_LVL_Start1", "ZR_LVL_Complete1"],
            session.Calls.Where(c => c.StartsWith("main.LogEvent(ZR_LVL_", StringComparison.Ordinal)).Select(c => c["main.LogEvent(".Length..^1]));
        Assert.Contains("json.ReportEvent(GameData, {\"Level_1\":\"Complete\"})", session.Calls);
    }

    [Fact]
    public void RewardedRequestAndResultAreReportedAndAMissingManagerIsSkipped()
    {
        using var session = new GameSession();
        session.StartLevel();
        session.Calls.Clear();
        var results = new List<bool>();

        ZR.Controller.Instance!.RewardedVideo(results.Add, "Hint1");
        ZR.Controller.Instance.ActionVideo(true);

        Assert.Equal(["main.LogEvent(ADS_REWARDED_Hint1)", "main.LogEvent(ADS_REWARDED_Rewarded_Start)", "main.LogEvent(ADS_REWARDED_Completed)"], session.Calls.Where(c => c.StartsWith("main.", StringComparison.Ordinal)));

        SceneObject.Destroy(AnalyticsManager.instance!);
        session.Host.RunFrames(1);
        Assert.Null(AnalyticsManager.instance);
        session.Calls.Clear();

        ZR.Controller.Instance.RewardedVideo(results.Add, "Hint2");
        ZR.Controller.Instance.ActionVideo(true);

        Assert.Equal([true, true], results);
        Assert.Empty(session.Calls);
    }
}
