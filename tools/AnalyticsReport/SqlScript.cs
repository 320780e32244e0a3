using System.Reflection;

namespace Kestrelvane.AnalyticsReport;

/// <summary>
/// The SQL files built into the tool: the schema, the load, the derived tables and one query per
/// figure, in DuckDB's SQL (<c>Sql/</c>) and in the older ClickHouse SQL the cluster runs
/// (<c>Sql/ClickHouse/</c>, the same figure names).
/// </summary>
internal static class SqlScript
{
    public const string ClickHouse = "ClickHouse.";

    public static string Read(string name)
    {
        using Stream stream = Assembly.GetExecutingAssembly().GetManifestResourceStream("Sql." + name + ".sql")
            ?? throw new InvalidOperationException($"The tool was built without its SQL file {name.Replace('.', '/')}.sql.");
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd().Trim();
    }

    /// <summary>The statements of a script, split at the semicolons that end a line (no statement here has one elsewhere).</summary>
    public static IEnumerable<string> Statements(string name) => Split(Read(name));

    public static IEnumerable<string> Split(string script) =>
        script
            .Split(";\n", StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)
            .Select(statement => statement.TrimEnd(';'))
            .Where(statement => statement.Length > 0);
}
