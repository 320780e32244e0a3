using System.Diagnostics;
using System.Globalization;
using System.Text;
using DuckDB.NET.Data;

namespace Kestrelvane.AnalyticsReport;

/// <summary>
/// A DuckDB database of journal lines: the explicit schema, the load of journal files through
/// DuckDB's own file reader (the file list is a bound parameter, never SQL text), the derived
/// tables the figures read, and plain queries.
/// </summary>
internal sealed class JournalDatabase : IReportQueries, IDisposable
{
    private const int FingerprintBytes = 4096;

    /// <summary>At most this many connections load a new database's lines at once, each with at least this many files.</summary>
    private const int MaxLoadConnections = 8;
    private const int MinFilesPerLoadConnection = 64;

    /// <summary>The layout of the tables, kept in <c>report_schema</c>; a database of another layout is refused, not read wrongly.</summary>
    private const int LayoutVersion = 3;
    private readonly DuckDBConnection _connection;
    private readonly string? _scratchFolder;
    private readonly bool _kept;
    private StepClock _steps = new();

    private JournalDatabase(DuckDBConnection connection, string? scratchFolder, bool kept)
    {
        _connection = connection;
        _scratchFolder = scratchFolder;
        _kept = kept;
    }

    /// <summary>
    /// A database kept in <paramref name="path"/>: a new one, or one an earlier run kept there, which a
    /// load then adds to (only what its journals gained since); or without a path a database in a file
    /// of its own that goes when it is disposed. Always a file: a database in memory keeps every row
    /// uncompressed (the many arguments a line does not have take as much room as those it has), while
    /// a file's rows are compressed as they are written and read back as needed, so that memory stays
    /// within bounds however many players are loaded.
    /// </summary>
    public static JournalDatabase Create(string? path)
    {
        bool kept = path is not null && File.Exists(path);
        if (kept && !HasDatabaseHeader(path!))
        {
            throw new ReportException($"{path} is not a DuckDB database; the report keeps its database in a file of its own: remove it or name another file.");
        }

        string? scratch = path is null ? Directory.CreateTempSubdirectory("kestrelvane-report-").FullName : null;
        DuckDBConnection connection;
        try
        {
            // The builder quotes the path, so that a ';' in a file name cannot add connection settings.
            connection = new DuckDBConnection(new DuckDBConnectionStringBuilder { DataSource = path ?? Path.Combine(scratch!, "journals.duckdb") }.ConnectionString);
            connection.Open();
        }
        catch
        {
            if (scratch is not null)
            {
                Directory.Delete(scratch, recursive: true);
            }

            throw;
        }

        var database = new JournalDatabase(connection, scratch, kept);
        if (!kept)
        {
            database.Run("schema");
            database.Execute(string.Create(CultureInfo.InvariantCulture, $"INSERT INTO report_schema VALUES ({LayoutVersion})"));
        }
        else if (!database.TableExists("main", "journal_reads"))
        {
            database.Dispose();
            throw new ReportException($"The database {path} was not kept by this report (it has no record of the journals read); remove it or name another file.");
        }
        else if (database.StoredLayout() is var version && version != LayoutVersion)
        {
            database.Dispose();
            throw new ReportException(version < LayoutVersion
                ? $"The database {path} was kept by an older version of this report, whose tables lack the studio journal's columns (its studio lines were loaded without them); report into a new database (another --db file) to read the folders whole."
                : $"The database {path} was kept by a newer version of this report (tables of layout {version}, this one reads {LayoutVersion}); use that version, or report into a new database (another --db file).");
        }

        return database;
    }

