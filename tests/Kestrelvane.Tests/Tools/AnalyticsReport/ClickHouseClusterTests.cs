using System.Globalization;
using System.Net.Http;
using Kestrelvane.AnalyticsReport;

namespace Kestrelvane.Tests.Tools.AnalyticsReport;

/// <summary>
/// The report's queries on a real two-shard ClickHouse cluster (a Distributed table over two local
/// servers) against the same queries in DuckDB, over the hand-counted journals of <see cref="JournalFixture"/>.
/// </summary>
[Collection(nameof(ClickHouseClusterTests))]
public sealed class ClickHouseClusterTests : IClassFixture<ClickHouseClusterTests.LoadedCluster>
{
    private readonly LoadedCluster _loaded;

    public ClickHouseClusterTests(LoadedCluster loaded)
    {
        _loaded = loaded;
    }

    public static TheoryData<string> Figures => new()
    {
        "funnel", "level_time", "hints", "ads_by_format", "ads_by_network", "revenue_per_player",
        "player_revenue", "revenue_by_band", "interstitials_per_minute", "loaded", "unreadable",
        "daily", "retention", "players", "level_outcomes", "ad_requests", "ad_sources", "session_length", "level_attempts", "revenue_per_level", "interstitial_gaps",
        "experiment_variants", "experiment_left_out", "experiment_controls",
    };

    [ClickHouseTheory]
    [MemberData(nameof(Figures))]
    public void EachFigureOnTheClusterEqualsDuckDbs(string figure)
    {
        Assert.Equal(JournalDatabaseTests.Rows(_loaded.DuckDb.Figure(figure)), JournalDatabaseTests.Rows(_loaded.Cluster!.Figure(figure)));
        Assert.Equal(_loaded.DuckDb.Figure(figure).Columns, _loaded.Cluster.Figure(figure).Columns);
    }

    /// <summary>The experiment comparison on the journals made for it, whose players span three days, two experiments and a player in two variants.</summary>
    [ClickHouseFact]
    public void TheExperimentComparisonOnTheClusterEqualsDuckDbs()
    {
        using var journals = new ExperimentFixture();
        IReadOnlyList<JournalFile> files = [.. journals.Folders.SelectMany(folder => JournalFile.Find(folder))];
        using JournalDatabase duck = JournalDatabase.Create(null);
        duck.Load(files);
        using ClickHouseCluster cluster = ClickHouseCluster.Create(_loaded.Local.Shards, "experiments");
        cluster.Load(files);

        foreach (string figure in new[] { "experiment_variants", "experiment_left_out", "experiment_controls" })
        {
            QueryResult expected = duck.Figure(figure);
            Assert.NotEmpty(expected.Rows);
            Assert.Equal(JournalDatabaseTests.Rows(expected), JournalDatabaseTests.Rows(cluster.Figure(figure)));
            Assert.Equal(expected.Columns, cluster.Figure(figure).Columns);
        }
    }

    [ClickHouseFact]
    public void TheLoadCountsTheSameLinesAsDuckDbAndSpreadsThePlayersOverBothShards()
    {
        LoadSummary duck = _loaded.DuckDbSummary;
        LoadSummary cluster = _loaded.ClusterSummary!;

        Assert.Equal((duck.DataFolders, duck.Files, duck.LinesLoaded, duck.LinesUnreadable), (cluster.DataFolders, cluster.Files, cluster.LinesLoaded, cluster.LinesUnreadable));
        // Each data folder's lines all sit on the one shard of its hash, which derives that folder's tables alone.
        Assert.Equal(3L, _loaded.Local.Shards.Sum(shard => Count(shard, $"SELECT uniqExact(player) FROM {LoadedCluster.Database}.journal_events_local")));
        Assert.Equal(42L, _loaded.Local.Shards.Sum(shard => Count(shard, $"SELECT count() FROM {LoadedCluster.Database}.journal_events_local")));
    }

