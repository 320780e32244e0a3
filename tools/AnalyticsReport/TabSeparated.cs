using System.Globalization;
using System.Text;

namespace Kestrelvane.AnalyticsReport;

/// <summary>
/// ClickHouse's TabSeparatedWithNamesAndTypes answer as plain values: a line of names, a line of
/// types, then rows with \-escapes and \N for NULL. Integers become 64-bit integers, floats doubles,
/// and UInt8, the type of this server's comparisons (it has no truth type), truth values.
/// </summary>
internal static class TabSeparated
{
    public static QueryResult Parse(string body)
    {
        string[] lines = body.Split('\n');
        if (lines.Length < 2)
        {
            throw new ReportException("ClickHouse answered a query without its names and types.");
        }

        string[] columns = [.. lines[0].Split('\t').Select(Unescape)];
        string[] types = [.. lines[1].Split('\t').Select(Plain)];
        var rows = new List<object?[]>();
        foreach (string line in lines.Skip(2).Where(line => line.Length > 0))
        {
            string[] fields = line.Split('\t');
            rows.Add([.. fields.Select((field, i) => field == "\\N" ? null : Value(Unescape(field), types[i]))]);
        }

        return new QueryResult(columns, rows);
    }

    private static string Plain(string type) =>
        type.StartsWith("Nullable(", StringComparison.Ordinal) ? type["Nullable(".Length..^1] : type;

    private static object Value(string text, string type) => type switch
    {
        "UInt8" => text != "0",
        "Int8" or "Int16" or "Int32" or "Int64" or "UInt16" or "UInt32" or "UInt64" => long.Parse(text, CultureInfo.InvariantCulture),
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