    /// <summary>
    /// Loads what the journals hold beyond what this database already has: a journal it has not seen
    /// whole, one that grew from where the last load stopped. A journal that shrank, or whose bytes
    /// read before have changed (rotated, rewritten), stops the load with nothing added, since its lines
    /// could not be told from those loaded. The derived tables are made again for the players that got
    /// lines only, and the daily rollups for the days and cohorts those players touch.
    /// </summary>
    public LoadSummary Load(IReadOnlyList<JournalFile> files)
    {
        var clock = Stopwatch.StartNew();
        string tails = Directory.CreateTempSubdirectory("kestrelvane-report-tails-").FullName;
        try
        {
            _steps = new StepClock();
            List<JournalRead> reads = PlanReads(files, tails);
            _steps.Lap("list and fingerprint journals");
            Parallel.ForEach(reads, read => read.Lines = JournalLines.Count(read.ReadPath));
            _steps.Lap("count lines");
            // A load that stops adds nothing to a kept database. The scratch schema goes after the commit:
            // DuckDB does not commit a transaction that dropped the tables it wrote to.
            Execute($"DROP SCHEMA IF EXISTS {Scratch} CASCADE");
            DropStaging();
            try
            {
                // Staged before the transaction begins, which sees only what was committed by then.
                int staged = Stage(reads);
                DuckDBTransaction? transaction = _kept ? _connection.BeginTransaction() : null;
                try
                {
                    LoadAndDerive(reads, staged);
                    transaction?.Commit();
                }
                finally
                {
                    transaction?.Dispose();
                }
            }
            finally
            {
                DropStaging();
            }

            Execute($"DROP SCHEMA IF EXISTS {Scratch} CASCADE");
            foreach (string table in new[] { "affected_players", "touched_days", "touched_cohorts" })
            {
                Execute($"DROP TABLE IF EXISTS temp.main.{table}");
            }

            clock.Stop();
            return new LoadSummary(
                Convert.ToInt32(Scalar("SELECT count(DISTINCT player) FROM journal_reads"), CultureInfo.InvariantCulture),
                Convert.ToInt32(Scalar("SELECT count(*) FROM journal_reads"), CultureInfo.InvariantCulture),
                Count("journal_events"),
                Count("unreadable_lines"),
                clock.Elapsed)
            {
                FilesRead = reads.Count,
                Steps = _steps.Steps,
                LinesRead = reads.Sum(read => read.Lines),
            };
        }
        finally
        {
            Directory.Delete(tails, recursive: true);
        }
    }

    public string Engine => "DuckDB " + _connection.ServerVersion;

    public IReadOnlyList<(string Name, string Sql)> SetupScripts =>
        [.. new[] { "schema", "load", "derive", "touch", "rollup" }.Select(script => (script + ".sql", SqlScript.Read(script)))];

    public string FigureSql(string figure) => SqlScript.Read(figure);

    public QueryResult Figure(string figure) => Query(FigureSql(figure));

    public QueryResult Query(string sql)
    {
        using DuckDBCommand command = _connection.CreateCommand();
        command.CommandText = sql;
        using DuckDBDataReader reader = command.ExecuteReader();
        string[] columns = [.. Enumerable.Range(0, reader.FieldCount).Select(reader.GetName)];
        var rows = new List<object?[]>();
        while (reader.Read())
        {
            var row = new object?[reader.FieldCount];
            for (int i = 0; i < row.Length; i++)
            {
                row[i] = reader.IsDBNull(i) ? null : Plain(reader.GetValue(i));
            }

            rows.Add(row);
        }

        return new QueryResult(columns, rows);
    }

    public void Dispose()
    {
        _connection.Dispose();
        if (_scratchFolder is not null)
        {
            Directory.Delete(_scratchFolder, recursive: true);
        }
    }

    /// <summary>
    /// DuckDB's file readers take every name as a glob pattern, so a folder named <c>p[1]</c> would
    /// read <c>p1</c>'s journals instead, and <c>p*</c> every player's: each wildcard character
    /// becomes a bracket that matches only itself.
    /// </summary>
    private static string LiteralPattern(string path)
    {
        var pattern = new StringBuilder(path.Length);
        foreach (char c in path)
        {
            if (c is '*' or '?' or '[')
            {
                pattern.Append('[').Append(c).Append(']');
            }
            else
            {
                pattern.Append(c);
            }
        }

        return pattern.ToString();
    }

    /// <summary>DuckDB sums integers into 128-bit integers; as rows go to charts and tables they are 64-bit.</summary>
    private static object Plain(object value) => value is System.Numerics.BigInteger big ? (long)big : value;

    private void Run(string script)
    {
        foreach (string statement in SqlScript.Statements(script))
        {
            Execute(statement);
        }
    }

    private void Execute(string statement)
    {
        using DuckDBCommand command = _connection.CreateCommand();
        command.CommandText = statement;
        command.ExecuteNonQuery();
    }

