using System.Globalization;
using Kestrelvane.AnalyticsReport;

namespace Kestrelvane.Tests.Tools.AnalyticsReport;

/// <summary>Every figure's query over the hand-counted journals of <see cref="JournalFixture"/>, in a real DuckDB.</summary>
public sealed class JournalDatabaseTests : IClassFixture<JournalDatabaseTests.LoadedFixture>
{
    private readonly LoadedFixture _loaded;

    public JournalDatabaseTests(LoadedFixture loaded)
    {
        _loaded = loaded;
    }

    public static TheoryData<string, string[]> Figures => new()
    {
        // level | started | completed | completed % | completed but never started the next | lost % (none for the last level)
        { "funnel", ["1|2|2|100|1|50", "2|1|1|100|0|0", "3|1|0|0|0|"] },
        // level | completions | median | p90 | neighbours' median | neighbours' p90 | hard: level 2 (30 s) against level 1 (15 s, p90 19 s)
        { "level_time", ["1|2|15|19|30|30|False", "2|1|30|30|15|19|True"] },
        // level | players | hints asked | hints given | players asking %
        { "hints", ["1|2|0|0|0", "2|1|1|1|100", "3|1|0|0|0"] },
        // format | impressions | revenue | eCPM, by revenue
        { "ads_by_format", ["Rewarded|1|0.02|20", "Interstitial|1|0.01|10", "Banner|3|0.007|2.333", "App open|1|0.005|5"] },
        // format | requests | impressions | per request % | rewards given, failed: alpha's one rewarded request paid and gave the hint;
        // gamma's interstitial request found none ready, alpha's interstitial is no request's the fixture holds
        { "ad_requests", ["App open|0|1||0|0", "Banner|0|3||0|0", "Interstitial|1|1|100|0|0", "Rewarded|1|1|100|1|0"] },
        // format | source asked | requests | filled | filled %
        { "ad_sources", ["interstitial|second|1|0|0"] },
        { "ads_by_network", ["Admob_Native|Rewarded|1|0.02|20", "Admob_Native|App open|1|0.005|5", "SimBidder|Banner|3|0.007|2.333", "SimExchange|Interstitial|1|0.01|10"] },
        // players | total | mean | median | p90 (0.002 + 0.9 x 0.034) | max
        { "revenue_per_player", ["2|0.038|0.019|0.019|0.0326|0.036"] },
        // the app-open impression came before any level start; band 1 has four player-levels (alpha 1-3, beta 1):
        // gamma's banner is in the band's revenue, not in its revenue per player
        { "revenue_by_band", ["0: before level 1|1|0.005|||", "1: levels 1-30|5|0.037|2|0.0165|0.00825"] },
        // install ids (alpha) | folders without a studio journal (beta) | players | runs without an install id (gamma's) | runs
        { "players", ["1|1|2|1|4"] },
        // cohort | players | back on day 1, 7, 30 %: all on one day, so no day has come yet
        { "retention", ["2026-12-20|2|||"] },
        // day | active (2 players and gamma's run without an install id) | of them runs without one | runs | runs per active | revenue | per active
        { "daily", ["2026-12-20|3|1|4|1.33|0.042|0.014"] },
        // runs of 22, 30, 40 and 60 s, gamma's included: percentiles between them
        { "session_length", ["4|24.4|28|35|45|54|60"] },
        // level | players | attempts | per player | attempts not won % | hints per 100 attempts: beta started level 1 twice
        { "level_attempts", ["1|2|3|1.5|33.3|0", "2|1|1|1|0|100", "3|1|1|1|100|0"] },
        // level | attempts | players (alpha; gamma's attempts count, not gamma) | won, skipped, left, not won % | misses, strokes per attempt | hint % | replays
        { "level_outcomes", ["1|2|1|100|0|0|0|0.5|1.5|0|0", "2|2|1|50|0|50|50|1.5|2|50|0", "3|1|1|0|0|100|100|1|1|0|0"] },
        // level | band | players | revenue | per player: the app-open impression came before any level; gamma's
        // level 1 and its banner on level 2 are in no player's figures, the banner in the level's revenue
        { "revenue_per_level", ["1|1: levels 1-30|2|0.003|0.0015", "2|1: levels 1-30|1|0.034|0.03", "3|1: levels 1-30|1|0|0"] },
        // players (not gamma) | runs | minutes (60 + 30 + 22 + 40 s) | interstitials | per minute
        { "interstitials_per_minute", ["2|4|2.5|1|0.395"] },
    };