    [ClickHouseFact]
    public void TheCommandWritesTheReportFromTheClusterAndRefusesToReuseItsDatabase()
    {
        string shards = string.Join(',', _loaded.Local.Shards);
        string page = _loaded.Journals.Combine("cluster-report.html");
        var output = new StringWriter();
        var errors = new StringWriter();

        int code = ReportCommand.Run([_loaded.Journals.Alpha, _loaded.Journals.Beta, "--out", page, "--clickhouse", shards, "--clickhouse-database", "report_command"], output, errors);
        int again = ReportCommand.Run([_loaded.Journals.Alpha, "--out", page, "--clickhouse", shards, "--clickhouse-database", "report_command"], new StringWriter(), errors);

        Assert.Equal((0, 2), (code, again));
        Assert.Contains("30 lines loaded, 3 unreadable lines skipped; ClickHouse 18.16", output.ToString(), StringComparison.Ordinal);
        string html = File.ReadAllText(page);
        Assert.Contains("<summary>SQL: ClickHouse/derive.sql</summary>", html, StringComparison.Ordinal);
        Assert.Contains("loaded into ClickHouse 18.16", html, StringComparison.Ordinal);
        Assert.Contains("<tr class=\"flagged\"><td>2</td>", html, StringComparison.Ordinal);
        Assert.Contains("The ClickHouse database report_command already exists", errors.ToString(), StringComparison.Ordinal);
    }

    /// <summary>Lines at the edges of the reading rules: the cluster's reader must keep, number and reject exactly what DuckDB's does.</summary>
    [ClickHouseFact]
    public void LinesAtTheEdgesOfTheReadingRulesAreReadAsDuckDbReadsThem()
    {
        using var folder = new Kestrelvane.Tests.Platform.TemporaryFolder();
        string player = folder.Combine("edge");
        Directory.CreateDirectory(Path.Combine(player, "analytics"));
        static string Event(string time, string call, string args) => $"{{\"time\":\"{time}\",\"service\":\"main\",\"call\":\"{call}\",\"args\":{args}}}";
        static string Studio(string time, string call, string args) => $"{{\"time\":\"2026-12-20T{time}Z\",\"service\":\"studio\",\"call\":\"{call}\",\"args\":{args}}}";
        string[] lines =
        [
            Event("2026-12-20T10:00:00.1234567Z", "CheckAndFixDependencies", "{\"status\":\"Available\"}"),
            "   ",
            Event("2026-12-20T10:00:01Z", "NewProgressionEvent", "{\"status\":1,\"progression\":\"x\"}") + "\r",
            Event("2026-12-20T10:00:02Z", "ReportAdRevenue", "{\"adRevenue\":\"abc\",\"adType\":\"Banner\"}"),
            Event("2026-12-20T10:00:03Z", "ReportAdRevenue", "{\"adRevenue\":\"0.5\",\"adType\":5}"),
            "[1,2]",
            "{\"time\":\"not a time\",\"service\":\"main\",\"call\":\"LogEvent\"}",
            Event("2026-12-20T11:00:04+01:00", "LogEvent", "{\"name\":\"an hour ahead of UTC\"}"),
            Event("2026-12-20T10:00:06Z", "LogEvent", "null"),
            "{\"time\":\"2026-12-20T10:00:07Z\",\"service\":\"main\",\"call\":\"LogEvent\",\"extra\":1,\"args\":{\"name\":\"\u00fcn\u00efc\u00f6d\u00e9 \\\"q\\\" \\\\ tab\\t\"}}",
            Event("2026-12-20T10:00:08Z", "LogEvent", "{\"status\":true,\"progression\":\" 7 \"}"),
            "\t",
            Event("2026-12-20T10:00:08.1Z", "SetLogLevel", "{\"level\":\"Error\",\"value\":\"not the studio's\",\"seconds\":3}"),
            Studio("10:00:08.2", "LevelAttempt", "{\"sessionId\":\"s\",\"installId\":\"i\",\"level\":4,\"strokes\":3,\"misses\":\"2\",\"hints\":1.0,\"seconds\":8.4,\"outcome\":\"won\",\"replay\":true,\"assist\":\"relaxed\"}"),
            Studio("10:00:08.3", "LevelAttempt", "{\"level\":\"5\",\"strokes\":2.5,\"misses\":-1,\"hints\":\"x\",\"seconds\":\"7\",\"replay\":\"false\",\"outcome\":3}"),
            Studio("10:00:08.4", "LevelAttempt", "{\"level\":4294967296,\"strokes\":null,\"replay\":\"yes\"}"),
            Studio("10:00:08.5", "LevelAttempt", "{\"replay\":1,\"misses\":[1]}"),
            Studio("10:00:08.55", "LevelAttempt", "{\"replay\":\"No\"}"),
            Studio("10:00:08.6", "RemoteValue", "{\"key\":\"AdFrequencyTime\",\"value\":45,\"variant\":\"cap45\",\"experiment\":\"interstitial-cap\"}"),
            Studio("10:00:08.7", "RemoteValue", "{\"key\":\"LevelSequence\",\"value\":false,\"variant\":\"default\"}"),
            Studio("10:00:08.8", "RemoteValue", "{\"key\":\"x\",\"value\":\"text\",\"variant\":7}"),
            Studio("10:00:08.9", "SessionStart", "{\"appVersion\":\"1.4.0\",\"platform\":\"LinuxPlayer\",\"consent\":\"declined\"}"),
            Event("2026-12-20T10:00:09Z", "LogEvent", "{\"name\":\"last, without a line feed\"}"),
        ];
        string journal = Path.Combine(player, "analytics", "main.jsonl");
        using (var file = File.Create(journal))
        {
            file.Write(System.Text.Encoding.UTF8.GetBytes(string.Join('\n', lines[..8]) + "\n"));
            file.Write([.. "{\"time\":\"2026-12-20T10:00:05Z\",\"service\":\"main\",\"call\":\"LogEvent\",\"args\":{\"name\":\""u8, 0xFF, .. "\"}}\n"u8]);
            file.Write(System.Text.Encoding.UTF8.GetBytes(string.Join('\n', lines[8..])));
        }

        IReadOnlyList<JournalFile> files = JournalFile.Find(player);
        using JournalDatabase duck = JournalDatabase.Create(null);
        duck.Load(files);
        using ClickHouseCluster cluster = ClickHouseCluster.Create(_loaded.Local.Shards, "edge_lines");
        cluster.Load(files);

        const string Columns = "line, service, call_name, name, status, progression, level, event_name, ad_revenue, ad_type, " + StudioColumns;
        Assert.Equal(
            JournalDatabaseTests.Rows(duck.Query($"SELECT {Columns}, epoch_us(event_time) FROM journal_events ORDER BY line")),
            JournalDatabaseTests.Rows(cluster.Query($"SELECT {Columns}, event_us FROM journal_events ORDER BY line")));
        Assert.Equal(
            JournalDatabaseTests.Rows(duck.Query("SELECT line, text FROM unreadable_lines ORDER BY line")),
            JournalDatabaseTests.Rows(cluster.Query("SELECT line, text FROM unreadable_lines ORDER BY line")));
    }