    /// <summary>The reads loaded and the derived tables and rollups brought up to date; nothing at all when there is nothing new.</summary>
    private void LoadAndDerive(List<JournalRead> reads, int staged)
    {
        bool derived = TableExists("main", "sessions");
        if (reads.Count == 0 && derived)
        {
            return;
        }

        Execute("CREATE TEMP TABLE affected_players (player VARCHAR NOT NULL)");
        Execute("CREATE TEMP TABLE touched_days (day DATE)");
        Execute("CREATE TEMP TABLE touched_cohorts (cohort DATE)");
        if (reads.Count > 0)
        {
            LoadReads(reads, staged);
        }

        Derive(derived);
    }

    /// <summary>
    /// What to read of each journal: the whole of one this database has not seen, what one gained since
    /// it was last read (copied aside, so that the reader starts where the last load stopped), nothing of
    /// one that is as it was.
    /// </summary>
    private List<JournalRead> PlanReads(IReadOnlyList<JournalFile> files, string tails)
    {
        var known = new Dictionary<string, (long Bytes, long Lines, string Fingerprint)>(StringComparer.Ordinal);
        foreach (object?[] row in Query("SELECT file, bytes, lines, fingerprint FROM journal_reads").Rows)
        {
            known[(string)row[0]!] = (Convert.ToInt64(row[1], CultureInfo.InvariantCulture), Convert.ToInt64(row[2], CultureInfo.InvariantCulture), (string)row[3]!);
        }

        var reads = new List<JournalRead>();
        foreach (JournalFile file in files)
        {
            long size = new FileInfo(file.Path).Length;
            if (!known.TryGetValue(file.Path, out (long Bytes, long Lines, string Fingerprint) before))
            {
                reads.Add(new JournalRead(file, file.Path, 0, size, Fingerprint(file.Path, size)));
                continue;
            }

            if (size < before.Bytes)
            {
                throw new ReportException($"{file.Path} is shorter ({size} bytes) than when it was loaded into this database ({before.Bytes} bytes): it was rotated or rewritten, and its lines cannot be told from those loaded. Nothing was added; report into a new database (another --db file) to read it whole.");
            }

            if (Fingerprint(file.Path, before.Bytes) != before.Fingerprint || (size > before.Bytes && before.Bytes > 0 && ByteAt(file.Path, before.Bytes - 1) != '\n'))
            {
                throw new ReportException($"{file.Path} has changed in the {before.Bytes} bytes loaded into this database before (rewritten, or its last line, unfinished then, was written on): its lines cannot be told from those loaded. Nothing was added; report into a new database (another --db file) to read it whole.");
            }

            if (size > before.Bytes)
            {
                string tail = Path.Combine(tails, reads.Count.ToString(CultureInfo.InvariantCulture) + ".jsonl");
                CopyRange(file.Path, before.Bytes, size, tail);
                reads.Add(new JournalRead(file, tail, before.Lines, size, Fingerprint(file.Path, size)));
            }
        }

        return reads;
    }

    /// <summary>Loads the lines read, keeps the unreadable ones, records how far each journal was read and which players got lines.</summary>
    private void LoadReads(List<JournalRead> reads, int staged)
    {
        WriteFileTable(_connection, reads);
        if (staged == 0)
        {
            LoadBatch(_connection, reads);
        }
        else
        {
            // One statement for all shares: one write of the rows, read from the shares in parallel.
            Execute("INSERT INTO journal_events " + string.Join(" UNION ALL ", Enumerable.Range(0, staged).Select(share => $"SELECT * FROM {Staging(share)}.journal_events")));
        }

        _steps.Lap(staged == 0 ? "read journals" : "copy the shares");
        KeepUnreadableLines(reads);
        _steps.Lap("check lines per file");
        foreach (JournalRead read in reads.Where(read => read.ReadPath == read.File.Path && new FileInfo(read.File.Path).Length != read.Bytes))
        {
            throw new ReportException($"{read.File.Path} grew during the load (did a game write to a journal?); the load is stopped: run it again when no game is writing to the folders.");
        }

        Execute("INSERT OR REPLACE INTO journal_reads SELECT player, file, bytes, lines_before + lines, fingerprint FROM journal_files");
        Execute("INSERT INTO affected_players SELECT DISTINCT player FROM journal_files");
        Execute("DROP TABLE journal_files");
    }

