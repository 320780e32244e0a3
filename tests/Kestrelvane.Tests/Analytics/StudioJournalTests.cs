using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Kestrelvane.AnalyticsReport;
using Kestrelvane.Game.Accessibility;
using Kestrelvane.Game.Advertising;
using Kestrelvane.Game.Economy;
using Kestrelvane.Game.Gameplay;
using Kestrelvane.Game.Shell;
using Kestrelvane.Platform.Engine;
using Kestrelvane.Platform.Services;
using Kestrelvane.Platform.Services.AdNetwork;
using Kestrelvane.Platform.Services.Consent;
using Kestrelvane.Platform.Services.Studio;
using Kestrelvane.Platform.Text;
using Kestrelvane.Tests.Platform;

namespace Kestrelvane.Tests.Analytics;

/// <summary>The studio journal the game writes beside the services' journals, read back from its file.</summary>
public sealed class StudioJournalTests
{
    private static readonly Vector3 s_wrongPlace = new(1.5f, 0f, 0f);

    [Fact]
    public void ARunWritesItsStartTheRemoteValuesAppliedTheWonAttemptAndItsEnd()
    {
        using var session = new GameSession(desktopAnalytics: true, platform: RuntimePlatform.WindowsPlayer, arrange: s =>
        {
            s.Consent.Consented = true;
            s.Remote.Remote["AdFrequencyTime"] = 45L;
        });
        session.StartLevel();
        session.Host.RunSeconds(5);
        session.TraceOutline();
        session.Host.Dispose();

        List<JsonElement> records = Records(session);
        Assert.Equal("SessionStart", Call(records[0]));
        Assert.Equal("SessionEnd", Call(records[^1]));
        Assert.All(records, r => Assert.Equal("studio", r.GetProperty("service").GetString()));
        Assert.Single(records.Select(r => Args(r).GetProperty("sessionId").GetString()).Distinct());
        Assert.Single(records.Select(r => Args(r).GetProperty("installId").GetString()).Distinct());

        JsonElement start = Args(records[0]);
        Assert.Equal(
            (BuildInfo.Version, "WindowsPlayer", "given"),
            (start.GetProperty("appVersion").GetString(), start.GetProperty("platform").GetString(), start.GetProperty("consent").GetString()));

        JsonElement[] remote = [.. records.Where(r => Call(r) == "RemoteValue").Select(Args)];
        Assert.Equal(RemoteTunables.All.Select(t => t.Key), remote.Select(v => v.GetProperty("key").GetString()));
        Assert.All(remote, v => Assert.Equal(StudioJournal.DefaultVariant, v.GetProperty("variant").GetString()));
        Assert.Equal(45, remote[0].GetProperty("value").GetInt32());
        Assert.Equal(JsonValueKind.True, remote.Single(v => v.GetProperty("key").GetString() == "ShowAppOpen").GetProperty("value").ValueKind);

        JsonElement attempt = Args(Assert.Single(records, r => Call(r) == "LevelAttempt"));
        Assert.Equal((1, "won", false, "standard"), (attempt.GetProperty("level").GetInt32(), attempt.GetProperty("outcome").GetString(), attempt.GetProperty("replay").GetBoolean(), attempt.GetProperty("assist").GetString()));
        Assert.InRange(attempt.GetProperty("seconds").GetDouble(), 5, 15);
        Assert.True(Args(records[^1]).GetProperty("seconds").GetDouble() >= attempt.GetProperty("seconds").GetDouble());
    }

    public static TheoryData<string, int, bool, string, int, int, int> Attempts => new()
    {
        // case, misses drawn, hint taken, how it ends, then the strokes, misses and hints recorded
        { "missed twice, then won", 2, false, "won", 3, 2, 0 },
        { "hint, a miss, then won", 1, true, "won", 2, 1, 1 },
        { "missed three times, then skipped", 3, false, "skipped", 3, 3, 0 },
        { "one miss, then the game closed", 1, false, "left", 1, 1, 0 },
        { "nothing drawn, then the game closed", 0, false, "left", 0, 0, 0 },
    };