    [ClickHouseFact]
    public void TheCapsAppliedPerRunGiveTheSameGapsPerCapAsDuckDb()
    {
        IReadOnlyList<JournalFile> files = [.. JournalFixture.WriteCapFolders(_loaded.Journals.Combine("caps")).SelectMany(folder => JournalFile.Find(folder))];
        using JournalDatabase duck = JournalDatabase.Create(null);
        duck.Load(files);
        using ClickHouseCluster cluster = ClickHouseCluster.Create(_loaded.Local.Shards, "caps");
        cluster.Load(files);

        Assert.Equal(3, duck.Figure("interstitial_gaps").Rows.Count);
        Assert.Equal(JournalDatabaseTests.Rows(duck.Figure("interstitial_gaps")), JournalDatabaseTests.Rows(cluster.Figure("interstitial_gaps")));
    }

    [ClickHouseFact]
    public void ARunInWhichThePlayerDeclinedCountsForNoPlayerOnTheClusterAsInDuckDb()
    {
        string player = _loaded.Journals.Combine("declined-later");
        Directory.CreateDirectory(Path.Combine(player, "analytics"));
        static string At(int day, string service, string call, string args) =>
            $"{{\"time\":\"2026-12-{day:00}T10:00:00Z\",\"service\":\"{service}\",\"call\":\"{call}\",\"args\":{{{args}}}}}";
        const string Install = "\"installId\":\"d0000000000000000000000000000001\"";
        File.WriteAllLines(Path.Combine(player, "analytics", "main.jsonl"), [At(1, "main", "CheckAndFixDependencies", ""), At(2, "main", "CheckAndFixDependencies", "")]);
        // the first run's start carries the new install's id until the player declines; the second run gave consent
        File.WriteAllLines(Path.Combine(player, "analytics", "studio.jsonl"),
        [
            At(1, "studio", "SessionStart", $"\"sessionId\":\"s1\",{Install},\"consent\":\"unanswered\""),
            At(1, "studio", "Consent", "\"sessionId\":\"s1\",\"consent\":\"declined\""),
            At(2, "studio", "SessionStart", $"\"sessionId\":\"s2\",{Install},\"consent\":\"given\""),
        ]);
        IReadOnlyList<JournalFile> files = JournalFile.Find(player);
        using JournalDatabase duck = JournalDatabase.Create(null);
        duck.Load(files);
        using ClickHouseCluster cluster = ClickHouseCluster.Create(_loaded.Local.Shards, "declined_later");
        cluster.Load(files);

        const string Sql = "SELECT session, player_id FROM sessions ORDER BY session";
        Assert.Equal(["1|", "2|d0000000000000000000000000000001"], JournalDatabaseTests.Rows(duck.Query(Sql)));
        Assert.Equal(JournalDatabaseTests.Rows(duck.Query(Sql)), JournalDatabaseTests.Rows(cluster.Query(Sql)));
    }

