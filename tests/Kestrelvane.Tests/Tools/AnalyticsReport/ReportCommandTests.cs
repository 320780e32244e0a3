using System.Text.RegularExpressions;
using DuckDB.NET.Data;
using Kestrelvane.AnalyticsReport;
using Kestrelvane.Tests.Platform;

namespace Kestrelvane.Tests.Tools.AnalyticsReport;

/// <summary>The whole command over the fixture's folders: the page it writes, and its answers to bad input.</summary>
[Collection(nameof(ReportCommandTests))]
public sealed partial class ReportCommandTests
{
    [Fact]
    public void TheReportIsOnePageWithEveryChartAndTheSqlOfEveryFigure()
    {
        using var journals = new JournalFixture();
        string page = journals.Combine("report.html");
        string database = journals.Combine("report.duckdb");
        var output = new StringWriter();

        int code = ReportCommand.Run([journals.Alpha, journals.Beta, "--out", page, "--db", database], output, new StringWriter());

        Assert.Equal(0, code);
        string html = File.ReadAllText(page);
        foreach (string section in new[] { "days", "experiments", "funnel", "attempts", "level-time", "hints", "ads-format", "ads-network", "revenue-player", "revenue-band", "revenue-level", "interstitials", "interstitial-gaps", "loaded" })
        {
            Assert.Contains($"<section id=\"{section}\">", html, StringComparison.Ordinal);
        }

        // Eleven charts, each an inline SVG drawing with its axis text: two of the funnel, two of attempts (outcomes and misses, from alpha's
        // studio journal), time, two of advertising, revenue per player, per band, per level, hints; and alpha's experiment's row of three
        // small charts in one drawing.
        Assert.Equal(11 + 1 + 3, SvgElement().Count(html));
        // The fixture's one hint was given: one series of hints, and the note says why.
        Assert.Contains("Every hint asked for was given.", html, StringComparison.Ordinal);
        Assert.Contains(">\n\t\t\tLevel\n\t", html, StringComparison.Ordinal);
        Assert.Contains("<tr class=\"flagged\"><td>2</td>", html, StringComparison.Ordinal);
        // Beta won level 1 and went no further; alpha's level 3 is the last started, so it is not counted as lost.
        Assert.Contains("Most players lost: level 1: 1 (0 gave up on it, 1 stopped after winning it).", html, StringComparison.Ordinal);
        Assert.Contains("<summary>SQL: level_time.sql</summary>", html, StringComparison.Ordinal);
        Assert.Contains("<summary>SQL: derive.sql</summary>", html, StringComparison.Ordinal);
        Assert.Contains("quantile_cont(seconds_to_complete, 0.9)", html, StringComparison.Ordinal);
        Assert.DoesNotMatch("<script|<link|<img|src=|url\\((?!data:|#)", html);
        Assert.Contains("2 data folders, 8 files, 30 lines loaded, 3 unreadable lines skipped", output.ToString(), StringComparison.Ordinal);
        using var kept = new DuckDBConnection($"DataSource={database}");
        kept.Open();
        using DuckDBCommand count = kept.CreateCommand();
        count.CommandText = "SELECT (SELECT count(*) FROM journal_events), (SELECT count(*) FROM level_plays)";
        using DuckDBDataReader reader = count.ExecuteReader();
        Assert.True(reader.Read());
        Assert.Equal((30L, 4L), (reader.GetInt64(0), reader.GetInt64(1)));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TimingsFollowTheSummaryLineOnlyWhenAskedForOneLinePerStep(bool asked)
    {
        using var journals = new JournalFixture();
        var output = new StringWriter();

        int code = ReportCommand.Run([journals.Alpha, journals.Beta, "--out", journals.Combine("report.html"), .. asked ? new[] { "--timings" } : []], output, new StringWriter());

        Assert.Equal(0, code);
        string[] lines = output.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries);
        Assert.StartsWith("2 data folders, 8 files", lines[0], StringComparison.Ordinal);
        string[] steps = asked ? ["list and fingerprint journals", "count lines", "read journals", "check lines per file", "derived tables", "rollups", "figures and page"] : [];
        Assert.Equal(steps, lines[1..].Select(line => StepLine().Match(line) is { Success: true } step ? step.Groups[1].Value : line));
    }

