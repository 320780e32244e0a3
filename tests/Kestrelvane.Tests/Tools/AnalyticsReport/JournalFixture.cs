using Kestrelvane.Tests.Platform;

namespace Kestrelvane.Tests.Tools.AnalyticsReport;

/// <summary>
/// Three data folders written line by line, small enough to count every figure by hand.
/// Player "alpha" has one run of 60 s: level 1 in 10 s, level 2 in 30 s with one hint, level 3
/// started and left; an app-open impression before level 1, a banner on level 1, an interstitial
/// and a rewarded ad on level 2; and three lines that cannot be read. Its studio journal has the same run
/// under its install id: the interstitial cap of band 1 set to 45 s by an experiment, level 2 won after
/// three misses and a hint, level 3 left after one miss.
/// Player "beta" has two runs: in the first (30 s, in the rotated main journal) level 1 is started
/// and left, with one banner; in the second (22 s) level 1 is won 20 s after its start. It has no studio
/// journal, as a folder of a game from before that journal.
/// Folder "gamma" declined consent: one run of 40 s (level 1 won in 10 s after a miss, level 2 left, a
/// banner on level 2, an interstitial asked of the second network, which had none ready), whose studio
/// records carry a session id only: no player, only in the totals.
/// </summary>
public sealed class JournalFixture : IDisposable
{
    private readonly TemporaryFolder _folder = new();

    public JournalFixture()
    {
        Alpha = Player("alpha",
            ("main.jsonl",
            [
                Line("10:00:00", "main", "CheckAndFixDependencies", "\"status\":\"Available\""),
                "this line is not JSON",
                "{\"time\":\"2026-12-20T10:00:03Z\",\"service\":\"main\"",
                "{\"service\":\"main\",\"call\":\"LogEvent\",\"args\":{\"name\":\"no time\"}}",
                Line("10:01:00", "main", "LogEvent", "\"name\":\"ZR_LVL_Start3\""),
            ]),
            ("progression.jsonl",
            [
                Progress("10:00:01", 1, 1), Progress("10:00:11", 2, 1),
                Progress("10:00:12", 1, 2),
                Design("10:00:20", "ADS_REWARDED_Hint2"), Design("10:00:21", "ADS_REWARDED_Rewarded_Start"),
                Design("10:00:26", "ADS_REWARDED_Rewarded_Comp"), Design("10:00:26.5", "ADS_REWARDED_Completed"),
                Progress("10:00:42", 2, 2),
                Progress("10:00:43", 1, 3),
            ]),
            ("json-events.jsonl",
            [
                Revenue("10:00:00.5", 0.005, "Other", "Admob_Native"),
                Revenue("10:00:05", 0.001, "Banner", "SimBidder"),
                Revenue("10:00:12.5", 0.01, "Interstitial", "SimExchange"),
                Revenue("10:00:25", 0.02, "Rewarded", "Admob_Native"),
            ]),
            ("studio.jsonl",
            [
                Studio("10:00:00", AlphaRun, AlphaInstall, "SessionStart", "\"appVersion\":\"1.4.0\",\"platform\":\"LinuxPlayer\",\"consent\":\"given\""),
                Remote("10:00:00.2", AlphaRun, AlphaInstall, "AdFrequencyTime", "45", "cap45", "interstitial-cap"),
                Remote("10:00:00.2", AlphaRun, AlphaInstall, "SecondAdFrequencyTime", "40", "default", null),
                Remote("10:00:00.2", AlphaRun, AlphaInstall, "ShowAppOpenNew", "true", "default", null),
                Attempt("10:00:11", AlphaRun, AlphaInstall, 1, strokes: 1, misses: 0, hints: 0, seconds: 10, "won"),
                Attempt("10:00:42", AlphaRun, AlphaInstall, 2, strokes: 4, misses: 3, hints: 1, seconds: 30, "won"),
                Attempt("10:01:00", AlphaRun, AlphaInstall, 3, strokes: 1, misses: 1, hints: 0, seconds: 17, "left"),
                Studio("10:01:00", AlphaRun, AlphaInstall, "SessionEnd", "\"seconds\":60.0"),
            ]));
        Beta = Player("beta",
            ("main.jsonl.1", [Line("11:00:00", "main", "CheckAndFixDependencies", "\"status\":\"Available\"")]),
            ("main.jsonl", [Line("12:00:00", "main", "CheckAndFixDependencies", "\"status\":\"Available\""), Line("12:00:22", "main", "LogEvent", "\"name\":\"bye\"")]),
            ("progression.jsonl", [Progress("11:00:02", 1, 1), Progress("12:00:01", 1, 1), Progress("12:00:21", 2, 1)]),
            ("json-events.jsonl", [Revenue("11:00:30", 0.002, "Banner", "SimBidder")]));
        Gamma = Player("gamma",
            ("main.jsonl", [Line("13:00:00", "main", "CheckAndFixDependencies", "\"status\":\"Available\""), Line("13:00:40", "main", "LogEvent", "\"name\":\"bye\"")]),
            ("progression.jsonl", [Progress("13:00:01", 1, 1), Progress("13:00:11", 2, 1), Progress("13:00:12", 1, 2), Design("13:00:12.4", "ADS_INTER_Inter_Start")]),
            ("json-events.jsonl", [Revenue("13:00:30", 0.004, "Banner", "SimBidder")]),
            ("studio.jsonl",
            [
                Studio("13:00:00", GammaRun, null, "SessionStart", "\"appVersion\":\"1.4.0\",\"platform\":\"LinuxPlayer\",\"consent\":\"declined\""),
                Attempt("13:00:11", GammaRun, null, 1, strokes: 2, misses: 1, hints: 0, seconds: 10, "won"),
                Studio("13:00:12.5", GammaRun, null, "AdRequest", "\"format\":\"interstitial\",\"adSource\":\"second\",\"ready\":false"),
                Attempt("13:00:40", GammaRun, null, 2, strokes: 0, misses: 0, hints: 0, seconds: 28, "left"),
                Studio("13:00:40", GammaRun, null, "SessionEnd", "\"seconds\":40.0"),
            ]));
    }

