namespace Kestrelvane.AnalyticsReport;

/// <summary>
/// Where the report's figures come from once the journals are loaded: each figure is one named
/// query, written in the SQL of the engine behind it (DuckDB on this machine, or a ClickHouse
/// cluster), and its rows come back as plain values with the same columns from either.
/// </summary>
internal interface IReportQueries : IDisposable
{
    /// <summary>The engine, as the report names it.</summary>
    string Engine { get; }

    /// <summary>The scripts that build the tables the figures read (schema, load, derived tables), to be shown with them.</summary>
    IReadOnlyList<(string Name, string Sql)> SetupScripts { get; }

    /// <summary>The SQL of the figure named <paramref name="figure"/>, as it is run.</summary>
    string FigureSql(string figure);

    QueryResult Figure(string figure);
}
