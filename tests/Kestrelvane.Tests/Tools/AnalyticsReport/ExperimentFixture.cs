using Kestrelvane.Tests.Platform;

namespace Kestrelvane.Tests.Tools.AnalyticsReport;

/// <summary>
/// Studio journals (and the main journal's start of each run) of nine data folders over 20 to 22 December, small enough to count the
/// experiment comparison by hand. Experiment "interstitial-cap", variants "control" and "cap45":
/// <list type="bullet">
/// <item>control: a1 (installed on the 20th, back on the 21st; 0.04 USD; won levels 1-3, and 1 again as a replay; skipped 4),
/// a2 (first run began on the 20th before consent was given, so its remote values came before the answer and carry no
/// install id: the run's later records tie them to a2; consent came after midnight; a second run on
/// the 21st: back; 0.01 USD; won 1), a3 (installed on the 21st; on the 22nd a run with consent declined, which counts for no
/// player: not back, and its 0.2 USD not a3's; nothing else earned or won).</item>
/// <item>cap45 (also setting a second key to its plain value, 40): b1 (20th, back on the 21st; 0.05 USD; won 1 and 2, left 3), b2 (21st, not back; nothing),
/// b3 (installed on the 22nd, the last day: not counted for day 1; 0.02 USD; won 1).</item>
/// <item>c1: in control on the 20th, in cap45 on the 21st: left out.</item>
/// <item>d1: declined consent, so no install id and no experiment (1 USD, won 1: counted for no player); e1: remote values
/// not from an experiment (variant default).</item>
/// </list>
/// Experiment "rate-level" (RateUsLevel), variants "early" (b1, 3) and "late" (a1, 5): neither is named control
/// or default, and "late" keeps the plain value e1 got outside any experiment (5), so it is the control.
/// </summary>
public sealed class ExperimentFixture : IDisposable
{
    private const string Cap = "interstitial-cap";
    private const string Rate = "rate-level";

    private readonly TemporaryFolder _folder = new();

    public ExperimentFixture()
    {
        Folders =
        [
            Player("a1",
                Run("a1", 1, "2026-12-20T10:00:00", Remote(Cap, "control", 60), Remote(Rate, "late", 5, "RateUsLevel"), Won(1), Won(2), Won(3), Attempt(4, "skipped")),
                Run("a1", 2, "2026-12-21T09:00:00", Won(1, replay: true)),
                Revenue("2026-12-20T10:05:00", 0.03), Revenue("2026-12-21T09:01:00", 0.01)),
            Player("a2",
                [
                    Line("2026-12-20T23:59:50", "SessionStart", "a2-1", null, "\"appVersion\":\"0.9.0\",\"platform\":\"LinuxPlayer\",\"consent\":\"unanswered\""),
                    Line("2026-12-20T23:59:55", "RemoteValue", "a2-1", null, Remote(Cap, "control", 60)),
                    Line("2026-12-21T00:00:05", "Consent", "a2-1", "a2", "\"consent\":\"given\""),
                    Line("2026-12-21T00:01:00", "LevelAttempt", "a2-1", "a2", Won(1)),
                    .. Run("a2", 2, "2026-12-21T18:00:00"),
                ],
                Revenue("2026-12-21T00:00:30", 0.01)),
            Player("a3",
                Run("a3", 1, "2026-12-21T08:00:00", Remote(Cap, "control", 60)),
                [Line("2026-12-22T09:00:00", "SessionStart", "a3-2", null, "\"appVersion\":\"0.9.0\",\"platform\":\"LinuxPlayer\",\"consent\":\"declined\"")],
                Revenue("2026-12-22T09:00:10", 0.2)),
            Player("b1",
                Run("b1", 1, "2026-12-20T11:00:00", Remote(Cap, "cap45", 45), Remote(Cap, "cap45", 40, "SecondAdFrequencyTime"), Remote(Rate, "early", 3, "RateUsLevel"), Won(1), Won(2), Attempt(3, "left")),
                Run("b1", 2, "2026-12-21T11:00:00"),
                Revenue("2026-12-20T11:02:00", 0.05)),
            Player("b2", Run("b2", 1, "2026-12-21T12:00:00", Remote(Cap, "cap45", 45), Attempt(1, "left"))),
            Player("b3", Run("b3", 1, "2026-12-22T12:00:00", Remote(Cap, "cap45", 45), Won(1)), Revenue("2026-12-22T12:03:00", 0.02)),
            Player("c1",
                Run("c1", 1, "2026-12-20T13:00:00", Remote(Cap, "control", 60), Won(1)),
                Run("c1", 2, "2026-12-21T13:00:00", Remote(Cap, "cap45", 45)),
                Revenue("2026-12-20T13:01:00", 0.5)),
            Player("d1",
                [
                    Line("2026-12-20T14:00:00", "SessionStart", "d1-1", null, "\"appVersion\":\"0.9.0\",\"platform\":\"LinuxPlayer\",\"consent\":\"declined\""),
                    Line("2026-12-20T14:00:01", "RemoteValue", "d1-1", null, "\"key\":\"InterstitialTime1\",\"value\":60,\"variant\":\"default\""),
                    Line("2026-12-20T14:01:00", "LevelAttempt", "d1-1", null, Won(1)),
                ],
                Revenue("2026-12-20T14:02:00", 1)),
            Player("e1", Run("e1", 1, "2026-12-21T15:00:00", "\"key\":\"InterstitialTime1\",\"value\":60,\"variant\":\"default\"", "\"key\":\"RateUsLevel\",\"value\":5,\"variant\":\"default\"", "\"key\":\"SecondAdFrequencyTime\",\"value\":40,\"variant\":\"default\"", Won(1))),
        ];
    }