    /// <summary>Alpha's install id and the session id of its one run, as its studio journal has them.</summary>
    public const string AlphaInstall = "a1b2c3d4e5f60718293a4b5c6d7e8f90";

    public const string AlphaRun = "0a0a0a0a0a0a0a0a0a0a0a0a0a0a0a0a";

    public string Alpha { get; }

    public string Beta { get; }

    /// <summary>The session id of gamma's one run, which declined consent: no install id on any record.</summary>
    public const string GammaRun = "0c0c0c0c0c0c0c0c0c0c0c0c0c0c0c0c";

    public string Gamma { get; }

    /// <summary>The journals of all three folders.</summary>
    internal IReadOnlyList<Kestrelvane.AnalyticsReport.JournalFile> AllFiles =>
        [.. Kestrelvane.AnalyticsReport.JournalFile.Find(Alpha), .. Kestrelvane.AnalyticsReport.JournalFile.Find(Beta), .. Kestrelvane.AnalyticsReport.JournalFile.Find(Gamma)];

    public string Combine(string name) => _folder.Combine(name);

    /// <summary>
    /// Three more data folders under <paramref name="root"/>, each one run of interstitials on level 2 (band 1):
    /// "cap45" applied a remote cap of 45 s before its gaps of 50 and 40 s; "default" applied none (60 s) before
    /// its gap of 50 s; "late" applied 30 s after its first interstitial and before its gap of 20 s, and a band-2
    /// cap that band 1 does not read.
    /// </summary>
    public static IReadOnlyList<string> WriteCapFolders(string root)
    {
        static string Interstitial(string time) => Line(time, "json-event", "ReportAdRevenue", "\"adRevenue\":0.01,\"adType\":\"Interstitial\",\"adNetwork\":\"n\"");
        (string Name, string[] Remote, string[] Interstitials)[] folders =
        [
            ("cap45", [Remote("10:00:00.5", "c45", "c0000000000000000000000000000045", "AdFrequencyTime", "45", "cap45", "interstitial-cap")], ["10:01:00", "10:01:50", "10:02:30"]),
            ("default", [], ["10:01:00", "10:01:50"]),
            ("late", [Remote("10:01:10", "l30", null, "AdFrequencyTime", "30", "default", null), Remote("10:01:10", "l30", null, "SecondAdFrequencyTime", "90", "default", null)], ["10:01:00", "10:01:20"]),
        ];
        var paths = new List<string>();
        foreach ((string name, string[] remote, string[] interstitials) in folders)
        {
            string analytics = Path.Combine(root, name, "analytics");
            Directory.CreateDirectory(analytics);
            File.WriteAllLines(Path.Combine(analytics, "main.jsonl"), [Line("10:00:00", "main", "CheckAndFixDependencies", "\"status\":\"Available\"")]);
            File.WriteAllLines(Path.Combine(analytics, "progression.jsonl"), [Progress("10:00:01", 1, 2)]);
            File.WriteAllLines(Path.Combine(analytics, "json-events.jsonl"), interstitials.Select(Interstitial));
            File.WriteAllLines(Path.Combine(analytics, "studio.jsonl"), remote);
            paths.Add(Path.Combine(root, name));
        }

        return paths;
    }

