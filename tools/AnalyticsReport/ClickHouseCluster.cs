using System.Diagnostics;
using System.Globalization;
using System.Net.Http.Headers;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.RegularExpressions;

namespace Kestrelvane.AnalyticsReport;

/// <summary>
/// The journals on a ClickHouse cluster, spoken to over its HTTP interface only: every shard gets
/// the tables of its own players (<c>Sql/ClickHouse/shard_schema.sql</c>) and tables over all shards
/// (<c>cluster_schema.sql</c>, over the cluster of that name in the servers' <c>remote_servers</c>). The tool reads the journal lines itself and inserts them through the
/// first shard as JSON rows; the server spreads them by the player's hash. A load checks that the
/// cluster holds exactly the lines read, and never lets the server skip a row it cannot parse.
/// </summary>
internal sealed partial class ClickHouseCluster : IReportQueries, IDisposable
{
    public const string DefaultCluster = "journals";

    /// <summary>Rows are sent in bodies of about this size, so memory stays flat whatever the number of players.</summary>
    private const int BatchBytes = 8 << 20;

    /// <summary>At most this many readers send at once: beyond it the two servers, not the reading, set the pace.</summary>
    private const int MaxReaders = 8;

    private static readonly JsonWriterOptions RowOptions = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    private readonly HttpClient _http;
    private readonly IReadOnlyList<Uri> _shards;
    private readonly string _database;
    private readonly string _cluster;
    private readonly string _version;

    private ClickHouseCluster(HttpClient http, IReadOnlyList<Uri> shards, string database, string cluster, string version)
    {
        _http = http;
        _shards = shards;
        _database = database;
        _cluster = cluster;
        _version = version;
    }

    public string Engine => string.Create(CultureInfo.InvariantCulture, $"ClickHouse {_version}, {_shards.Count} shards");

    public IReadOnlyList<(string Name, string Sql)> SetupScripts =>
        [.. new[] { "shard_schema", "cluster_schema", "derive" }.Select(script => ("ClickHouse/" + script + ".sql", Script(script)))];

    /// <summary>
    /// Connects to every shard, checks that each knows the cluster with as many shards as given,
    /// and creates <paramref name="database"/> with the tables on each; an existing database of that
    /// name is never reused, as a kept DuckDB file is never overwritten.
    /// </summary>
    public static ClickHouseCluster Create(IReadOnlyList<Uri> shards, string database, string cluster = DefaultCluster)
    {
        foreach ((string what, string name) in new[] { ("database", database), ("cluster", cluster) })
        {
            if (!PlainName().IsMatch(name))
            {
                throw new ReportException($"The ClickHouse {what} name {name} is not a plain name (letters, digits and _, not starting with a digit).");
            }
        }

        var http = new HttpClient { Timeout = TimeSpan.FromMinutes(30) };
        // A managed cluster's account comes from the environment, never from the command line, where other users could read it.
        string? user = Environment.GetEnvironmentVariable("KESTRELVANE_CLICKHOUSE_USER");
        if (!string.IsNullOrEmpty(user))
        {
            string password = Environment.GetEnvironmentVariable("KESTRELVANE_CLICKHOUSE_PASSWORD") ?? "";
            http.DefaultRequestHeaders.Authorization = new AuthenticationHeaderValue("Basic", Convert.ToBase64String(Encoding.UTF8.GetBytes(user + ":" + password)));
        }

        var connecting = new ClickHouseCluster(http, shards, database, cluster, "");
        try
        {
            string version = connecting.Text(shards[0], "SELECT version()", useDatabase: false);
            var created = new ClickHouseCluster(http, shards, database, cluster, version);
            foreach (Uri shard in shards)
            {
                long known = long.Parse(created.Text(shard, $"SELECT count() FROM system.clusters WHERE cluster = '{cluster}'", useDatabase: false), CultureInfo.InvariantCulture);
                if (known != shards.Count)
                {
                    throw new ReportException($"{shard} knows a cluster '{cluster}' of {known} servers, not of the {shards.Count} shards given: each server's remote_servers must name every shard (--clickhouse-cluster names another cluster).");
                }

                if (created.Text(shard, $"SELECT count() FROM system.databases WHERE name = '{database}'", useDatabase: false) != "0")
                {
                    throw new ReportException($"The ClickHouse database {database} already exists on {shard}; drop it or name another with --clickhouse-database.");
                }
            }

            foreach (Uri shard in shards)
            {
                created.Text(shard, $"CREATE DATABASE {database}", useDatabase: false);
                created.RunScript(shard, "shard_schema");
                created.RunScript(shard, "cluster_schema");
            }

            return created;
        }
        catch
        {
            http.Dispose();
            throw;
        }
    }

