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
    private readonly DuckDBConnection _connection;
    private readonly string? _scratchFolder;

    private JournalDatabase(DuckDBConnection connection, string? scratchFolder)
    {
        _connection = connection;
        _scratchFolder = scratchFolder;
    }

    /// <summary>
    /// A database kept in <paramref name="path"/>, which must not exist yet, or without one a database
    /// in a file of its own that goes when it is disposed. Always a file: a database in memory keeps
    /// every row uncompressed (the many arguments a line does not have take as much room as those it
    /// has), while a file's rows are compressed as they are written and read back as needed, so that
    /// memory stays within bounds however many players are loaded.
    /// </summary>
    public static JournalDatabase Create(string? path)
    {
        if (path is not null && File.Exists(path))
        {
            throw new ReportException($"The database {path} already exists; remove it or name another file.");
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

        var database = new JournalDatabase(connection, scratch);
        database.Run("schema");
        return database;
    }

    public LoadSummary Load(IReadOnlyList<JournalFile> files)
    {
        var clock = Stopwatch.StartNew();
        long[] lines = new long[files.Count];
        Parallel.For(0, files.Count, i => lines[i] = JournalLines.Count(files[i].Path));
        if (files.Count > 0)
        {
            WriteFileTable(files, lines);
            using DuckDBCommand command = _connection.CreateCommand();
            command.CommandText = SqlScript.Read("load");
            command.Parameters.Add(new DuckDBParameter("files", files.Select(file => LiteralPattern(file.Path)).ToList()));
            command.ExecuteNonQuery();
            KeepUnreadableLines(files);
            Execute("DROP TABLE journal_files");
        }

        Run("derive");
        clock.Stop();
        return new LoadSummary(
            files.Select(file => file.DataDirectory).Distinct().Count(),
            files.Count,
            Count("journal_events"),
            Count("unreadable_lines"),
            clock.Elapsed);
    }

    public string Engine => "DuckDB " + _connection.ServerVersion;

    public IReadOnlyList<(string Name, string Sql)> SetupScripts =>
        [.. new[] { "schema", "load", "derive" }.Select(script => (script + ".sql", SqlScript.Read(script)))];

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

    /// <summary>Each file with its player and the reader's number for the file's first line.</summary>
    private void WriteFileTable(IReadOnlyList<JournalFile> files, long[] lines)
    {
        Execute("CREATE TEMP TABLE journal_files (file VARCHAR NOT NULL, player VARCHAR NOT NULL, first_ordinal BIGINT NOT NULL, lines BIGINT NOT NULL)");
        using DuckDBAppender appender = _connection.CreateAppender("temp", "main", "journal_files");
        long first = 1;
        for (int i = 0; i < files.Count; i++)
        {
            appender.CreateRow().AppendValue(files[i].Path).AppendValue(files[i].DataDirectory).AppendValue(first).AppendValue(lines[i]).EndRow();
            first += lines[i];
        }
    }

    /// <summary>
    /// The lines of each file that did not load are its unreadable ones, kept with their text. Every
    /// loaded line must fall inside its file's count: one outside it means that a file grew between
    /// the count and the read (a game still writing to it), or that the reader and the count disagreed
    /// on where a line ends; either way the numbers cannot be trusted, so the load stops.
    /// </summary>
    private void KeepUnreadableLines(IReadOnlyList<JournalFile> files)
    {
        QueryResult perFile = Query("""
            SELECT f.file, f.lines, count(e.line), coalesce(min(e.line), 1), coalesce(max(e.line), 0)
            FROM journal_files f LEFT JOIN journal_events e ON e.file = f.file
            GROUP BY f.file, f.lines
            HAVING count(e.line) <> f.lines OR min(e.line) < 1 OR max(e.line) > f.lines
            """);
        if (perFile.Rows.Count == 0)
        {
            return;
        }

        var byPath = files.Select((file, i) => (file, i)).ToDictionary(entry => entry.file.Path, entry => entry.i, StringComparer.Ordinal);
        using DuckDBAppender unreadable = _connection.CreateAppender("unreadable_lines");
        foreach (object?[] row in perFile.Rows)
        {
            string path = (string)row[0]!;
            long count = Convert.ToInt64(row[1], CultureInfo.InvariantCulture);
            if (Convert.ToInt64(row[3], CultureInfo.InvariantCulture) < 1 || Convert.ToInt64(row[4], CultureInfo.InvariantCulture) > count)
            {
                throw new ReportException($"{path}: more lines were read than the {count} counted just before (did a game write to a journal during the load?); the load is stopped: run it again when no game is writing to the folders.");
            }

            var missing = new HashSet<long>(LongRange(1, count));
            missing.ExceptWith(LoadedLines(path));
            JournalFile file = files[byPath[path]];
            foreach ((long number, string text) in JournalLines.Texts(path, missing).OrderBy(entry => entry.Key))
            {
                unreadable.CreateRow().AppendValue(file.DataDirectory).AppendValue(path).AppendValue(number).AppendValue(text).EndRow();
            }
        }
    }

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

    private long Count(string table) => Convert.ToInt64(Query("SELECT count(*) FROM " + table).Rows[0][0], System.Globalization.CultureInfo.InvariantCulture);
}