    [Theory]
    [MemberData(nameof(Figures))]
    public void EachFigureMatchesTheHandCount(string query, string[] expected)
    {
        Assert.Equal(expected, Rows(_loaded.Database.Query(SqlScript.Read(query))));
    }

    [Fact]
    public void APlayerIsAnInstallIdOrAFolderWithoutAStudioJournalAndARunWithoutAnInstallIdIsNoPlayer()
    {
        QueryResult players = _loaded.Database.Query(SqlScript.Read("player_revenue"));

        Assert.Equal([$"{JournalFixture.AlphaInstall}|2|1|4|0.036", $"{_loaded.Journals.Beta}|1|0.87|1|0.002"], Rows(players));
    }

    [Fact]
    public void UnreadableLinesAreSkippedAndCountedAndTheRotatedFileIsRead()
    {
        LoadSummary summary = _loaded.Summary;

        Assert.Equal((3, 12, 42L, 3L), (summary.DataFolders, summary.Files, summary.LinesLoaded, summary.LinesUnreadable));
        Assert.Equal(
            [$"{Path.Combine(_loaded.Journals.Alpha, "analytics", "main.jsonl")}|3|2"],
            Rows(_loaded.Database.Query(SqlScript.Read("unreadable"))));
    }

    [Fact]
    public void StudioLinesFillTheStudioColumnsAndOtherLinesLeaveThemEmpty()
    {
        QueryResult studio = _loaded.Database.Query("""
            SELECT call_name, install_id, session_id, app_version, platform, consent, remote_key, remote_value, variant, experiment,
                   level, strokes, misses, hints, seconds, outcome, replay, assist, ad_format, ad_source, ad_ready
            FROM journal_events WHERE service = 'studio' ORDER BY file, line
            """);
        string ids = $"{JournalFixture.AlphaInstall}|{JournalFixture.AlphaRun}";

        Assert.Equal(
        [
            $"SessionStart|{ids}|1.4.0|LinuxPlayer|given|||||||||||||||",
            $"RemoteValue|{ids}||||AdFrequencyTime|45|cap45|interstitial-cap|||||||||||",
            $"RemoteValue|{ids}||||SecondAdFrequencyTime|40|default||||||||||||",
            $"RemoteValue|{ids}||||ShowAppOpenNew|true|default||||||||||||",
            $"LevelAttempt|{ids}||||||||1|1|0|0|10|won|False|standard|||",
            $"LevelAttempt|{ids}||||||||2|4|3|1|30|won|False|standard|||",
            $"LevelAttempt|{ids}||||||||3|1|1|0|17|left|False|standard|||",
            $"SessionEnd|{ids}||||||||||||60||||||",
            $"SessionStart||{JournalFixture.GammaRun}|1.4.0|LinuxPlayer|declined|||||||||||||||",
            $"LevelAttempt||{JournalFixture.GammaRun}||||||||1|2|1|0|10|won|False|standard|||",
            $"AdRequest||{JournalFixture.GammaRun}||||||||||||||||interstitial|second|False",
            $"LevelAttempt||{JournalFixture.GammaRun}||||||||2|0|0|0|28|left|False|standard|||",
            $"SessionEnd||{JournalFixture.GammaRun}||||||||||||40||||||",
        ], Rows(studio));
        Assert.Equal(0L, _loaded.Database.Query("""
            SELECT count(*) FROM journal_events
            WHERE service <> 'studio' AND coalesce(install_id, session_id, app_version, platform, consent, remote_key, remote_value, variant,
                  experiment, outcome, assist, CAST(strokes AS VARCHAR), CAST(misses AS VARCHAR), CAST(hints AS VARCHAR),
                  CAST(seconds AS VARCHAR), CAST(replay AS VARCHAR), ad_format, ad_source, CAST(ad_ready AS VARCHAR)) IS NOT NULL
            """).Rows[0][0]);
    }

    internal static string[] Rows(QueryResult result) =>
        [.. result.Rows.Select(row => string.Join('|', row.Select(value => Convert.ToString(value, CultureInfo.InvariantCulture))))];

    /// <summary>The fixture's journals loaded once for all the tests of the class.</summary>
    public sealed class LoadedFixture : IDisposable
    {
        public LoadedFixture()
        {
            Journals = new JournalFixture();
            Database = JournalDatabase.Create(null);
            Summary = Database.Load(Journals.AllFiles);
        }

        public JournalFixture Journals { get; }

        internal JournalDatabase Database { get; }

        internal LoadSummary Summary { get; }

        public void Dispose()
        {
            Database.Dispose();
            Journals.Dispose();
        }
    }
}
