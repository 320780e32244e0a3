/*
 * Tests the journal load and the SQL reports built on it. A test writes journals with WriteJournal
 * as raw bytes, or takes the folders of JournalFixture.WriteCapFolders, and only then has
 * JournalFile.Find list them, loads them into a new JournalDatabase and compares query rows with
 * figures counted by hand. Expected rows are texts with the columns parted by "|", where nothing
 * between two bars means the column has no value. Tests share no data, so folder names such as
 * "player" can be used again.
 */
using Kestrelvane.AnalyticsReport;
using Kestrelvane.Tests.Platform;

namespace Kestrelvane.Tests.Tools.AnalyticsReport;

/// <summary>What the load reads from folders and files that are out of the ordinary.</summary>
public sealed class JournalLoadTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so each case gets its own
    /// folder, and Dispose removes it after the case even when an assertion failed.
    /// </summary>
    private readonly TemporaryFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// Holds the load to literal folder names by giving the four folders different line counts, so
    /// that a line from a wrong folder changes the totals.
    /// </summary>
    [Fact]
    public void AFolderWhoseNameHasWildcardsIsReadAsNamedAndNoOtherFolder()
    {
        // p[1] would match p1 and p* every folder starting with p, if the names were taken as patterns.
        string[] names = ["p[1]", "p1", "p*", "px"];
        // The folders get 1, 2, 3 and 4 lines in the order of names. A stray match shows in the
        // count: p[1] read as a pattern would find the 2 lines of p1 instead of its own 1.
        for (int i = 0; i < names.Length; i++)
        {
            WriteJournal(names[i], "main.jsonl", [.. Enumerable.Range(0, i + 1).Select(second => Line(second))]);
        }

        using JournalDatabase database = JournalDatabase.Create(null);
        // Two folders are asked for, with 1 line in p[1] and 3 in p*, which gives the 4 lines
        // expected below.
        LoadSummary summary = database.Load([.. JournalFile.Find(_folder.Combine("p[1]")), .. JournalFile.Find(_folder.Combine("p*"))]);

        Assert.Equal((2, 4L), (summary.DataFolders, summary.LinesLoaded));
        // The row of p* comes first because "*" sorts before "[" in the query's order.
        Assert.Equal(
            [$"{_folder.Combine("p*")}|3", $"{_folder.Combine("p[1]")}|1"],
            JournalDatabaseTests.Rows(database.Query("SELECT player, count(*) FROM journal_events GROUP BY player ORDER BY player")));
    }

    /// <summary>
    /// One file gets two lines that are not valid UTF-8, one in the middle and one at the end; the
    /// load must go on past both and still read the second file.
    /// </summary>
    [Fact]
    public void AFileWithADamagedByteLosesOnlyThatLineAndTheOtherFilesLoadAsUsual()
    {
        byte[] damaged = Line(1);
        // The byte is replaced near the end of the line, so the time at its front stays readable
        // and can be compared below.
        damaged[^5] = 0xE9; // a lone Latin-1 byte inside the event name: not UTF-8
        WriteJournal("player", "main.jsonl", [Line(0), damaged, Line(2), [0xE2, 0x82]]);
        WriteJournal("player", "progression.jsonl", [Line(3)]);

        using JournalDatabase database = JournalDatabase.Create(null);
        LoadSummary summary = database.Load(JournalFile.Find(_folder.Combine("player")));

        Assert.Equal((3L, 2L), (summary.LinesLoaded, summary.LinesUnreadable));
        Assert.Equal(
            ["main.jsonl|1", "main.jsonl|3", "progression.jsonl|1"],
            JournalDatabaseTests.Rows(database.Query("SELECT parse_filename(file), line FROM journal_events ORDER BY file, line")));
        // An unreadable line keeps its number and its text, so a user can find it in the file.
        QueryResult unreadable = database.Query("SELECT line, text FROM unreadable_lines ORDER BY line");
        Assert.Equal(["2", "4"], unreadable.Texts("line"));
        Assert.StartsWith("{\"time\":\"2026-12-20T10:00:01Z\"", unreadable.Texts("text")[0], StringComparison.Ordinal);
        // The stored text is valid again: the byte that could not be decoded appears as the
        // Unicode replacement character.
        Assert.Contains('\uFFFD', unreadable.Texts("text")[0]);
    }

    public static TheoryData<string, string[], string[]> OddLines => new()
    {
        // text of the file | loaded line numbers | unreadable line numbers
        { "{0}\n   \n\t\r\n{1}\n", ["1", "2"], [] }, // lines of white space are no lines
        { "{0}\r\n{1}", ["1", "2"], [] }, // Windows line ends, no line feed after the last line
        { "{0}\n\"text\"\n[1, 2]\n{{}}\n{1}\n", ["1", "5"], ["2", "3", "4"] }, // JSON, but no object with a time, service and call
        { "{0} {1}\n{1}\n", ["2"], ["1"] }, // two objects on one line
        { "{0}\n{{\"time\":\"yesterday\",\"service\":\"main\",\"call\":\"LogEvent\"}}\n", ["1"], ["2"] },
    };

    [Theory]
    [MemberData(nameof(OddLines))]
    public void LinesAreNumberedAsTheFileHoldsThemAndWhatCannotBeReadIsKeptWithItsNumber(string text, string[] loaded, string[] unreadable)
    {
        // Braces inside the inserted journal lines are left alone, because string.Format reads
        // placeholders in the pattern only.
        string content = string.Format(System.Globalization.CultureInfo.InvariantCulture, text, Encoding(Line(0)), Encoding(Line(1)));
        // The whole text goes in as one element, to which WriteJournal adds a line feed. A line
        // feed already at the end is cut off first, or the file would end in an extra empty line.
        WriteJournal("player", "main.jsonl", [System.Text.Encoding.UTF8.GetBytes(content)[..^(content.EndsWith('\n') ? 1 : 0)]]);
        // A second file after it: its numbers must start at 1 again, whatever the first held.
        WriteJournal("player", "progression.jsonl", [Line(5), Line(6)]);

        using JournalDatabase database = JournalDatabase.Create(null);
        database.Load(JournalFile.Find(_folder.Combine("player")));

        Assert.Equal(loaded, database.Query("SELECT line FROM journal_events WHERE parse_filename(file) = 'main.jsonl' ORDER BY line").Texts("line"));
        Assert.Equal(["1", "2"], database.Query("SELECT line FROM journal_events WHERE parse_filename(file) = 'progression.jsonl' ORDER BY line").Texts("line"));
        Assert.Equal(unreadable, database.Query("SELECT line FROM unreadable_lines ORDER BY line").Texts("line"));
    }

    /// <summary>
    /// Checks the numbering over 600 files, in which unreadable lines count and blank ones do not.
    /// </summary>
    [Fact]
    public void ManyFoldersLoadedAtOnceKeepEachLinesNumberWithinItsOwnFile()
    {
        // Enough journals for a new database to be read by several loads at once. Each line's second is
        // its number in its file, past blank lines and unreadable ones, so that a line numbered from
        // another file's start, or from another load's, shows.
        var unreadable = new List<string>();
        // Both lists hold the expected rows as "player|file|line", in the form the queries below
        // give them.
        var lines = new List<string>();
        for (int folder = 0; folder < 300; folder++)
        {
            string player = $"p{folder:000}";
            foreach (string file in new[] { "main.jsonl", "progression.jsonl" })
            {
                var content = new List<byte[]>();
                // Gives 1 to 9 lines, so neighbouring files differ in length and the seconds stay
                // in one digit. The names are 10 and 17 characters long: folder 0 gets 10 % 9 + 1
                // = 2 lines in main.jsonl and 17 % 9 + 1 = 9 in progression.jsonl.
                int count = (folder + file.Length) % 9 + 1;
                for (int line = 1; line <= count; line++)
                {
                    if (line == 2 && folder % 5 == 0)
                    {
                        content.Add("not a journal line"u8.ToArray());
                        unreadable.Add($"{player}|{file}|{line}");
                        continue;
                    }

                    content.Add(Line(line));
                    lines.Add($"{player}|{file}|{line}");
                    // A blank line does not advance the counter, so the next journal line must get
                    // the number it would have had without it.
                    if (folder % 3 == 0)
                    {
                        content.Add(" "u8.ToArray());
                    }
                }

                WriteJournal(player, file, [.. content]);
            }
        }

        using JournalDatabase database = JournalDatabase.Create(null);
        database.Load([.. Directory.GetDirectories(_folder.Path).Order(StringComparer.Ordinal).SelectMany(folder => JournalFile.Find(folder))]);

        // Both sides are sorted the same way here, because the load order does not matter, only
        // that no line is missing, doubled or put under another file.
        Assert.Equal(lines.Order(StringComparer.Ordinal), JournalDatabaseTests.Rows(database.Query(
            "SELECT parse_filename(player), parse_filename(file), line FROM journal_events ORDER BY ALL")).Order(StringComparer.Ordinal));
        // Catches what the comparison above cannot: two lines of one file with their numbers
        // swapped would give the same list, but their seconds would no longer match.
        Assert.Empty(JournalDatabaseTests.Rows(database.Query("SELECT file, line FROM journal_events WHERE line <> second(event_time)")));
        Assert.Equal(unreadable.Order(StringComparer.Ordinal), JournalDatabaseTests.Rows(database.Query(
            "SELECT parse_filename(player), parse_filename(file), line FROM unreadable_lines ORDER BY ALL")).Order(StringComparer.Ordinal));
    }

    /// <summary>
    /// The same argument name can mean different things in different journals, so the studio
    /// columns must be filled from studio lines only, and a value of the wrong type must cost its
    /// column, not its line.
    /// </summary>
    [Fact]
    public void AnotherJournalsArgumentNamedLikeAStudioOneNeitherLosesItsLineNorFillsAStudioColumn()
    {
        // SetLogLevel's level is a word and SetUserProperty has a value: read as the studio's whole number or
        // remote value, the line would be lost or the column filled from the wrong journal.
        WriteJournal("player", "main.jsonl", [.. new[]
        {
            "{\"time\":\"2026-12-20T10:00:00Z\",\"service\":\"main\",\"call\":\"SetLogLevel\",\"args\":{\"level\":\"Error\"}}",
            "{\"time\":\"2026-12-20T10:00:01Z\",\"service\":\"main\",\"call\":\"SetUserProperty\",\"args\":{\"name\":\"sign_up_method\",\"value\":\"x\",\"seconds\":\"soon\"}}",
            "{\"time\":\"2026-12-20T10:00:02Z\",\"service\":\"studio\",\"call\":\"LevelAttempt\",\"args\":{\"level\":4,\"misses\":\"2\",\"strokes\":2.5,\"replay\":\"maybe\"}}",
        }.Select(System.Text.Encoding.UTF8.GetBytes)]);

        using JournalDatabase database = JournalDatabase.Create(null);
        LoadSummary summary = database.Load(JournalFile.Find(_folder.Combine("player")));

        Assert.Equal((3L, 0L), (summary.LinesLoaded, summary.LinesUnreadable));
        // The main journal's lines leave the studio columns empty. On the studio line the text "2"
        // still gives 2 misses, while 2.5 strokes and the replay "maybe" give no value.
        Assert.Equal(
            ["SetLogLevel|||||", "SetUserProperty|||||", "LevelAttempt|4||2||"],
            JournalDatabaseTests.Rows(database.Query("SELECT call_name, level, remote_value, misses, strokes, replay FROM journal_events ORDER BY line")));
    }

    /// <summary>
    /// An expected "" means that the run has no player, and {folder} stands for the data folder's
    /// path, which is known only once the test runs. A consent other than "declined" puts the
    /// install id on its record.
    /// </summary>
    public static TheoryData<string[], string[]> RunsAndTheirPlayer => new()
    {
        // the consent of each run's studio records, in order (none: a game from before the studio journal) | the player each run counts for
        { ["", "install", "declined"], ["a0000000000000000000000000000001", "a0000000000000000000000000000001", ""] },
        { ["declined", "", "declined"], ["", "{folder}", ""] },
        { ["", ""], ["{folder}", "{folder}"] },
        { ["unanswered"], ["a0000000000000000000000000000001"] },
        // a new install's first run carries the id until the player declines on the consent form
        { ["unanswered, declined", "declined"], ["", ""] },
        { ["unanswered, declined", "install"], ["", "a0000000000000000000000000000001"] },
    };

    [Theory]
    [MemberData(nameof(RunsAndTheirPlayer))]
    public void ARunCountsForItsInstallIdNoneWithoutOneAndItsFolderBeforeTheStudioJournal(string[] runs, string[] expected)
    {
        const string Install = "a0000000000000000000000000000001";
        // Runs lie one day apart, the first on 1 December, so ordering by session gives them in
        // the order of the row.
        static byte[] At(int run, string service, string call, string args) =>
            System.Text.Encoding.UTF8.GetBytes($"{{\"time\":\"2026-12-{1 + run:00}T10:00:00Z\",\"service\":\"{service}\",\"call\":\"{call}\",\"args\":{{{args}}}}}");
        // Each run gets this line, and for a run without studio records it is the only trace, yet
        // it must still make a session.
        WriteJournal("player", "main.jsonl", [.. runs.Select((_, run) => At(run, "main", "CheckAndFixDependencies", ""))]);
        // The first consent of a run is written as its SessionStart and a later one as a Consent
        // record. "unanswered, declined" thus gives a record with the install id and then one
        // without it, and the run must end up with no player.
        WriteJournal("player", "studio.jsonl", [.. runs.Select((consents, run) => (consents, run)).Where(r => r.consents.Length > 0).SelectMany(r =>
            r.consents.Split(", ").Select((consent, n) => At(r.run, "studio", n == 0 ? "SessionStart" : "Consent",
                $"\"sessionId\":\"s{r.run}\"" + (consent == "declined" ? "" : $",\"installId\":\"{Install}\"") + $",\"consent\":\"{consent}\"")))]);

        using JournalDatabase database = JournalDatabase.Create(null);
        database.Load(JournalFile.Find(_folder.Combine("player")));

        Assert.Equal(
            [.. expected.Select(player => player.Replace("{folder}", _folder.Combine("player"), StringComparison.Ordinal))],
            database.Query("SELECT player_id FROM sessions ORDER BY session").Texts("player_id"));
    }

    /// <summary>
    /// The same level is played by two installs and by a run without an install id, so that
    /// attempts and players come out as different counts.
    /// </summary>
    [Fact]
    public void LevelAttemptsGiveOutcomesAndMissesPerAttemptWithReplaysApartAndDeclinedRunsInTheRatesOnly()
    {
        static byte[] Attempt(int second, string? install, int level, int strokes, int misses, int hints, string outcome, bool replay = false) =>
            System.Text.Encoding.UTF8.GetBytes($"{{\"time\":\"2026-12-20T10:00:{second:00}Z\",\"service\":\"studio\",\"call\":\"LevelAttempt\",\"args\":{{\"sessionId\":\"s\""
                + (install is null ? "" : $",\"installId\":\"{install}\"")
                + $",\"level\":{level},\"strokes\":{strokes},\"misses\":{misses},\"hints\":{hints},\"seconds\":4.0,\"outcome\":\"{outcome}\",\"replay\":{(replay ? "true" : "false")},\"assist\":\"standard\"}}}}");
        const string A = "a0000000000000000000000000000001";
        const string B = "b0000000000000000000000000000002";
        // Level 5 gets three attempts that count: skipped with 4 misses, won with 2 and won with
        // 0. That makes 6 / 3 = 2 misses and 9 / 3 = 3 strokes per attempt; counting the replay
        // too would give 1.75 and 2.75.
        WriteJournal("a", "studio.jsonl",
        [
            Attempt(1, A, 5, strokes: 5, misses: 4, hints: 1, "skipped"),
            Attempt(2, A, 6, strokes: 1, misses: 0, hints: 0, "left"),
            Attempt(3, A, 5, strokes: 2, misses: 1, hints: 0, "won", replay: true), // from the gallery: apart
        ]);
        WriteJournal("b", "studio.jsonl", [Attempt(1, B, 5, strokes: 3, misses: 2, hints: 0, "won"), Attempt(2, B, 6, strokes: 2, misses: 1, hints: 0, "won")]);
        // Without an install id this attempt raises level 5 to 3 attempts but leaves it at 2
        // players.
        WriteJournal("declined", "studio.jsonl", [Attempt(1, null, 5, strokes: 1, misses: 0, hints: 0, "won")]);

        using JournalDatabase database = JournalDatabase.Create(null);
        database.Load([.. new[] { "a", "b", "declined" }.SelectMany(folder => JournalFile.Find(_folder.Combine(folder)))]);

        // level | attempts | players | won, skipped, left, not won % | misses, strokes per attempt | hint % | replays
        Assert.Equal(
            ["5|3|2|66.7|33.3|0|33.3|2|3|33.3|1", "6|2|2|50|0|50|50|0.5|1.5|0|0"],
            JournalDatabaseTests.Rows(database.Query(SqlScript.Read("level_outcomes"))));
    }

    /// <summary>
    /// 10:00:04 at one hour ahead of UTC is 09:00:04 in UTC; the second line, already in UTC, must
    /// keep its half second.
    /// </summary>
    [Fact]
    public void ATimeWithAnOffsetFromUtcIsStoredAsTheSameMomentInUtc()
    {
        WriteJournal("player", "main.jsonl", [.. new[] { "2026-12-20T10:00:04+01:00", "2026-12-20T10:00:04.5Z" }.Select(time =>
            System.Text.Encoding.UTF8.GetBytes($"{{\"time\":\"{time}\",\"service\":\"main\",\"call\":\"LogEvent\",\"args\":{{}}}}"))]);

        using JournalDatabase database = JournalDatabase.Create(null);
        database.Load(JournalFile.Find(_folder.Combine("player")));

        Assert.Equal(["2026-12-20 09:00:04", "2026-12-20 10:00:04.5"], database.Query("SELECT CAST(event_time AS VARCHAR) AS t FROM journal_events ORDER BY line").Texts("t"));
    }

    /// <summary>
    /// Four interstitials in two runs give only two gaps, each judged by the level being played
    /// when the later one was shown.
    /// </summary>
    [Fact]
    public void InterstitialGapsAreMeasuredWithinARunAndHeldAgainstTheCapOfTheLaterOnesBand()
    {
        static string At(string time, string service, string call, string args) =>
            $"{{\"time\":\"2026-12-20T{time}Z\",\"service\":\"{service}\",\"call\":\"{call}\",\"args\":{{{args}}}}}";
        static string Start(string time, int level) => At(time, "progression", "NewProgressionEvent", $"\"status\":1,\"progression\":\"{level}\"");
        static string Interstitial(string time) => At(time, "json-event", "ReportAdRevenue", "\"adRevenue\":0.01,\"adType\":\"Interstitial\",\"adNetwork\":\"n\"");
        string dependencies = "\"status\":\"Available\"";
        // The two dependency checks start two runs. Without that split, the 210 s from 10:02:30 to
        // 10:06:00 would count as a third gap.
        WriteJournal("player", "main.jsonl", [.. new[] { At("10:00:00", "main", "CheckAndFixDependencies", dependencies), At("10:05:00", "main", "CheckAndFixDependencies", dependencies) }.Select(System.Text.Encoding.UTF8.GetBytes)]);
        // Each level start comes one second after an interstitial or a run start, so the level in
        // play at each interstitial is certain: 1, 2, 31 and 31.
        WriteJournal("player", "progression.jsonl", [.. new[] { Start("10:00:01", 1), Start("10:01:06", 2), Start("10:01:21", 31), Start("10:05:01", 31) }.Select(System.Text.Encoding.UTF8.GetBytes)]);
        // 15 s on level 2 (cap 60), 70 s later on level 31 (cap 40); the one of the second run follows no other in its run.
        WriteJournal("player", "json-events.jsonl", [.. new[] { Interstitial("10:01:05"), Interstitial("10:01:20"), Interstitial("10:02:30"), Interstitial("10:06:00") }.Select(System.Text.Encoding.UTF8.GetBytes)]);

        using JournalDatabase database = JournalDatabase.Create(null);
        database.Load(JournalFile.Find(_folder.Combine("player")));

        // The columns are those named in the next test. 15 s is below the cap of 60, so 100 % are
        // under it; 70 s is above 40, so none are.
        Assert.Equal(
            ["1: levels 1-30|60|1|15|15|15|100", "2: levels 31-50|40|1|70|70|70|0"],
            JournalDatabaseTests.Rows(database.Query(SqlScript.Read("interstitial_gaps"))));
    }

    /// <summary>
    /// The cap can change by remote value, even in the middle of a run, so a gap belongs to the
    /// value in force when its later interstitial came, and one band can have several rows.
    /// </summary>
    [Fact]
    public void InterstitialGapsAreHeldAgainstTheCapTheRunHadAppliedByThenOnePerCapValue()
    {
        IReadOnlyList<string> folders = JournalFixture.WriteCapFolders(_folder.Combine("caps"));

        using JournalDatabase database = JournalDatabase.Create(null);
        database.Load([.. folders.SelectMany(folder => JournalFile.Find(folder))]);

        // band | cap | gaps | min | p10 | median | under the cap %: late's 20 s against its 30 s, cap45's 50 and 40 s against 45 s,
        // default's 50 s against the built-in 60 s
        Assert.Equal(
            ["1: levels 1-30|30|1|20|20|20|100", "1: levels 1-30|45|2|40|41|45|50", "1: levels 1-30|60|1|50|50|50|100"],
            JournalDatabaseTests.Rows(database.Query(SqlScript.Read("interstitial_gaps"))));
    }

    /// <summary>
    /// A day that has not come yet must stay empty, since 0 would say that nobody came back.
    /// </summary>
    [Fact]
    public void RetentionCountsEachCohortsPlayersBackOnDayOneSevenAndThirtyOnceThatDayHasCome()
    {
        // a: days 0, 1 and 7; b: day 0 only; c: installed on day 1, back on day 2. The journals end on day 7.
        (string Player, int[] Days)[] players = [("a", [0, 1, 7]), ("b", [0]), ("c", [1, 2])];
        foreach ((string player, int[] days) in players)
        {
            // With no studio journal the folder counts as the player, and the first day with a
            // line is the install day.
            WriteJournal(player, "main.jsonl", [.. days.Select(day => System.Text.Encoding.UTF8.GetBytes(
                $"{{\"time\":\"2026-12-{1 + day:00}T10:00:00Z\",\"service\":\"main\",\"call\":\"CheckAndFixDependencies\",\"args\":{{}}}}"))]);
        }

        using JournalDatabase database = JournalDatabase.Create(null);
        database.Load([.. players.SelectMany(p => JournalFile.Find(_folder.Combine(p.Player)))]);

        // day 8 (c's day 7) and day 30 are after the last day: no figure yet
        Assert.Equal(["2026-12-01|2|50|50|", "2026-12-02|1|100||"], JournalDatabaseTests.Rows(database.Query(SqlScript.Read("retention"))));
    }

    /// <summary>
    /// Turns a line's bytes into text for the format strings. Inside this class the bare name
    /// Encoding means this method, so the framework's class is written with its namespace.
    /// </summary>
    private static string Encoding(byte[] line) => System.Text.Encoding.UTF8.GetString(line);

    /// <summary>
    /// Takes bytes, not text, so that a test can write invalid UTF-8. A line feed follows each
    /// element, the last one too. It can be called repeatedly for one player with different files;
    /// the same file name again would replace the earlier content.
    /// </summary>
    private void WriteJournal(string player, string file, byte[][] lines)
    {
        string analytics = _folder.Combine(player, "analytics");
        Directory.CreateDirectory(analytics);
        File.WriteAllBytes(Path.Combine(analytics, file), [.. lines.SelectMany(line => line.Append((byte)'\n'))]);
    }

    /// <summary>
    /// A valid main journal line at the given second, which must be 0 to 59 to form a time. Each
    /// call returns a new array, so a caller may damage its own.
    /// </summary>
    private static byte[] Line(int second) =>
        System.Text.Encoding.UTF8.GetBytes($"{{\"time\":\"2026-12-20T10:00:{second:00}Z\",\"service\":\"main\",\"call\":\"LogEvent\",\"args\":{{\"name\":\"x\"}}}}");
}