    [Theory]
    [MemberData(nameof(Attempts))]
    public void AnAttemptCountsItsStrokesMissesAndHintsAndHowItEnded(string @case, int misses, bool hint, string end, int strokes, int missesRecorded, int hints)
    {
        using var session = new GameSession(desktopAnalytics: true);
        Preferences.SetInt("KestrelvaneCurrentLevel", 4);
        Preferences.SetInt(GameConstants.LevelNumberPref, 5);
        GameManager flow = session.StartLevel();
        if (hint)
        {
            session.Press(flow.hintButton!);
            ZR.Controller.Instance!.ActionVideo(true);
        }

        for (int i = 0; i < misses; i++)
        {
            session.TraceOutline(s_wrongPlace);
        }

        switch (end)
        {
            case "won":
                session.TraceOutline();
                break;
            case "skipped":
                session.Press(flow.skipButton!);
                ZR.Controller.Instance!.ActionVideo(true);
                session.StartLevel(flow);
                break;
        }

        session.Host.Dispose();

        JsonElement[] attempts = [.. Records(session).Where(r => Call(r) == "LevelAttempt").Select(Args)];
        JsonElement attempt = attempts[0];
        Assert.True(
            (5, end, strokes, missesRecorded, hints) ==
            (attempt.GetProperty("level").GetInt32(), attempt.GetProperty("outcome").GetString(), attempt.GetProperty("strokes").GetInt32(), attempt.GetProperty("misses").GetInt32(), attempt.GetProperty("hints").GetInt32()),
            $"{@case}: {attempt}");

        // After a skip the next level is on screen when the game closes: its attempt ends as left.
        Assert.Equal(end == "skipped" ? ["skipped", "left"] : [end], attempts.Select(a => a.GetProperty("outcome").GetString()));
    }

    [Fact]
    public void AReplayFromTheGalleryIsRecordedWithTheReplayedLevelAndTheLevelLeftForIt()
    {
        using var session = new GameSession(desktopAnalytics: true);
        Preferences.SetInt("KestrelvaneCurrentLevel", 9);
        Preferences.SetInt(GameConstants.LevelNumberPref, 10);
        GameManager flow = session.StartLevel();
        AccessibilitySettings.Assist = DrawingAssist.Relaxed;
        session.Press(session.Find("GalleryButton"));
        session.Host.RunFrames(2);
        session.Press(session.Find("GalleryPanel").FindChild("Tile2")!);
        session.StartLevel(flow);
        session.TraceOutline();
        session.Host.Dispose();

        Assert.Equal(
            [(10, "left", false, "relaxed"), (3, "won", true, "relaxed")],
            Records(session).Where(r => Call(r) == "LevelAttempt").Select(Args).Select(a =>
                (a.GetProperty("level").GetInt32(), a.GetProperty("outcome").GetString(), a.GetProperty("replay").GetBoolean(), a.GetProperty("assist").GetString())));
    }

    [Fact]
    public void ALanguagePickedInTheMiddleOfALevelKeepsItsAttemptGoing()
    {
        using var session = new GameSession(desktopAnalytics: true, language: "en");
        Preferences.SetInt("KestrelvaneCurrentLevel", 4);
        Preferences.SetInt(GameConstants.LevelNumberPref, 5);
        GameManager flow = session.StartLevel();
        session.TraceOutline(s_wrongPlace);
        LanguageChoice.Choose(Languages.Find("fr")!);
        session.StartLevel(flow);
        session.TraceOutline(s_wrongPlace);
        session.TraceOutline();
        session.Host.Dispose();

        JsonElement attempt = Assert.Single(Records(session).Where(r => Call(r) == "LevelAttempt").Select(Args));
        Assert.Equal(("won", 3, 2), (attempt.GetProperty("outcome").GetString(), attempt.GetProperty("strokes").GetInt32(), attempt.GetProperty("misses").GetInt32()));
    }

    public static TheoryData<string, bool?, int, string, string?> ExperimentRuns => new()
    {
        // case, consent, then the cap applied, its variant and its experiment
        { "consent given, an install in the 45 group", true, 45, "cap45", "interstitial-cap" },
        { "not asked yet, the same install", null, 45, "cap45", "interstitial-cap" },
        { "declined: no install id, so in no experiment", false, 55, StudioJournal.DefaultVariant, null },
    };

