using Kestrelvane.AnalyticsReport;
using Kestrelvane.AnalyticsReport.Experiments;

namespace Kestrelvane.Tests.Tools.AnalyticsReport;

/// <summary>The experiment comparison over the hand-counted studio journals of <see cref="ExperimentFixture"/>: its queries in DuckDB and its section of the page.</summary>
public sealed class ExperimentReportTests : IClassFixture<ExperimentReportTests.LoadedExperiments>
{
    private readonly LoadedExperiments _loaded;

    public ExperimentReportTests(LoadedExperiments loaded)
    {
        _loaded = loaded;
    }

    public static TheoryData<string, string[]> Figures => new()
    {
        // experiment | variant | players | counted for day 1 | back on day 1 | revenue | its squares | levels won | their squares
        // control: a1, a2 (her first run began before midnight, before consent) and a3; cap45: b1, b2 and b3 (installed on
        // the last day, so not counted for day 1); c1 was in both and d1 declined consent: in neither.
        {
            "experiment_variants",
            [
                "interstitial-cap|cap45|3|2|1|0.07|0.0029|3|5",
                "interstitial-cap|control|3|3|2|0.05|0.0017|4|10",
                "rate-level|early|1|1|1|0.05|0.0025|2|4",
                "rate-level|late|1|1|1|0.04|0.0016|3|9",
            ]
        },
        { "experiment_left_out", ["interstitial-cap|1"] },
        // the variants whose values are all plain ones (60, 5 and 40, from d1 and e1): cap45's 45 (beside its plain 40) and early's 3 are not
        { "experiment_controls", ["interstitial-cap|control", "rate-level|late"] },
    };

    [Theory]
    [MemberData(nameof(Figures))]
    public void EachFigureMatchesTheHandCount(string query, string[] expected)
    {
        Assert.Equal(expected, JournalDatabaseTests.Rows(_loaded.Database.Query(SqlScript.Read(query))));
    }

    [Fact]
    public void ThePageComparesEachExperimentsVariantsWithItsControl()
    {
        string page = _loaded.Journals.Combine("experiments.html");

        int code = ReportCommand.Run([.. _loaded.Journals.Folders, "--out", page], new StringWriter(), new StringWriter());

        Assert.Equal(0, code);
        string html = File.ReadAllText(page);
        string section = html[html.IndexOf("<section id=\"experiments\">", StringComparison.Ordinal)..];
        section = section[..section.IndexOf("</section>", StringComparison.Ordinal)];
        Assert.Contains("<h3>Experiment interstitial-cap (control: control)</h3>", section, StringComparison.Ordinal);
        Assert.Contains("<h3>Experiment rate-level (control: late)</h3>", section, StringComparison.Ordinal);
        Assert.Contains("interstitial-cap: 1 player was seen in more than one variant and left out of the comparison.", section, StringComparison.Ordinal);
        // (1.959964 + 0.841621)^2 x the two variances over the difference squared: 133.4, 188.4 and 235.5 players, shown to two figures.
        Assert.Contains("interstitial-cap, cap45 against control: for differences as large as those seen to come out significant (at 95 % confidence, four times in five), each variant would need about 130 players counted for day 1 (day 1: -16.7 points) and about 190 players (revenue per player: +0.0067 USD) and about 240 players (levels won: -0.3); it has 3, the control 3.", section, StringComparison.Ordinal);
        // cap45: one of two back on day 1 against two of three in the control; Wilson's and Newcombe's intervals, worked by hand.
        Assert.Contains("<td class=\"text\">cap45</td><td>3</td><td>2</td><td class=\"text\">50.0 (9.5 to 90.5)</td><td class=\"text\">-16.7 (-65.5 to +44.6), p 0.709: not yet significant</td>", section, StringComparison.Ordinal);
        Assert.Contains("<td class=\"text\">control</td><td>3</td><td>3</td><td class=\"text\">66.7 (20.8 to 93.9)</td><td class=\"text\"></td>", section, StringComparison.Ordinal);
        // One player a variant: a mean without an interval, and no comparison.
        Assert.Contains("too few players to compare", section, StringComparison.Ordinal);
        // The control's row comes first; a control not named so says it is.
        Assert.True(section.IndexOf(">control</td>", StringComparison.Ordinal) < section.IndexOf(">cap45</td>", StringComparison.Ordinal));
        Assert.Contains("<td class=\"text\">late (control)</td>", section, StringComparison.Ordinal);
        Assert.DoesNotContain("No experiment ran", section, StringComparison.Ordinal);
    }

