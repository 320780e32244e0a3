namespace Kestrelvane.AnalyticsReport;

/// <summary>
/// The command line: data folders (one per player), the HTML file to write and the database to keep (or to add to);
/// or, instead of DuckDB, the HTTP addresses of a ClickHouse cluster's shards and the database to create there.
/// </summary>
internal sealed record ReportOptions(IReadOnlyList<string> DataDirectories, string OutputPath, string? DatabasePath)
{
    public const string Usage = "usage: AnalyticsReport DATA_DIR... --out report.html [--db report.duckdb | --clickhouse http://SHARD1:8123/,http://SHARD2:8123/ [--clickhouse-database NAME] [--clickhouse-cluster NAME]] [--timings]";

    /// <summary>The shards' HTTP addresses, the first of which takes the inserts and the queries; empty for DuckDB.</summary>
    public IReadOnlyList<Uri> ClickHouseShards { get; init; } = [];

    public string ClickHouseDatabase { get; init; } = "kestrelvane";

    /// <summary>Whether to print how long each step of the load and the report took, after the summary line.</summary>
    public bool Timings { get; init; }

    /// <summary>The cluster of the servers' remote_servers that the tables over all shards span.</summary>
    public string ClickHouseCluster { get; init; } = AnalyticsReport.ClickHouseCluster.DefaultCluster;

    public static ReportOptions Parse(IReadOnlyList<string> args)
    {
        var folders = new List<string>();
        string? output = null;
        string? database = null;
        IReadOnlyList<Uri> shards = [];
        string? clickHouseDatabase = null;
        string? clickHouseCluster = null;
        bool timings = false;
        for (int i = 0; i < args.Count; i++)
        {
            switch (args[i])
            {
                case "--out":
                    output = Value(args, ref i);
                    break;
                case "--db":
                    database = Value(args, ref i);
                    break;
                case "--clickhouse":
                    shards = Shards(Value(args, ref i));
                    break;
                case "--clickhouse-database":
                    clickHouseDatabase = Value(args, ref i);
                    break;
                case "--clickhouse-cluster":
                    clickHouseCluster = Value(args, ref i);
                    break;
                case "--timings":
                    timings = true;
                    break;
                case var option when option.StartsWith("--", StringComparison.Ordinal):
                    throw new ReportException($"Unknown option {option}. {Usage}");
                default:
                    folders.Add(args[i]);
                    break;
            }
        }

        if (folders.Count == 0 || output is null)
        {
            throw new ReportException(Usage);
        }

        if (shards.Count > 0 && database is not null)
        {
            throw new ReportException($"--db keeps a DuckDB database, and --clickhouse loads a cluster instead: give one of them. {Usage}");
        }

        if ((clickHouseDatabase ?? clickHouseCluster) is not null && shards.Count == 0)
        {
            throw new ReportException($"--clickhouse-database and --clickhouse-cluster need --clickhouse. {Usage}");
        }

        return new ReportOptions(folders, output, database)
        {
            ClickHouseShards = shards,
            ClickHouseDatabase = clickHouseDatabase ?? "kestrelvane",
            ClickHouseCluster = clickHouseCluster ?? AnalyticsReport.ClickHouseCluster.DefaultCluster,
            Timings = timings,
        };
    }

    private static List<Uri> Shards(string list)
    {
        var shards = new List<Uri>();
        foreach (string address in list.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            if (!Uri.TryCreate(address, UriKind.Absolute, out Uri? shard) || shard.Scheme is not ("http" or "https") || shard.Query.Length > 0 || shard.UserInfo.Length > 0)
            {
                throw new ReportException($"{address} is not a shard's HTTP address such as http://127.0.0.1:8123/ (an account goes in KESTRELVANE_CLICKHOUSE_USER and KESTRELVANE_CLICKHOUSE_PASSWORD). {Usage}");
            }

            shards.Add(shard);
        }

        if (shards.Count == 0)
        {
            throw new ReportException($"--clickhouse needs at least one shard's address. {Usage}");
        }

        return shards;
    }

    private static string Value(IReadOnlyList<string> args, ref int i)
    {
        if (i + 1 >= args.Count)
        {
            throw new ReportException($"{args[i]} needs a value. {Usage}");
        }

        return args[++i];
    }
}
