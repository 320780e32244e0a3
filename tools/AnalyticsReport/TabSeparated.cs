using System.Globalization;
using System.Text;

namespace Kestrelvane.AnalyticsReport;

/// <summary>
/// ClickHouse's TabSeparatedWithNamesAndTypes answer as plain values: a line of names, a line of
/// types, then rows with \-escapes and \N for NULL. Integers become 64-bit integers, floats doubles,
/// and <see cref="TruthType"/> truth values: the server has no truth type (its comparisons give
/// UInt8, like any small number), so a query gives a truth value as this Enum8.
/// </summary>
internal static class TabSeparated
{
    public const string TruthType = "Enum8('false' = 0, 'true' = 1)";

    public static QueryResult Parse(string body)
    {
        // The names and the types each end with a line feed, so a whole answer splits into three parts at least.
        string[] lines = body.Split('\n');
        if (lines.Length < 3)
        {
            throw new ReportException("ClickHouse answered a query without its names and types.");
        }

        string[] columns = [.. lines[0].Split('\t').Select(Unescape)];
        string[] types = [.. lines[1].Split('\t').Select(type => Plain(Unescape(type)))];
        var rows = new List<object?[]>();
        foreach (string line in lines.Skip(2).Where(line => line.Length > 0))
        {
            string[] fields = line.Split('\t');
            if (fields.Length != types.Length)
            {
                throw new ReportException($"ClickHouse answered a row of {fields.Length} values to {types.Length} columns.");
            }

            rows.Add([.. fields.Select((field, i) => field == "\\N" ? null : Value(Unescape(field), types[i]))]);
        }

        return new QueryResult(columns, rows);
    }

    private static string Plain(string type) =>
        type.StartsWith("Nullable(", StringComparison.Ordinal) ? type["Nullable(".Length..^1] : type;

    private static object Value(string text, string type) => type switch
    {
        TruthType => text == "true",
        "Int8" or "Int16" or "Int32" or "Int64" or "UInt8" or "UInt16" or "UInt32" or "UInt64" => long.Parse(text, CultureInfo.InvariantCulture),
        "Float32" or "Float64" => text switch
        {
            "nan" or "-nan" => double.NaN,
            "inf" or "+inf" => double.PositiveInfinity,
            "-inf" => double.NegativeInfinity,
            _ => double.Parse(text, CultureInfo.InvariantCulture),
        },
        _ => text,
    };

    private static string Unescape(string field)
    {
        if (!field.Contains('\\', StringComparison.Ordinal))
        {
            return field;
        }

        var text = new StringBuilder(field.Length);
        for (int i = 0; i < field.Length; i++)
        {
            if (field[i] != '\\' || i + 1 == field.Length)
            {
                text.Append(field[i]);
                continue;
            }

            char escaped = field[++i];
            text.Append(escaped switch
            {
                't' => '\t',
                'n' => '\n',
                'r' => '\r',
                '0' => '\0',
                'b' => '\b',
                'f' => '\f',
                _ => escaped,
            });
        }

        return text.ToString();
    }
}