    [Fact]
    public void WithoutAnExperimentTheSectionSaysSoInOneLine()
    {
        using var journals = new JournalFixture();
        string page = journals.Combine("report.html");

        // Beta's folder is of a game from before the studio journal: no remote value, no experiment.
        Assert.Equal(0, ReportCommand.Run([journals.Beta, "--out", page], new StringWriter(), new StringWriter()));

        string html = File.ReadAllText(page);
        string section = html[html.IndexOf("<section id=\"experiments\">", StringComparison.Ordinal)..];
        section = section[..section.IndexOf("</section>", StringComparison.Ordinal)];
        Assert.Contains("<p class=\"note\">No experiment ran: no remote value in the studio journal came from an experiment.</p>", section, StringComparison.Ordinal);
        Assert.DoesNotContain("<table>", section, StringComparison.Ordinal);
    }

    public static TheoryData<string[], string[], string> Controls => new()
    {
        // the variants' names | those keeping the values players outside the experiment get | the control
        { ["cap45", "control"], [], "control" },
        { ["a", "default", "z"], ["a"], "default" },
        { ["control", "default"], [], "control" },
        { ["cap45", "cap60"], ["cap60"], "cap60" },
        // Two keep the plain values (they differ elsewhere, or the plain value changed): that tells nothing.
        { ["a", "b", "c"], ["b", "c"], "a" },
        // Nothing else to go by: the first by name, letter by letter (capitals first), whatever order the rows came in.
        { ["late", "early", "Mid"], [], "Mid" },
        { ["late", "early"], [], "early" },
    };

    [Theory]
    [MemberData(nameof(Controls))]
    public void TheControlIsNamedSoElseTheOneKeepingThePlainValuesElseTheFirstByName(string[] names, string[] keepingPlainValues, string control)
    {
        var experiment = new Experiment("e", [.. names.Select(name => new VariantFigures(name, 2, 2, 1, new Sample(2, 0, 0), new Sample(2, 2, 2)))], 0, new HashSet<string>(keepingPlainValues));

        Assert.Equal(control, experiment.Control?.Name);
    }

    public static TheoryData<double, double, double, double, string> Differences => new()
    {
        // difference | interval | p | shown
        { 3.14, -2.04, 8.25, 0.231, "+3.1 (-2.0 to +8.3), p 0.231: not yet significant" },
        { -5, -9, -1, 0.012, "-5.0 (-9.0 to -1.0), p 0.012: significant" },
        { 12, 6, 18, 0.00004, "+12.0 (+6.0 to +18.0), p < 0.001: significant" },
        // An interval that ends at zero still holds it.
        { 4, 0, 8, 0.05, "+4.0 (0.0 to +8.0), p 0.050: not yet significant" },
        { double.NaN, double.NaN, double.NaN, double.NaN, "too few players to compare" },
    };

    [Theory]
    [MemberData(nameof(Differences))]
    public void ADifferenceSaysWhetherItIsSignificantYet(double value, double low, double high, double p, string shown)
    {
        Assert.Equal(shown, ExperimentTable.Shown(new Difference(value, new Interval(low, high), p), "0.0"));
    }

    /// <summary>The fixture's journals loaded once for all the tests of the class.</summary>
    public sealed class LoadedExperiments : IDisposable
    {
        public LoadedExperiments()
        {
            Journals = new ExperimentFixture();
            Database = JournalDatabase.Create(null);
            Database.Load([.. Journals.Folders.SelectMany(folder => JournalFile.Find(folder))]);
        }

        public ExperimentFixture Journals { get; }

        internal JournalDatabase Database { get; }

        public void Dispose()
        {
            Database.Dispose();
            Journals.Dispose();
        }
    }
}
