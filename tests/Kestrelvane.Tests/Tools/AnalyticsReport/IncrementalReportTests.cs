/*
 * Runs ReportCommand.Run in process over temporary journals, then opens the kept DuckDB file
 * directly to see what the run stored. Most tests make a first run, change the journals, the
 * folder list or the database, run again and compare. Report serves the runs that must succeed and
 * returns the page with its varying parts removed; runs that must be refused call the command
 * directly, because Report asserts exit code 0. AssertSameAsFresh is the shared check that loading
 * in steps ends in the same page and rows as loading at once.
 */
using System.Text.RegularExpressions;
using DuckDB.NET.Data;
using Kestrelvane.AnalyticsReport;

namespace Kestrelvane.Tests.Tools.AnalyticsReport;

/// <summary>
/// Runs of the command into one kept database (--db): a later run reads only the journals that are new
/// or grew, and its report equals the report of a fresh database over the same folders.
/// </summary>
[Collection(nameof(ReportCommandTests))]
public sealed partial class IncrementalReportTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so a test may grow or rewrite its
    /// journals and reuse a database name without touching another test.
    /// </summary>
    private readonly JournalFixture _journals = new();

    public void Dispose() => _journals.Dispose();

    [Fact]
    public void ASecondRunOverTheSameFoldersReadsNothingAndGivesTheSameReport()
    {
        string database = _journals.Combine("kept.duckdb");
        (string first, _) = Report(database, _journals.Alpha, _journals.Beta);
        // Counted before the second run, which writes to the same database file.
        long lines = Count(database, "journal_events");

        (string second, string output) = Report(database, _journals.Alpha, _journals.Beta);

        // Zero files shows that the journals were skipped; equal row counts alone would also fit a
        // run that loaded them again and replaced the rows.
        Assert.Contains("(0 lines read from 0 new or grown files)", output, StringComparison.Ordinal);
        Assert.Equal(lines, Count(database, "journal_events"));
        Assert.Equal(first, second);
    }

    [Fact]
    public void AGrownJournalAddsOnlyItsNewLinesNumberedOnAndTheReportEqualsAFreshOne()
    {
        string database = _journals.Combine("kept.duckdb");
        // This run must come before the appends below, or the new lines would belong to the first
        // load.
        Report(database, _journals.Alpha, _journals.Beta);
        // Alpha comes back: level 3 won after a hint, one damaged line between.
        File.AppendAllText(Journal(_journals.Alpha, "progression.jsonl"), string.Concat(
            Line("10:01:05", "progression", "NewDesignEvent", "\"eventName\":\"ADS_REWARDED_Hint3\"") + "\n",
            "{\"time\":\"cut short\n",
            Line("10:01:20", "progression", "NewProgressionEvent", "\"status\":2,\"progression\":\"3\"") + "\n"));
        File.AppendAllText(Journal(_journals.Alpha, "json-events.jsonl"),
            Line("10:01:06", "json-event", "ReportAdRevenue", "\"adRevenue\":0.03,\"currency\":\"USD\",\"adType\":\"Interstitial\",\"adNetwork\":\"SimExchange\",\"adUnitId\":\"unit\"") + "\n");

        (string kept, string output) = Report(database, _journals.Alpha, _journals.Beta);

        // Three lines went to progression.jsonl and one to json-events.jsonl; the damaged line
        // counts as read too.
        Assert.Contains("(4 lines read from 2 new or grown files)", output, StringComparison.Ordinal);
        AssertSameAsFresh(database, kept, _journals.Alpha, _journals.Beta);
        // Alpha's progression journal starts with 9 lines, so the appended ones are 10, 11 and 12
        // and the damaged one is 11. Numbering that restarted at each load would give 2.
        Assert.Contains(
            [Journal(_journals.Alpha, "progression.jsonl"), 11L, "{\"time\":\"cut short"],
            Rows(database, "SELECT file, line, text FROM unreadable_lines"));
    }

    [Fact]
    public void ANewDataFolderAddsItsPlayer()
    {
        // The database's catalog takes the file's name, the same as the schema a later run works in.
        string database = _journals.Combine("incremental.duckdb");
        Report(database, _journals.Alpha);

        (string kept, string output) = Report(database, _journals.Alpha, _journals.Beta);

        // Alpha and beta have four journals each, beta's rotated main.jsonl.1 included. All 8 are
        // found, but only beta's 4 are new to this database.
        Assert.Contains("2 data folders, 8 files", output, StringComparison.Ordinal);
        Assert.Contains("from 4 new or grown files", output, StringComparison.Ordinal);
        AssertSameAsFresh(database, kept, _journals.Alpha, _journals.Beta);
    }

    [Fact]
    public void ALaterFolderWithoutAnInstallIdAddsToTheTotalsAndNoPlayer()
    {
        string database = _journals.Combine("incremental.duckdb");
        Report(database, _journals.Alpha, _journals.Beta);

        (string kept, _) = Report(database, _journals.Alpha, _journals.Beta, _journals.Gamma);

        AssertSameAsFresh(database, kept, _journals.Alpha, _journals.Beta, _journals.Gamma);
        // Four runs: one of alpha, two of beta, one of gamma. count(DISTINCT) skips NULL, so
        // gamma's run without a player id leaves the players at 2.
        Assert.Equal([[2L, 4L]], Rows(database, "SELECT count(DISTINCT player_id), count(*) FROM sessions").Select(row => row.Select(Convert.ToInt64).ToArray()));
    }

    /// <summary>Each change to bytes already loaded, made to alpha's progression journal after the first run.</summary>
    public static TheoryData<string, string> ChangesToLoadedBytes => new()
    {
        { "shrank", "is shorter" },
        { "rewritten", "has changed" },
        { "last line written on", "has changed" },
    };

    [Theory]
    [MemberData(nameof(ChangesToLoadedBytes))]
    public void AJournalWhoseLoadedBytesChangedIsRefusedAndNothingIsAdded(string change, string message)
    {
        string database = _journals.Combine("kept.duckdb");
        string progression = Journal(_journals.Alpha, "progression.jsonl");
        if (change == "last line written on")
        {
            // The unfinished line, without a line break, has to be on disk before the first run,
            // so that it is part of the loaded bytes when the rest is written on below.
            File.AppendAllText(progression, "{\"time\":\"2026-12-20T10:01:30Z\",");
        }

        Report(database, _journals.Alpha, _journals.Beta);
        // Both tables are summed, so a line added as readable or as unreadable would show.
        long lines = Count(database, "journal_events") + Count(database, "unreadable_lines");
        byte[] bytes = File.ReadAllBytes(progression);
        // Beta gets a valid new line. A run that loaded the good journals and refused only alpha's
        // would raise the count checked below.
        File.AppendAllText(Journal(_journals.Beta, "main.jsonl"), Line("12:00:30", "main", "LogEvent", "\"name\":\"later\"") + "\n");
        switch (change)
        {
            case "shrank":
                File.WriteAllBytes(progression, bytes[..^10]);
                break;
            case "rewritten":
                // Byte 20 is the first digit of the hour in the first line: {"time":"2026-12-20T
                // takes bytes 0 to 19. The length stays the same, so only a look at the content
                // can tell the change.
                bytes[20] = (byte)'9';
                File.WriteAllBytes(progression, bytes);
                break;
            default:
                // The earlier bytes stay and the file only grows, yet this is no plain append: the
                // text completes the line that was loaded unfinished.
                File.AppendAllText(progression, "\"service\":\"main\",\"call\":\"LogEvent\",\"args\":{}}\n");
                break;
        }

        var errors = new StringWriter();
        Assert.Equal(2, ReportCommand.Run([_journals.Alpha, _journals.Beta, "--out", _journals.Combine("r2.html"), "--db", database], new StringWriter(), errors));

        Assert.Contains($"{progression} {message}", errors.ToString(), StringComparison.Ordinal);
        Assert.Contains("another --db file", errors.ToString(), StringComparison.Ordinal);
        Assert.Equal(lines, Count(database, "journal_events") + Count(database, "unreadable_lines"));
        // The first run wrote report.html, so r2.html could only come from the refused run.
        Assert.False(File.Exists(_journals.Combine("r2.html")));
    }

    [Fact]
    public void ADuckDbDatabaseTheReportDidNotKeepIsLeftAlone()
    {
        string database = _journals.Combine("other.duckdb");
        // The block closes this connection before the command opens the same file.
        using (var connection = new DuckDBConnection($"DataSource={database}"))
        {
            connection.Open();
            using DuckDBCommand command = connection.CreateCommand();
            command.CommandText = "CREATE TABLE orders (id INTEGER); INSERT INTO orders VALUES (7)";
            command.ExecuteNonQuery();
        }

        var errors = new StringWriter();
        Assert.Equal(2, ReportCommand.Run([_journals.Alpha, "--out", _journals.Combine("r.html"), "--db", database], new StringWriter(), errors));

        Assert.Contains("was not kept by this report", errors.ToString(), StringComparison.Ordinal);
        Assert.Equal([[7]], Rows(database, "SELECT id FROM orders").Select(row => row.Select(Convert.ToInt32).ToArray()));
        // The refusal must come before any table of the report is created in the foreign database.
        Assert.Empty(Rows(database, "SELECT table_name FROM information_schema.tables WHERE table_name <> 'orders'"));
    }

    /// <summary>
    /// Each row is a statement run on a kept database and the message expected for it. Adding 1 to
    /// the version keeps the second case newer whatever the current number is.
    /// </summary>
    public static TheoryData<string, string> OtherLayouts => new()
    {
        // a database kept before the studio journal's columns: its studio lines were loaded without them
        { "DROP TABLE report_schema", "was kept by an older version of this report" },
        { "UPDATE report_schema SET version = version + 1", "was kept by a newer version of this report" },
    };

    [Theory]
    [MemberData(nameof(OtherLayouts))]
    public void ADatabaseKeptWithAnotherLayoutIsRefusedAndLeftAsItWas(string change, string message)
    {
        string database = _journals.Combine("old.duckdb");
        Report(database, _journals.Alpha);
        using (var connection = new DuckDBConnection($"DataSource={database}"))
        {
            connection.Open();
            using DuckDBCommand command = connection.CreateCommand();
            command.CommandText = change;
            command.ExecuteNonQuery();
        }

        // Counted after the layout change and before the refused run, which also names beta, so
        // there are new lines it could have added.
        long lines = Count(database, "journal_events");
        var errors = new StringWriter();

        Assert.Equal(2, ReportCommand.Run([_journals.Alpha, _journals.Beta, "--out", _journals.Combine("r2.html"), "--db", database], new StringWriter(), errors));
        Assert.Contains(message, errors.ToString(), StringComparison.Ordinal);
        Assert.Contains("another --db file", errors.ToString(), StringComparison.Ordinal);
        Assert.Equal(lines, Count(database, "journal_events"));
        Assert.False(File.Exists(_journals.Combine("r2.html")));
    }

    /// <summary>The kept database's page, and its lines and unreadable lines, equal those of a fresh database over the same folders.</summary>
    private void AssertSameAsFresh(string database, string keptPage, params string[] folders)
    {
        // Must not exist yet, or it would be a kept database itself; call this once per test. The
        // run overwrites report.html, which is harmless because keptPage is already text in
        // memory.
        string fresh = _journals.Combine("fresh.duckdb");
        (string freshPage, _) = Report(fresh, folders);
        Assert.Equal(freshPage, keptPage);
        // The rows are compared besides the page, since a difference in them need not show in a
        // figure. Each query is ordered because SQL promises no row order without it.
        foreach (string sql in new[]
        {
            "SELECT * FROM journal_events ORDER BY file, line",
            "SELECT * FROM unreadable_lines ORDER BY file, line",
            "SELECT * FROM sessions ORDER BY player, session",
            "SELECT * FROM day_levels ORDER BY ALL",
            "SELECT * FROM day_ads ORDER BY ALL",
            "SELECT * FROM cohort_days ORDER BY ALL",
        })
        {
            Assert.Equal(Rows(fresh, sql), Rows(database, sql));
        }
    }

    private (string Page, string Output) Report(string database, params string[] folders)
    {
        string page = _journals.Combine("report.html");
        var output = new StringWriter();
        var errors = new StringWriter();
        // The error text is the assertion's message, so a failed run tells its reason.
        Assert.True(ReportCommand.Run([.. folders, "--out", page, "--db", database], output, errors) == 0, errors.ToString());
        // Load time and generation time are cut out, and each clip path id is reduced to its
        // prefix, so cl_1f and cl_2a both become cl_. Without this no two pages would be equal.
        return (ClipPathId().Replace(LoadTime().Replace(File.ReadAllText(page), string.Empty), "cl_"), output.ToString());
    }

    /// <summary>
    /// The player argument is the path of a data folder, such as _journals.Alpha, not a bare name.
    /// </summary>
    private static string Journal(string player, string file) => Path.Combine(player, "analytics", file);

    /// <summary>
    /// The args text is the inside of the JSON object, without its braces. No line break is added,
    /// so callers append one, or leave it out to get an unfinished line.
    /// </summary>
    private static string Line(string time, string service, string call, string args) =>
        $"{{\"time\":\"2026-12-20T{time}Z\",\"service\":\"{service}\",\"call\":\"{call}\",\"args\":{{{args}}}}}";

    private static long Count(string database, string table) => Convert.ToInt64(Rows(database, "SELECT count(*) FROM " + table)[0][0]);

    /// <summary>
    /// Opens its own connection and reads all rows into memory before closing it. Values keep the
    /// types the reader gives, so expected values must match in type (11L for a BIGINT) or be
    /// converted first, as some callers do.
    /// </summary>
    private static List<object?[]> Rows(string database, string sql)
    {
        using var connection = new DuckDBConnection($"DataSource={database}");
        connection.Open();
        using DuckDBCommand command = connection.CreateCommand();
        command.CommandText = sql;
        using DuckDBDataReader reader = command.ExecuteReader();
        var rows = new List<object?[]>();
        while (reader.Read())
        {
            var row = new object?[reader.FieldCount];
            for (int i = 0; i < row.Length; i++)
            {
                // NULL becomes null, which lets expected rows and the rows of two databases be
                // compared directly.
                row[i] = reader.IsDBNull(i) ? null : reader.GetValue(i);
            }

            rows.Add(row);
        }

        return rows;
    }

    /// <summary>The load's duration and the time of generation, the only parts of a page that differ between equal reports.</summary>
    [GeneratedRegex(@" in [0-9.]+ s\. Generated [^<]*")]
    private static partial Regex LoadTime();

    /// <summary>The chart drawing numbers its clipping paths on from the charts drawn before, in this process.</summary>
    [GeneratedRegex("cl_[0-9a-f]+")]
    private static partial Regex ClipPathId();
}