    /// <summary>
    /// Reads every journal line, inserts the readable ones into <c>journal_events</c> and the others
    /// into <c>unreadable_lines</c> (with file and line number), checks that the cluster holds every
    /// line read, then derives each shard's tables from its own lines.
    /// </summary>
    public LoadSummary Load(IReadOnlyList<JournalFile> files)
    {
        var clock = Stopwatch.StartNew();
        var steps = new StepClock();
        // Readers on several cores, each sending its own bodies; each file is read by one of them whole.
        int readers = Math.Clamp(Environment.ProcessorCount, 1, MaxReaders);
        (long Events, long Unreadable)[] read = new (long, long)[readers];
        InParallel(Enumerable.Range(0, readers), reader =>
            read[reader] = Send(files.Where((_, index) => index % readers == reader)));
        long events = read.Sum(part => part.Events);
        long unreadable = read.Sum(part => part.Unreadable);
        steps.Lap($"read and send journals ({readers} readers)");
        ExpectRows("journal_events", events);
        ExpectRows("unreadable_lines", unreadable);
        steps.Lap("check row counts");
        InParallel(_shards, shard => RunScript(shard, "derive"));
        steps.Lap("derived tables");
        clock.Stop();
        return new LoadSummary(files.Select(file => file.DataDirectory).Distinct().Count(), files.Count, events, unreadable, clock.Elapsed) { Steps = steps.Steps };
    }

    /// <summary>Runs <paramref name="work"/> for each item at once; the first failure is the one reported.</summary>
    private static void InParallel<T>(IEnumerable<T> items, Action<T> work)
    {
        try
        {
            Parallel.ForEach(items, work);
        }
        catch (AggregateException e) when (e.InnerExceptions.FirstOrDefault(inner => inner is ReportException or IOException or UnauthorizedAccessException) is { } first)
        {
            System.Runtime.ExceptionServices.ExceptionDispatchInfo.Throw(first);
        }
    }

    /// <summary>Reads the lines of <paramref name="files"/> and sends them; how many rows went to each table.</summary>
    private (long Events, long Unreadable) Send(IEnumerable<JournalFile> files)
    {
        using var events = new RowBatch(this, "journal_events");
        using var unreadable = new RowBatch(this, "unreadable_lines");
        foreach (JournalFile file in files)
        {
            string player = JournalLine.Player(file.Path);
            byte[] content = File.ReadAllBytes(file.Path);
            long number = 0;
            for (int start = 0; start < content.Length;)
            {
                int end = Array.IndexOf(content, (byte)'\n', start);
                end = end < 0 ? content.Length : end;
                ReadOnlySpan<byte> line = content.AsSpan(start, end - start);
                start = end + 1;
                if (IsBlank(line))
                {
                    continue;
                }

                number++;
                if (JournalLine.TryWriteEvent(line, player, file.Path, number, events.Writer))
                {
                    events.EndRow();
                    continue;
                }

                unreadable.Writer.WriteStartObject();
                unreadable.Writer.WriteString("player", player);
                unreadable.Writer.WriteString("file", file.Path);
                unreadable.Writer.WriteNumber("line", number);
                unreadable.Writer.WriteString("text", JournalLine.Shown(line));
                unreadable.Writer.WriteEndObject();
                unreadable.EndRow();
            }
        }

        events.Send();
        unreadable.Send();
        return (events.Rows, unreadable.Rows);
    }

    public string FigureSql(string figure) => SqlScript.Read(SqlScript.ClickHouse + figure);

    /// <summary>
    /// Runs a figure through the first shard over the tables of all shards. A join inside it reads
    /// each shard's own rows of the other table (distributed_product_mode=local): every join by
    /// player stays on the player's shard, and joins by other keys join whole subqueries.
    /// </summary>
    public QueryResult Figure(string figure) =>
        Query(FigureSql(figure));

    public QueryResult Query(string sql)
    {
        string body = Post(_shards[0], sql, ("default_format", "TabSeparatedWithNamesAndTypes"), ("distributed_product_mode", "local"));
        return TabSeparated.Parse(body);
    }

    public void Dispose() => _http.Dispose();

    /// <summary>
    /// Nothing but JSON white space (space, tab, carriage return): no line at all, neither loaded nor
    /// numbered, as in the DuckDB load, whose lines are numbered among the others.
    /// </summary>
    private static bool IsBlank(ReadOnlySpan<byte> line) => line.IndexOfAnyExcept(" \t\r"u8) < 0;