    [Theory]
    [MemberData(nameof(ExperimentRuns))]
    public void TheRemoteValuesAppliedNameTheExperimentAndVariantTheInstallWasGiven(string @case, bool? consent, int cap, string variant, string? experiment)
    {
        using var session = new GameSession(
            desktopAnalytics: true,
            desktopRemoteConfig: true,
            arrange: s =>
            {
                s.Consent.Consented = consent;
                using var log = new DeviceLog(null, null);
                var preferences = new PreferenceStore(Path.Combine(s.DataDirectory, DataFolder.PreferencesFileName), log);
                preferences.SetString(StudioJournal.InstallIdPref, "0123456789abcdef0123456789abcdef");
                preferences.Flush();
                File.WriteAllText(Path.Combine(s.DataDirectory, "values.json"), """
                    { "AdFrequencyTime": { "experiment": "interstitial-cap", "default": 55,
                        "variants": { "cap60": { "value": 60, "weight": 1 }, "cap45": { "value": 45, "weight": 1 } } },
                      "ShowAppOpen": { "experiment": "never-read", "variants": { "off": { "value": false, "weight": 1 } } },
                      "AdsStartLevel": 4 }
                    """);
                File.WriteAllText(Path.Combine(s.DataDirectory, DataFolder.SettingsFileName), """{ "remoteConfig": { "source": "values.json" } }""");
            });
        session.RunUntilLogged("Current Data:");
        session.Host.Dispose();

        Assert.Equal(cap, GlobalConstant.AdFrequencyTime);
        JsonElement[] remote = [.. Records(session).Where(r => Call(r) == "RemoteValue").Select(Args)];
        Assert.Equal(RemoteTunables.All.Select(t => t.Key), remote.Select(v => v.GetProperty("key").GetString()));
        JsonElement applied = remote[0];
        Assert.True(
            (cap, variant, experiment) == (applied.GetProperty("value").GetInt32(), applied.GetProperty("variant").GetString(), applied.TryGetProperty("experiment", out JsonElement e) ? e.GetString() : null),
            $"{@case}: {applied}");
        Assert.Equal(consent == true, applied.TryGetProperty("installId", out _));

        // A value from no experiment, and one never read from the remote side, name none.
        Assert.All(remote.Skip(1), v => Assert.True(v.GetProperty("variant").GetString() == StudioJournal.DefaultVariant && !v.TryGetProperty("experiment", out _), v.ToString()));
        Assert.Equal(4, remote.Single(v => v.GetProperty("key").GetString() == "AdsStartLevel").GetProperty("value").GetInt32());
    }

    [Fact]
    public void DeclinedConsentLeavesTheInstallIdOutOfEveryRecordAndMakesNone()
    {
        using var session = new GameSession(desktopAnalytics: true, arrange: s => s.Consent.Consented = false);
        session.StartLevel();
        session.TraceOutline();
        Assert.False(session.Host.Runtime.Preferences.HasKey(StudioJournal.InstallIdPref));
        session.Host.Dispose();

        List<JsonElement> records = Records(session);
        Assert.Contains(records, r => Call(r) == "LevelAttempt");
        Assert.Equal("declined", Args(records[0]).GetProperty("consent").GetString());
        Assert.All(records, r => Assert.False(Args(r).TryGetProperty("installId", out _), r.ToString()));
        Assert.All(records, r => Assert.Equal(32, Args(r).GetProperty("sessionId").GetString()!.Length));
    }

    public static TheoryData<string, bool?, bool> AnswersDuringTheRun => new()
    {
        // case, the answer stored when the run starts, the answer given during it
        { "declined at the first prompt", null, false },
        { "consented at the first prompt", null, true },
        { "consent taken back", true, false },
    };

    [Theory]
    [MemberData(nameof(AnswersDuringTheRun))]
    public void AnAnswerGivenDuringTheRunIsRecordedAndOnlyConsentPutsTheInstallIdInTheRecords(string @case, bool? before, bool answer)
    {
        using var session = new GameSession(desktopAnalytics: true, arrange: s => s.Consent.Consented = before);
        session.StartLevel();
        session.Consent.Consented = answer;
        session.TraceOutline();
        session.Host.Dispose();

        List<JsonElement> records = Records(session);
        int consent = records.FindIndex(r => Call(r) == "Consent");
        Assert.True(consent > 0, $"{@case}: no consent record.");
        Assert.Equal(answer ? "given" : "declined", Args(records[consent]).GetProperty("consent").GetString());
        Assert.All(records.Take(consent), r => Assert.True(Args(r).TryGetProperty("installId", out _) == (before == true), $"{@case}: {r}"));
        Assert.All(records.Skip(consent), r => Assert.True(Args(r).TryGetProperty("installId", out _) == answer, $"{@case}: {r}"));

        // Declining forgets the id, so nothing kept names the player either.
        Assert.Equal(answer, session.Host.Runtime.Preferences.HasKey(StudioJournal.InstallIdPref));
    }

    [Fact]
    public void WhereTheConsentServiceAsksForNoneTheRecordsCarryTheInstallId()
    {
        using var session = new GameSession(desktopAnalytics: true, arrange: s => s.Consent.ConsentStatus = ConsentStatus.NotRequired);
        session.StartLevel();
        session.TraceOutline();
        session.Host.Dispose();

        List<JsonElement> records = Records(session);
        Assert.Equal("notRequired", Args(records[0]).GetProperty("consent").GetString());
        Assert.Contains(records, r => Call(r) == "LevelAttempt");
        Assert.Single(records.Select(r => Args(r).GetProperty("installId").GetString()).Distinct());
    }