    /// <summary>Every data folder, one per player.</summary>
    public IReadOnlyList<string> Folders { get; }

    public string Combine(string name) => _folder.Combine(name);

    public void Dispose() => _folder.Dispose();

    private string Player(string name, string[] studio, params string[] revenue)
    {
        string folder = _folder.Combine(name);
        Directory.CreateDirectory(Path.Combine(folder, "analytics"));
        File.WriteAllText(Path.Combine(folder, "analytics", "studio.jsonl"), string.Concat(studio.Select(line => line + "\n")));
        // Each run starts the main journal in the frame of its studio start, as the game does.
        File.WriteAllText(Path.Combine(folder, "analytics", "main.jsonl"), string.Concat(studio
            .Where(line => line.Contains("\"call\":\"SessionStart\"", StringComparison.Ordinal))
            .Select(line => $"{{\"time\":{line[8..line.IndexOf(",\"service\"", StringComparison.Ordinal)]},\"service\":\"main\",\"call\":\"CheckAndFixDependencies\",\"args\":{{\"status\":\"Available\"}}}}\n")));
        if (revenue.Length > 0)
        {
            File.WriteAllText(Path.Combine(folder, "analytics", "json-events.jsonl"), string.Concat(revenue.Select(line => line + "\n")));
        }

        return folder;
    }

    private string Player(string name, string[] firstRun, string[] secondRun, params string[] revenue) => Player(name, [.. firstRun, .. secondRun], revenue);

    /// <summary>One run with consent given: its start, then one record a second for each further argument list.</summary>
    private static string[] Run(string install, int number, string start, params string[] records)
    {
        string session = $"{install}-{number}";
        DateTime at = DateTime.Parse(start, System.Globalization.CultureInfo.InvariantCulture);
        var lines = new List<string> { Line(start, "SessionStart", session, install, "\"appVersion\":\"0.9.0\",\"platform\":\"LinuxPlayer\",\"consent\":\"given\"") };
        for (int i = 0; i < records.Length; i++)
        {
            string call = records[i].StartsWith("\"key\"", StringComparison.Ordinal) ? "RemoteValue" : "LevelAttempt";
            lines.Add(Line(at.AddSeconds(i + 1).ToString("yyyy-MM-ddTHH:mm:ss", System.Globalization.CultureInfo.InvariantCulture), call, session, install, records[i]));
        }

        return [.. lines];
    }

    private static string Remote(string experiment, string variant, int value, string key = "InterstitialTime1") =>
        $"\"key\":\"{key}\",\"value\":{value},\"variant\":\"{variant}\",\"experiment\":\"{experiment}\"";

    private static string Won(int level, bool replay = false) => Attempt(level, "won", replay);

    private static string Attempt(int level, string outcome, bool replay = false) =>
        $"\"level\":{level},\"strokes\":2,\"misses\":1,\"hints\":0,\"seconds\":8.5,\"outcome\":\"{outcome}\",\"replay\":{(replay ? "true" : "false")},\"assist\":\"standard\"";

    private static string Line(string time, string call, string session, string? install, string args) =>
        $"{{\"time\":\"{time}Z\",\"service\":\"studio\",\"call\":\"{call}\",\"args\":{{\"sessionId\":\"{session}\"{(install is null ? "" : $",\"installId\":\"{install}\"")},{args}}}}}";

    private static string Revenue(string time, double amount) =>
        FormattableString.Invariant($"{{\"time\":\"{time}Z\",\"service\":\"json-event\",\"call\":\"ReportAdRevenue\",\"args\":{{\"adRevenue\":{amount},\"currency\":\"USD\",\"adType\":\"Interstitial\",\"adNetwork\":\"SimExchange\",\"adUnitId\":\"unit\"}}}}");
}