    /// <summary>
    /// The derived tables: on a new database made whole; on a kept one made again for the players that
    /// got lines (each derived row belongs to one player, and is made from that player's lines alone)
    /// in a schema of their own, then put in place of those players' rows. Then the rollups of the days
    /// and cohorts those players had rows on, before and after.
    /// </summary>
    private void Derive(bool derivedBefore)
    {
        if (!derivedBefore)
        {
            Run("derive");
        }
        else
        {
            Run("touch");
            Execute($"CREATE SCHEMA {Scratch}");
            Execute($"CREATE VIEW {Scratch}.journal_events AS SELECT * FROM {Main}.journal_events WHERE player IN (SELECT player FROM temp.main.affected_players)");
            Execute($"USE {Scratch}");
            try
            {
                Run("derive");
            }
            finally
            {
                Execute($"USE {Main}");
            }

            string[] derived = [.. Query("SELECT table_name FROM information_schema.tables WHERE table_catalog = current_database() AND table_schema = 'incremental' AND table_type = 'BASE TABLE' ORDER BY table_name")
                .Rows.Select(row => (string)row[0]!)];
            foreach (string table in derived)
            {
                Execute($"DELETE FROM {Main}.{table} WHERE player IN (SELECT player FROM affected_players)");
                Execute($"INSERT INTO {Main}.{table} SELECT * FROM {Scratch}.{table}");
            }
        }

        Run("touch");
        _steps.Lap("derived tables");
        Run("rollup");
        _steps.Lap("rollups");
    }

    /// <summary>
    /// Many journals are read by several connections at once, each into a table of its own (a schema per
    /// share): the reader numbers lines in the order of its files, which keeps one statement's reading
    /// to one thread. The load then copies the shares' rows in its own transaction, so that a load that
    /// stops still adds nothing to a kept database. Returns how many shares were staged: none when the
    /// journals are too few to be worth it, and the load reads them itself.
    /// </summary>
    private int Stage(List<JournalRead> reads)
    {
        List<List<JournalRead>> batches = Batches(reads, Math.Min(Environment.ProcessorCount, MaxLoadConnections));
        if (batches.Count == 1)
        {
            return 0;
        }

        for (int share = 0; share < batches.Count; share++)
        {
            Execute($"CREATE SCHEMA {Staging(share)}");
            Execute($"CREATE TABLE {Staging(share)}.journal_events AS SELECT * FROM {Main}.journal_events LIMIT 0");
        }

        string catalog = Catalog;
        try
        {
            Parallel.For(0, batches.Count, new ParallelOptions { MaxDegreeOfParallelism = batches.Count }, share =>
            {
                using var connection = new DuckDBConnection(_connection.ConnectionString);
                connection.Open();
                using (DuckDBCommand use = connection.CreateCommand())
                {
                    use.CommandText = $"USE {Staging(catalog, share)}";
                    use.ExecuteNonQuery();
                }

                WriteFileTable(connection, batches[share]);
                LoadBatch(connection, batches[share]);
            });
        }
        catch (AggregateException e)
        {
            // The first share's failure as the load's own, as if one statement had read them all.
            System.Runtime.ExceptionServices.ExceptionDispatchInfo.Throw(e.InnerExceptions[0]);
        }

        _steps.Lap($"read journals ({batches.Count} shares at once)");
        return batches.Count;
    }

    private void DropStaging()
    {
        for (int share = 0; share < MaxLoadConnections; share++)
        {
            Execute($"DROP SCHEMA IF EXISTS {Staging(share)} CASCADE");
        }
    }

    private string Staging(int share) => Staging(Catalog, share);

    private static string Staging(string catalog, int share) => string.Create(CultureInfo.InvariantCulture, $"{catalog}.loading_{share}");

    /// <summary>The reads split into about even shares of bytes.</summary>
    private static List<List<JournalRead>> Batches(List<JournalRead> reads, int connections)
    {
        int count = Math.Clamp(reads.Count / MinFilesPerLoadConnection, 1, connections);
        var batches = Enumerable.Range(0, count).Select(_ => new List<JournalRead>()).ToList();
        long[] bytes = new long[count];
        foreach (JournalRead read in reads.OrderByDescending(read => read.Bytes))
        {
            int least = Array.IndexOf(bytes, bytes.Min());
            batches[least].Add(read);
            bytes[least] += read.Bytes;
        }

        return batches;
    }