    [Fact]
    public void MarkupInJournalValuesAndFolderNamesIsShownAsTextInTablesAndCharts()
    {
        using var folder = new TemporaryFolder();
        string player = folder.Combine("<img src=x onerror=alert(1)>");
        Directory.CreateDirectory(Path.Combine(player, "analytics"));
        File.WriteAllLines(Path.Combine(player, "analytics", "main.jsonl"),
        [
            """{"time":"2026-12-20T10:00:00Z","service":"main","call":"CheckAndFixDependencies","args":{}}""",
        ]);
        File.WriteAllLines(Path.Combine(player, "analytics", "json-events.jsonl"),
        [
            """{"time":"2026-12-20T10:00:01Z","service":"json-event","call":"ReportAdRevenue","args":{"adRevenue":0.01,"adType":"<script>alert(2)</script>","adNetwork":"<svg onload=alert(3)>"}}""",
        ]);
        string page = folder.Combine("report.html");

        Assert.Equal(0, ReportCommand.Run([player, "--out", page], new StringWriter(), new StringWriter()));
        string html = File.ReadAllText(page);
        Assert.DoesNotMatch("<script|<img|<svg onload", html);
        // The format and network are in the tables and in the charts' bar names, all encoded.
        Assert.True(Regex.Count(html, Regex.Escape("&lt;script&gt;alert(2)&lt;/script&gt;")) >= 4);
        Assert.Contains("&lt;img src=x onerror=alert(1)&gt;", html, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(new[] { "--out", "r.html" }, "usage:")]
    [InlineData(new[] { "folder" }, "usage:")]
    [InlineData(new[] { "folder", "--out" }, "--out needs a value")]
    [InlineData(new[] { "folder", "--out", "r.html", "--colour" }, "Unknown option --colour")]
    [InlineData(new[] { "no-such-folder", "--out", "r.html" }, "no-such-folder does not exist")]
    [InlineData(new[] { "folder", "--out", "r.html", "--clickhouse", "ftp://127.0.0.1/" }, "ftp://127.0.0.1/ is not a shard's HTTP address")]
    [InlineData(new[] { "folder", "--out", "r.html", "--clickhouse", "http://user:secret@127.0.0.1:8123/" }, "an account goes in KESTRELVANE_CLICKHOUSE_USER")]
    [InlineData(new[] { "folder", "--out", "r.html", "--clickhouse", "," }, "--clickhouse needs at least one shard's address")]
    [InlineData(new[] { "folder", "--out", "r.html", "--db", "r.duckdb", "--clickhouse", "http://127.0.0.1:8123/" }, "give one of them")]
    [InlineData(new[] { "folder", "--out", "r.html", "--clickhouse-database", "journals" }, "need --clickhouse")]
    public void BadInputGetsOneClearLineAndCodeTwo(string[] args, string message)
    {
        var errors = new StringWriter();

        Assert.Equal(2, ReportCommand.Run(args, new StringWriter(), errors));
        Assert.Contains(message, errors.ToString(), StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("http://127.0.0.1:9/", "kestrelvane", "ClickHouse at http://127.0.0.1:9 does not answer")]
    [InlineData("http://127.0.0.1:9/", "journals; DROP DATABASE system", "is not a plain name")]
    public void AClusterThatCannotBeUsedGetsOneClearLineAndNoReport(string shard, string database, string message)
    {
        using var journals = new JournalFixture();
        var errors = new StringWriter();

        Assert.Equal(2, ReportCommand.Run([journals.Alpha, "--out", journals.Combine("r.html"), "--clickhouse", shard, "--clickhouse-database", database], new StringWriter(), errors));
        Assert.Contains(message, errors.ToString(), StringComparison.Ordinal);
        Assert.False(File.Exists(journals.Combine("r.html")));
    }

    [Fact]
    public void FoldersWithoutAnyJournalGetAnErrorInsteadOfAnEmptyReport()
    {
        using var journals = new JournalFixture();
        var errors = new StringWriter();

        // The folder that holds the players, given instead of the players themselves.
        Assert.Equal(2, ReportCommand.Run([Path.GetDirectoryName(journals.Alpha)!, "--out", journals.Combine("r.html")], new StringWriter(), errors));
        Assert.Contains("No analytics journals in any folder given", errors.ToString(), StringComparison.Ordinal);
        Assert.False(File.Exists(journals.Combine("r.html")));
    }

    [Theory]
    [InlineData("no-such-folder/r.html", null)]
    [InlineData("r.html", "no-such-folder/r.duckdb")]
    [InlineData("alpha", null)] // a folder: written, then cannot take its place
    public void AnOutputThatCannotBeWrittenGetsOneLineAndCodeTwo(string output, string? database)
    {
        using var journals = new JournalFixture();
        var errors = new StringWriter();
        string[] args = database is null
            ? [journals.Alpha, "--out", journals.Combine(output)]
            : [journals.Alpha, "--out", journals.Combine(output), "--db", journals.Combine(database)];

        Assert.Equal(2, ReportCommand.Run(args, new StringWriter(), errors));
        Assert.Single(errors.ToString().TrimEnd().Split('\n'));
        Assert.Empty(Directory.EnumerateFiles(Path.GetDirectoryName(journals.Alpha)!, "*.tmp", SearchOption.AllDirectories));
    }

    [Theory]
    [InlineData(SpecialFiles.Fifo)]
    [InlineData(SpecialFiles.DevZero)]
    [InlineData(SpecialFiles.Folder)]
    [InlineData("a link to nothing")]
    public void AJournalThatIsNotARegularFileIsSkippedAndNamedAndTheRestIsReported(string kind)
    {
        if (OperatingSystem.IsWindows())
        {
            return;
        }

        using var journals = new JournalFixture();
        string odd = Path.Combine(journals.Alpha, "analytics", "progression.jsonl.1");
        if (kind == "a link to nothing")
        {
            File.CreateSymbolicLink(odd, journals.Combine("gone.jsonl"));
        }
        else
        {
            SpecialFiles.Create(kind, odd);
        }

        var output = new StringWriter();
        var errors = new StringWriter();

        Assert.Equal(0, ReportCommand.Run([journals.Alpha, journals.Beta, "--out", journals.Combine("r.html")], output, errors));
        Assert.Contains($"{odd} is ", errors.ToString(), StringComparison.Ordinal);
        Assert.Contains("; skipped.", errors.ToString(), StringComparison.Ordinal);
        Assert.Contains("2 data folders, 8 files, 30 lines loaded", output.ToString(), StringComparison.Ordinal);
    }

    [Fact]
    public void AnExistingDatabaseIsLeftAlone()
    {
        using var journals = new JournalFixture();
        string database = journals.Combine("kept.duckdb");
        File.WriteAllText(database, "someone's data");
        var errors = new StringWriter();

        Assert.Equal(2, ReportCommand.Run([journals.Alpha, "--out", journals.Combine("r.html"), "--db", database], new StringWriter(), errors));
        Assert.Contains("is not a DuckDB database", errors.ToString(), StringComparison.Ordinal);
        Assert.Equal("someone's data", File.ReadAllText(database));
        Assert.False(File.Exists(journals.Combine("r.html")));
    }

    [Fact]
    public void TheDatabasePathIsAFileNameEvenWithASemicolonInIt()
    {
        using var journals = new JournalFixture();
        string database = journals.Combine("kept;access_mode=READ_ONLY.duckdb");

        Assert.Equal(0, ReportCommand.Run([journals.Alpha, "--out", journals.Combine("r.html"), "--db", database], new StringWriter(), new StringWriter()));
        Assert.True(File.Exists(database));
    }

    [GeneratedRegex("<svg ")]
    private static partial Regex SvgElement();

    [GeneratedRegex(@"^  ([a-z ]+): [0-9]+\.[0-9]{2} s$")]
    private static partial Regex StepLine();
}
