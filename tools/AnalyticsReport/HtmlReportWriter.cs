using System.Globalization;
using System.Net;
using System.Text;

namespace Kestrelvane.AnalyticsReport;

/// <summary>Writes the report as one HTML file that needs nothing else: charts inline as SVG, styles in the page, no scripts.</summary>
internal static class HtmlReportWriter
{
    private const string Style = """
        body { font-family: sans-serif; margin: 2em auto; max-width: 1160px; color: #222; }
        h1 { margin-bottom: 0.2em; }
        h2 { margin-top: 2em; border-bottom: 1px solid #ccc; }
        .summary { color: #555; }
        .chart svg { width: 100%; height: auto; }
        table { border-collapse: collapse; margin: 1em 0; font-size: 0.9em; }
        th, td { border: 1px solid #ddd; padding: 0.25em 0.6em; text-align: right; }
        th { background: #f3f3f3; }
        td.text { text-align: left; }
        tr.flagged td { background: #fbe3e0; color: #a02a1e; font-weight: bold; }
        h3 { font-size: 1em; margin: 1em 0 0.3em; }
        details { margin: 0.5em 0 1em; }
        pre { background: #f7f7f7; padding: 0.8em; overflow-x: auto; }
        .note { background: #fff7e0; padding: 0.5em 0.8em; border-left: 4px solid #d08a2c; }
        nav a { margin-right: 1em; }
        .rows { max-height: 300px; overflow-y: auto; display: inline-block; border-bottom: 1px solid #ddd; }
        .rows table { margin: 0; }
        .rows th { position: sticky; top: 0; }
        """;

    /// <summary>Longer tables scroll in a box of their own, so the page stays short enough to be read at a glance.</summary>
    private const int ScrollAfterRows = 20;

    public static string Render(LoadSummary loaded, string engine, IReadOnlyList<ReportSection> sections, DateTimeOffset generatedAt)
    {
        var html = new StringBuilder();
        html.Append("<!DOCTYPE html>\n<html lang=\"en\">\n<head>\n<meta charset=\"utf-8\">\n<title>Kestrelvane: levels and revenue</title>\n<style>")
            .Append(CultureInfo.InvariantCulture, $"@font-face {{ font-family: \"{Charts.FontName}\"; font-weight: 600; src: url(data:font/ttf;base64,{Convert.ToBase64String(File.ReadAllBytes(Charts.FontPath))}); }}\n")
            .Append(Style).Append("</style>\n</head>\n<body>\n<h1>Kestrelvane: levels and revenue</h1>\n");
        html.Append(CultureInfo.InvariantCulture, $"<p class=\"summary\">{loaded.DataFolders} data folders, {loaded.Files} journal files, {loaded.LinesLoaded} lines loaded, {loaded.LinesUnreadable} unreadable lines skipped; loaded into {Encode(engine)} in {loaded.Elapsed.TotalSeconds:0.00} s. Generated {generatedAt.UtcDateTime:yyyy-MM-dd HH:mm} UTC.</p>\n");
        html.Append("<nav>");
        foreach (ReportSection section in sections)
        {
            html.Append(CultureInfo.InvariantCulture, $"<a href=\"#{section.Id}\">{Encode(section.Title)}</a>");
        }

        html.Append("</nav>\n");
        foreach (ReportSection section in sections)
        {
            AppendSection(html, section);
        }

        html.Append("</body>\n</html>\n");
        return html.ToString();
    }

    private static void AppendSection(StringBuilder html, ReportSection section)
    {
        html.Append(CultureInfo.InvariantCulture, $"<section id=\"{section.Id}\">\n<h2>{Encode(section.Title)}</h2>\n<p>{Encode(section.Text)}</p>\n");
        foreach (string chart in section.Charts)
        {
            html.Append("<div class=\"chart\">").Append(InlineSvg(chart)).Append("</div>\n");
        }

        foreach (string note in section.Notes)
        {
            html.Append("<p class=\"note\">").Append(Encode(note)).Append("</p>\n");
        }

        foreach (ReportTable table in section.Tables)
        {
            AppendTable(html, table);
        }

        foreach ((string name, string sql) in section.Queries)
        {
            html.Append("<details><summary>SQL: ").Append(Encode(name)).Append("</summary><pre>").Append(Encode(sql)).Append("</pre></details>\n");
        }

        html.Append("</section>\n");
    }

    private static void AppendTable(StringBuilder html, ReportTable table)
    {
        QueryResult result = table.Result;
        bool scrolls = result.Rows.Count > ScrollAfterRows;
        html.Append("<h3>").Append(Encode(table.Caption)).Append("</h3>\n").Append(scrolls ? "<div class=\"rows\">" : "").Append("<table>\n<tr>");
        foreach (string column in result.Columns)
        {
            html.Append("<th>").Append(Encode(column)).Append("</th>");
        }

        html.Append("</tr>\n");
        var highlighted = new HashSet<int>(table.HighlightedRows ?? []);
        int shown = Math.Min(result.Rows.Count, table.MaxRows);
        for (int r = 0; r < shown; r++)
        {
            html.Append(highlighted.Contains(r) ? "<tr class=\"flagged\">" : "<tr>");
            foreach (object? value in result.Rows[r])
            {
                bool number = value is not (string or null or bool);
                html.Append(number ? "<td>" : "<td class=\"text\">").Append(Encode(Format(value))).Append("</td>");
            }

            html.Append("</tr>\n");
        }

        if (result.Rows.Count == 0)
        {
            html.Append(CultureInfo.InvariantCulture, $"<tr><td class=\"text\" colspan=\"{result.Columns.Count}\">no rows</td></tr>\n");
        }

        html.Append("</table>").Append(scrolls ? "</div>" : "").Append('\n');
        if (shown < result.Rows.Count)
        {
            html.Append(CultureInfo.InvariantCulture, $"<p class=\"summary\">First {shown} of {result.Rows.Count} rows; the database (--db) holds them all.</p>\n");
        }
    }

    private static string Format(object? value) => value switch
    {
        null => "",
        bool flag => flag ? "yes" : "",
        double number => number.ToString("0.#####", CultureInfo.InvariantCulture),
        float number => number.ToString("0.#####", CultureInfo.InvariantCulture),
        decimal number => number.ToString("0.#####", CultureInfo.InvariantCulture),
        IFormattable formattable => formattable.ToString(null, CultureInfo.InvariantCulture),
        _ => value.ToString() ?? "",
    };

    /// <summary>An SVG document as an element of the page: without the XML declaration a standalone file starts with.</summary>
    private static string InlineSvg(string svg)
    {
        int start = svg.IndexOf("<svg", StringComparison.Ordinal);
        return start < 0 ? svg : svg[start..];
    }

    private static string Encode(string text) => WebUtility.HtmlEncode(text);
}