    /// <summary>The lines of the reads given into journal_events, through the connection given, whose journal_files holds those reads.</summary>
    private static void LoadBatch(DuckDBConnection connection, List<JournalRead> reads)
    {
        using DuckDBCommand command = connection.CreateCommand();
        command.CommandText = SqlScript.Read("load");
        command.Parameters.Add(new DuckDBParameter("files", reads.Select(read => LiteralPattern(read.ReadPath)).ToList()));
        command.ExecuteNonQuery();
    }

    /// <summary>Each read with its player, the reader's number for its first line and how far the journal was read, in the connection's own temporary table.</summary>
    private static void WriteFileTable(DuckDBConnection connection, List<JournalRead> reads)
    {
        using (DuckDBCommand create = connection.CreateCommand())
        {
            create.CommandText = "CREATE TEMP TABLE journal_files (file VARCHAR NOT NULL, read_path VARCHAR NOT NULL, player VARCHAR NOT NULL, first_ordinal BIGINT NOT NULL, lines BIGINT NOT NULL, lines_before BIGINT NOT NULL, bytes BIGINT NOT NULL, fingerprint VARCHAR NOT NULL)";
            create.ExecuteNonQuery();
        }

        using DuckDBAppender appender = connection.CreateAppender("temp", "main", "journal_files");
        long first = 1;
        foreach (JournalRead read in reads)
        {
            appender.CreateRow().AppendValue(read.File.Path).AppendValue(read.ReadPath).AppendValue(read.File.DataDirectory).AppendValue(first)
                .AppendValue(read.Lines).AppendValue(read.LinesBefore).AppendValue(read.Bytes).AppendValue(read.Fingerprint).EndRow();
            first += read.Lines;
        }
    }

    /// <summary>
    /// The lines of each read that did not load are its unreadable ones, kept with their text. Every
    /// loaded line must fall inside its read's count: one outside it means that a file grew between
    /// the count and the read (a game still writing to it), or that the reader and the count disagreed
    /// on where a line ends; either way the numbers cannot be trusted, so the load stops.
    /// </summary>
    private void KeepUnreadableLines(List<JournalRead> reads)
    {
        // The lines are counted per file before they meet the file list: a condition other than equality in
        // an outer join's ON makes DuckDB hold every file against every line (120 s for 50,000 files).
        QueryResult perFile = Query("""
            SELECT f.file, f.lines_before, f.lines, coalesce(c.loaded, 0), coalesce(c.first_line, f.lines_before + 1), coalesce(c.last_line, f.lines_before)
            FROM journal_files f
            LEFT JOIN (
                SELECT e.file, count(*) AS loaded, min(e.line) AS first_line, max(e.line) AS last_line
                FROM journal_events e JOIN journal_files r ON r.file = e.file
                WHERE r.lines_before = 0 OR e.line > r.lines_before
                GROUP BY e.file
            ) c ON c.file = f.file
            WHERE coalesce(c.loaded, 0) <> f.lines OR c.first_line < f.lines_before + 1 OR c.last_line > f.lines_before + f.lines
            """);
        if (perFile.Rows.Count == 0)
        {
            return;
        }

        var byPath = reads.ToDictionary(read => read.File.Path, StringComparer.Ordinal);
        using DuckDBAppender unreadable = _connection.CreateAppender("unreadable_lines");
        foreach (object?[] row in perFile.Rows)
        {
            string path = (string)row[0]!;
            long before = Convert.ToInt64(row[1], CultureInfo.InvariantCulture);
            long count = Convert.ToInt64(row[2], CultureInfo.InvariantCulture);
            if (Convert.ToInt64(row[4], CultureInfo.InvariantCulture) < before + 1 || Convert.ToInt64(row[5], CultureInfo.InvariantCulture) > before + count)
            {
                throw new ReportException($"{path}: more lines were read than the {before + count} counted just before (did a game write to a journal during the load?); the load is stopped: run it again when no game is writing to the folders.");
            }

            var missing = new HashSet<long>(LongRange(1, count));
            missing.ExceptWith(LoadedLines(path).Select(line => line - before));
            JournalRead read = byPath[path];
            foreach ((long number, string text) in JournalLines.Texts(read.ReadPath, missing).OrderBy(entry => entry.Key))
            {
                unreadable.CreateRow().AppendValue(read.File.DataDirectory).AppendValue(path).AppendValue(before + number).AppendValue(text).EndRow();
            }
        }
    }