    [Fact]
    public void TheInstallIdSurvivesARestartIsRandomAndNamesNoPathOrUser()
    {
        using var folder = new TemporaryFolder();
        (string Install, string Session) Run()
        {
            using var session = new GameSession(desktopAnalytics: true, dataDirectory: folder.Path, arrange: s => s.Consent.Consented = true);
            session.StartLevel();
            session.Host.Dispose();
            JsonElement start = Args(Records(session)[0]);
            return (start.GetProperty("installId").GetString()!, start.GetProperty("sessionId").GetString()!);
        }

        (string install, string firstSession) = Run();
        File.Delete(Path.Combine(folder.Path, DataFolder.AnalyticsFolderName, StudioJournal.FileName));
        (string again, string secondSession) = Run();

        Assert.Equal(install, again);
        Assert.NotEqual(firstSession, secondSession);
        Assert.Matches("^[0-9a-f]{32}$", install);
        Assert.DoesNotContain(Environment.UserName, install, StringComparison.OrdinalIgnoreCase);
        Assert.DoesNotContain(folder.Path, install, StringComparison.Ordinal);

        using var other = new TemporaryFolder();
        using var elsewhere = new GameSession(desktopAnalytics: true, dataDirectory: other.Path, arrange: s => s.Consent.Consented = true);
        elsewhere.Host.Dispose();
        Assert.NotEqual(install, Args(Records(elsewhere)[0]).GetProperty("installId").GetString());
    }

    [Fact]
    public void TheReportLoadsTheStudioJournalAndStillEndsEachRunAtItsOwnLastLine()
    {
        using var folder = new TemporaryFolder();
        var day = new DateTimeOffset(2026, 12, 1, 10, 0, 0, TimeSpan.Zero);
        foreach (DateTimeOffset start in new[] { day, day.AddDays(1) })
        {
            using var session = new GameSession(desktopAnalytics: true, dataDirectory: folder.Path, simulatedStart: start);
            session.StartLevel();
            session.TraceOutline();
            session.Host.RunSeconds(3);
        }

        using var database = JournalDatabase.Create(null);
        LoadSummary loaded = database.Load([.. JournalFile.Find(folder.Path)]);
        QueryResult runs = database.Query("SELECT session, seconds FROM sessions ORDER BY session");

        // Every studio line loads beside the others, and the second run's start record belongs to
        // that run, not to the first one a day before.
        Assert.Equal(0L, loaded.LinesUnreadable);
        Assert.Contains(database.Query("SELECT count(*) FROM journal_events WHERE service = 'studio'").Rows, r => Convert.ToInt64(r[0], CultureInfo.InvariantCulture) >= 4);
        Assert.Equal(2, runs.Rows.Count);
        Assert.All(runs.Rows, run => Assert.InRange(Convert.ToDouble(run[1], CultureInfo.InvariantCulture), 1, 120));
    }

    public static TheoryData<string, string, string, bool> AdRequests => new()
    {
        // what has an ad ready | format asked | the source the record names | ready
        { "mediation", "interstitial", "mediation", true },
        { "second network", "interstitial", "second", true },
        { "nothing", "interstitial", "second", false },
        { "mediation", "rewarded", "mediation", true },
        { "nothing", "rewarded", "second", false },
    };

    [Theory]
    [MemberData(nameof(AdRequests))]
    public void AnAdAskedForIsRecordedWithTheSourceAskedAndWhetherItHadOneReady(string ready, string format, string source, bool filled)
    {
        using var session = new GameSession(desktopAnalytics: true);
        session.StartLevel();
        session.Mediation.CompleteInitialization();
        FullScreenAdKind kind = format == "interstitial" ? FullScreenAdKind.Interstitial : FullScreenAdKind.Rewarded;
        if (ready == "mediation")
        {
            (format == "interstitial" ? session.Mediation.ReadyInterstitials : session.Mediation.ReadyRewarded)
                .Add(format == "interstitial" ? AdsManager.Instance!.InterstitialAdUnitId : AdsManager.Instance!.RewardedAdUnitId);
        }
        else if (ready == "second network")
        {
            session.AdNetwork.Fill(kind);
        }

        Preferences.SetInt(GameConstants.LevelNumberPref, 5);
        AdMob.AdFrequencyTime = 60f;
        if (format == "interstitial")
        {
            AdsManager.Instance!.ShowInterstitial("lvlDone4");
        }
        else
        {
            AdsManager.Instance!.ShowRewardedAd();
        }

        session.Host.Dispose();

        JsonElement request = Args(Assert.Single(Records(session), r => Call(r) == "AdRequest"));
        Assert.Equal((format, source, filled), (request.GetProperty("format").GetString(), request.GetProperty("adSource").GetString(), request.GetProperty("ready").GetBoolean()));
    }

    private static List<JsonElement> Records(GameSession session) =>
        [.. File.ReadAllLines(Path.Combine(session.DataDirectory, DataFolder.AnalyticsFolderName, StudioJournal.FileName)).Select(l => JsonDocument.Parse(l).RootElement)];

    private static string? Call(JsonElement record) => record.GetProperty("call").GetString();

    private static JsonElement Args(JsonElement record) => record.GetProperty("args");
}
