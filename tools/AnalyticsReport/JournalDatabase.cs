using System.Diagnostics;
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

    private JournalDatabase(DuckDBConnection connection)
    {
        _connection = connection;
    }

    /// <summary>An in-memory database, or one kept in <paramref name="path"/>, which must not exist yet.</summary>
    public static JournalDatabase Create(string? path)
    {
        if (path is not null && File.Exists(path))
        {
            throw new ReportException($"The database {path} already exists; remove it or name another file.");
        }

        // The builder quotes the path, so that a ';' in a file name cannot add connection settings.
        var connection = new DuckDBConnection(new DuckDBConnectionStringBuilder { DataSource = path ?? ":memory:" }.ConnectionString);
        connection.Open();
        var database = new JournalDatabase(connection);
        database.Run("schema");
        return database;
    }

    public LoadSummary Load(IReadOnlyList<JournalFile> files)
    {
        var clock = Stopwatch.StartNew();
        if (files.Count > 0)
        {
            var paths = files.Select(file => LiteralPattern(file.Path)).ToList();
            foreach (string statement in SqlScript.Statements("load"))
            {
                using DuckDBCommand command = _connection.CreateCommand();
                command.CommandText = statement;
                bool readsFiles = statement.Contains("$files", StringComparison.Ordinal);
                if (readsFiles)
                {
                    command.Parameters.Add(new DuckDBParameter("files", paths));
                }

                command.ExecuteNonQuery();
                if (readsFiles)
                {
                    SplitDamagedFiles();
                }
            }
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

    public void Dispose() => _connection.Dispose();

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
            using DuckDBCommand command = _connection.CreateCommand();
            command.CommandText = statement;
            command.ExecuteNonQuery();
        }
    }

    /// <summary>
    /// Files that are not all UTF-8 text came out of the SQL split as one line without text; here
    /// they are split line by line instead, so that only the lines with a damaged byte are lost,
    /// kept as unreadable (with the byte shown as U+FFFD), and the lines around them are read as usual.
    /// </summary>
    private void SplitDamagedFiles()
    {
        QueryResult damaged = Query("SELECT DISTINCT player, file FROM journal_lines WHERE text IS NULL");
        if (damaged.Rows.Count == 0)
        {
            return;
        }

        var strict = new UTF8Encoding(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);
        using DuckDBAppender lines = _connection.CreateAppender("temp", "main", "journal_lines");
        using DuckDBAppender unreadable = _connection.CreateAppender("unreadable_lines");
        foreach (object?[] row in damaged.Rows)
        {
            string player = (string)row[0]!;
            string file = (string)row[1]!;
            byte[] content = File.ReadAllBytes(file);
            long number = 0;
            for (int start = 0; start <= content.Length;)
            {
                number++;
                int end = Array.IndexOf(content, (byte)'\n', start);
                end = end < 0 ? content.Length : end;
                ReadOnlySpan<byte> line = content.AsSpan(start, end - start);
                start = end + 1;
                string? text = Decode(strict, line);
                if (text is not null)
                {
                    lines.CreateRow().AppendValue(player).AppendValue(file).AppendValue(text).AppendValue(number).EndRow();
                }
                else
                {
                    unreadable.CreateRow().AppendValue(player).AppendValue(file).AppendValue(number).AppendValue(Encoding.UTF8.GetString(line)).EndRow();
                }
            }
        }
    }

    private static string? Decode(UTF8Encoding strict, ReadOnlySpan<byte> line)
    {
        try
        {
            return strict.GetString(line);
        }
        catch (DecoderFallbackException)
        {
            return null;
        }
    }

    private long Count(string table) => Convert.ToInt64(Query("SELECT count(*) FROM " + table).Rows[0][0], System.Globalization.CultureInfo.InvariantCulture);
}