    /// <summary>The first and last bytes of a journal's first <paramref name="length"/> bytes, hashed: enough to see a file rotated or rewritten.</summary>
    private static string Fingerprint(string path, long length)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        int head = (int)Math.Min(length, FingerprintBytes);
        long tailStart = Math.Max(0, length - FingerprintBytes);
        byte[] bytes = new byte[head + (int)(length - tailStart)];
        stream.ReadExactly(bytes, 0, head);
        stream.Position = tailStart;
        stream.ReadExactly(bytes, head, (int)(length - tailStart));
        return Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(bytes));
    }

    private static int ByteAt(string path, long position)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        stream.Position = position;
        return stream.ReadByte();
    }

    private static void CopyRange(string path, long from, long to, string target)
    {
        using var source = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        using var copy = new FileStream(target, FileMode.CreateNew, FileAccess.Write);
        source.Position = from;
        byte[] buffer = new byte[1 << 20];
        for (long left = to - from; left > 0;)
        {
            int read = source.Read(buffer, 0, (int)Math.Min(buffer.Length, left));
            if (read == 0)
            {
                throw new ReportException($"{path} became shorter while it was read; the load is stopped.");
            }

            copy.Write(buffer, 0, read);
            left -= read;
        }
    }

    /// <summary>A DuckDB database file begins with its block checksum and then the magic "DUCK".</summary>
    private static bool HasDatabaseHeader(string path)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        byte[] header = new byte[12];
        return stream.Read(header, 0, header.Length) == header.Length && header.AsSpan(8, 4).SequenceEqual("DUCK"u8);
    }

    /// <summary>The layout the database was made with: 1 for a database kept before the layout was recorded.</summary>
    private int StoredLayout() =>
        TableExists("main", "report_schema") ? Convert.ToInt32(Scalar("SELECT max(version) FROM report_schema"), CultureInfo.InvariantCulture) : 1;

    private bool TableExists(string schema, string table)
    {
        using DuckDBCommand command = _connection.CreateCommand();
        command.CommandText = "SELECT count(*) FROM information_schema.tables WHERE table_catalog = current_database() AND table_schema = $schema AND table_name = $table";
        command.Parameters.Add(new DuckDBParameter("schema", schema));
        command.Parameters.Add(new DuckDBParameter("table", table));
        return Convert.ToInt64(command.ExecuteScalar(), CultureInfo.InvariantCulture) > 0;
    }

    /// <summary>The database's catalog, named after its file: qualified with it, a schema name cannot be taken for another catalog (a file named incremental.duckdb).</summary>
    private string Catalog => "\"" + ((string)Scalar("SELECT current_database()")!).Replace("\"", "\"\"", StringComparison.Ordinal) + "\"";

    private string Main => Catalog + ".main";

    /// <summary>Where the derived tables of the players with new lines are made before they replace those players' rows.</summary>
    private string Scratch => Catalog + ".incremental";

    private object? Scalar(string sql) => Query(sql).Rows[0][0];

    private IEnumerable<long> LoadedLines(string path)
    {
        using DuckDBCommand command = _connection.CreateCommand();
        command.CommandText = "SELECT line FROM journal_events WHERE file = $file";
        command.Parameters.Add(new DuckDBParameter("file", path));
        using DuckDBDataReader reader = command.ExecuteReader();
        var loaded = new List<long>();
        while (reader.Read())
        {
            loaded.Add(reader.GetInt64(0));
        }

        return loaded;
    }

    private static IEnumerable<long> LongRange(long first, long last)
    {
        for (long n = first; n <= last; n++)
        {
            yield return n;
        }
    }

    private long Count(string table) => Convert.ToInt64(Scalar("SELECT count(*) FROM " + table), CultureInfo.InvariantCulture);
}