    private void ExpectRows(string table, long sent)
    {
        long held = long.Parse(Text(_shards[0], $"SELECT count() FROM {table}", useDatabase: true), CultureInfo.InvariantCulture);
        if (held != sent)
        {
            throw new ReportException($"ClickHouse holds {held} rows in {table} of the {sent} lines sent: the load is incomplete.");
        }
    }

    private void RunScript(Uri shard, string script)
    {
        int number = 0;
        foreach (string statement in SqlScript.Split(Script(script)))
        {
            number++;
            try
            {
                Post(shard, statement);
            }
            catch (ReportException e)
            {
                throw new ReportException($"ClickHouse/{script}.sql, statement {number}: {e.Message}");
            }
        }
    }

    private string Text(Uri shard, string sql, bool useDatabase) => Post(shard, sql, useDatabase, []).TrimEnd('\n');

    private string Post(Uri shard, string sql, params (string Name, string Value)[] settings) => Post(shard, sql, useDatabase: true, settings);

    private string Post(Uri shard, string sql, bool useDatabase, (string Name, string Value)[] settings)
    {
        using var content = new StringContent(sql, Encoding.UTF8, "text/plain");
        return Send(Address(shard, useDatabase, settings), content);
    }

    private string Send(Uri address, HttpContent content)
    {
        try
        {
            using HttpResponseMessage response = _http.PostAsync(address, content).GetAwaiter().GetResult();
            string text = response.Content.ReadAsStringAsync().GetAwaiter().GetResult();
            if (!response.IsSuccessStatusCode)
            {
                throw new ReportException($"ClickHouse at {address.GetLeftPart(UriPartial.Authority)} refused a statement ({(int)response.StatusCode}): {text.Trim()}");
            }

            return text;
        }
        catch (HttpRequestException e)
        {
            throw new ReportException($"ClickHouse at {address.GetLeftPart(UriPartial.Authority)} does not answer: {e.Message}");
        }
    }

    private Uri Address(Uri shard, bool useDatabase, IEnumerable<(string Name, string Value)> settings)
    {
        IEnumerable<(string Name, string Value)> all = useDatabase ? settings.Prepend(("database", _database)) : settings;
        string query = string.Join('&', all.Select(setting => setting.Name + "=" + Uri.EscapeDataString(setting.Value)));
        return new UriBuilder(shard) { Query = query }.Uri;
    }

    /// <summary>A script with the cluster's name in place of <c>{cluster}</c>.</summary>
    private string Script(string name) => SqlScript.Read(SqlScript.ClickHouse + name).Replace("{cluster}", _cluster, StringComparison.Ordinal);

    [GeneratedRegex("^[A-Za-z_][A-Za-z0-9_]*$")]
    private static partial Regex PlainName();

    /// <summary>
    /// JSON rows for one table, sent as <c>INSERT ... FORMAT JSONEachRow</c> whenever a body is
    /// full. The insert waits until every shard has its rows (insert_distributed_sync), and a row the
    /// server cannot parse fails the whole insert: no error allowance, whatever the server's profile says.
    /// </summary>
    private sealed class RowBatch : IDisposable
    {
        private readonly ClickHouseCluster _cluster;
        private readonly string _table;
        private readonly MemoryStream _body = new();

        public RowBatch(ClickHouseCluster cluster, string table)
        {
            _cluster = cluster;
            _table = table;
            Writer = new Utf8JsonWriter(_body, RowOptions);
        }

        public Utf8JsonWriter Writer { get; }

        public long Rows { get; private set; }

        public void EndRow()
        {
            Writer.Flush();
            _body.WriteByte((byte)'\n');
            Writer.Reset(_body);
            Rows++;
            if (_body.Length >= BatchBytes)
            {
                Send();
            }
        }

        public void Send()
        {
            if (_body.Length == 0)
            {
                return;
            }

            using var content = new ByteArrayContent(_body.GetBuffer(), 0, (int)_body.Length);
            Uri address = _cluster.Address(_cluster._shards[0], useDatabase: true,
            [
                ("query", $"INSERT INTO {_table} FORMAT JSONEachRow"),
                ("insert_distributed_sync", "1"),
                ("input_format_allow_errors_num", "0"),
                ("input_format_allow_errors_ratio", "0"),
            ]);
            _cluster.Send(address, content);
            _body.SetLength(0);
            Writer.Reset(_body);
        }

        public void Dispose()
        {
            Writer.Dispose();
            _body.Dispose();
        }
    }
}