    public void Dispose() => _folder.Dispose();

    private string Player(string name, params (string File, string[] Lines)[] journals)
    {
        string folder = _folder.Combine(name);
        Directory.CreateDirectory(Path.Combine(folder, "analytics"));
        foreach ((string file, string[] lines) in journals)
        {
            File.WriteAllText(Path.Combine(folder, "analytics", file), string.Concat(lines.Select(line => line + "\n")));
        }

        return folder;
    }

    private static string Line(string time, string service, string call, string args) =>
        $"{{\"time\":\"2026-12-20T{time}Z\",\"service\":\"{service}\",\"call\":\"{call}\",\"args\":{{{args}}}}}";

    private static string Progress(string time, int status, int level) =>
        Line(time, "progression", "NewProgressionEvent", $"\"status\":{status},\"progression\":\"{level}\"");

    private static string Design(string time, string eventName) =>
        Line(time, "progression", "NewDesignEvent", $"\"eventName\":\"{eventName}\"");

    private static string Studio(string time, string session, string? install, string call, string args) =>
        Line(time, "studio", call, $"\"sessionId\":\"{session}\"" + (install is null ? "" : $",\"installId\":\"{install}\"") + (args.Length > 0 ? "," + args : ""));

    private static string Remote(string time, string session, string? install, string key, string value, string variant, string? experiment) =>
        Studio(time, session, install, "RemoteValue", $"\"key\":\"{key}\",\"value\":{value},\"variant\":\"{variant}\"" + (experiment is null ? "" : $",\"experiment\":\"{experiment}\""));

    private static string Attempt(string time, string session, string? install, int level, int strokes, int misses, int hints, double seconds, string outcome, bool replay = false) =>
        Studio(time, session, install, "LevelAttempt", FormattableString.Invariant(
            $"\"level\":{level},\"strokes\":{strokes},\"misses\":{misses},\"hints\":{hints},\"seconds\":{seconds:0.0},\"outcome\":\"{outcome}\",\"replay\":{(replay ? "true" : "false")},\"assist\":\"standard\""));

    private static string Revenue(string time, double amount, string adType, string network) =>
        Line(time, "json-event", "ReportAdRevenue", FormattableString.Invariant($"\"adRevenue\":{amount},\"currency\":\"USD\",\"adType\":\"{adType}\",\"adNetwork\":\"{network}\",\"adUnitId\":\"unit\""));
}