    [ClickHouseFact]
    public void TheFixturesStudioLinesHoldTheSameColumnsInBothEngines()
    {
        string sql = $"SELECT file, line, {StudioColumns} FROM journal_events WHERE service = 'studio' ORDER BY file, line";

        Assert.Equal(JournalDatabaseTests.Rows(_loaded.DuckDb.Query(sql)), JournalDatabaseTests.Rows(_loaded.Cluster!.Query(sql)));
    }

    [ClickHouseFact]
    public void AShardThatIsDownFailsTheLoadInsteadOfReportingTheOtherShardsPlayers()
    {
        using var journals = new JournalFixture();
        using var local = new LocalClickHouse();
        using ClickHouseCluster cluster = ClickHouseCluster.Create(local.Shards, "shard_down");
        int server = int.Parse(File.ReadAllText(Path.Combine(local.ShardFolder(2), "pid")), CultureInfo.InvariantCulture);
        using (var process = System.Diagnostics.Process.GetProcessById(server))
        {
            process.Kill();
            process.WaitForExit();
        }

        ReportException failure = Assert.Throws<ReportException>(() => cluster.Load([.. JournalFile.Find(journals.Alpha), .. JournalFile.Find(journals.Beta)]));

        Assert.Contains("refused", failure.Message, StringComparison.Ordinal);
    }

    /// <summary>The studio's columns, its truth value as 1 or 0 as the cluster keeps it.</summary>
    private const string StudioColumns =
        "install_id, session_id, app_version, platform, consent, remote_key, remote_value, variant, experiment, "
        + "strokes, misses, hints, seconds, outcome, CASE WHEN replay THEN 1 WHEN NOT replay THEN 0 END AS replay, assist, "
        + "ad_format, ad_source, CASE WHEN ad_ready THEN 1 WHEN NOT ad_ready THEN 0 END AS ad_ready";

    private static long Count(Uri shard, string sql)
    {
        using var http = new HttpClient();
        using var content = new StringContent(sql);
        using HttpResponseMessage response = http.PostAsync(shard, content).GetAwaiter().GetResult();
        string text = response.Content.ReadAsStringAsync().GetAwaiter().GetResult();
        Assert.True(response.IsSuccessStatusCode, text);
        return long.Parse(text.Trim(), CultureInfo.InvariantCulture);
    }

    /// <summary>The fixture's journals loaded once into DuckDB and once into a fresh cluster, for all the tests of the class.</summary>
    public sealed class LoadedCluster : IDisposable
    {
        public const string Database = "fixture";

        public LoadedCluster()
        {
            Journals = new JournalFixture();
            DuckDb = JournalDatabase.Create(null);
            IReadOnlyList<JournalFile> files = Journals.AllFiles;
            DuckDbSummary = DuckDb.Load(files);
            if (LocalClickHouse.SkipReason is not null)
            {
                return;
            }

            try
            {
                Local = new LocalClickHouse();
                Cluster = ClickHouseCluster.Create(Local.Shards, Database);
                ClusterSummary = Cluster.Load(files);
            }
            catch
            {
                // xunit disposes no fixture whose constructor failed: the servers are stopped here.
                Dispose();
                throw;
            }
        }

        public JournalFixture Journals { get; }

        public LocalClickHouse Local { get; } = null!;

        internal JournalDatabase DuckDb { get; }

        internal LoadSummary DuckDbSummary { get; }

        internal ClickHouseCluster? Cluster { get; }

        internal LoadSummary? ClusterSummary { get; }

        public void Dispose()
        {
            Cluster?.Dispose();
            Local?.Dispose();
            DuckDb.Dispose();
            Journals.Dispose();
        }
    }
}
