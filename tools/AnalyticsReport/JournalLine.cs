using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Kestrelvane.AnalyticsReport;

/// <summary>
/// One journal line read by the tool itself, for engines that cannot read the journals' nested
/// arguments: the line's fields under the column names of <c>journal_events</c>, or the reason it
/// is unreadable. The rules are the DuckDB load's: a JSON object with a time, a service and a call;
/// an argument of another type than its column's is NULL there.
/// </summary>
internal static class JournalLine
{
    private static readonly UTF8Encoding Strict = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    /// <summary>Text arguments: the journal's name and the column's.</summary>
    private static readonly (string Argument, string Column)[] TextArguments =
    [
        ("name", "name"), ("status", "status"), ("progression", "progression"), ("eventName", "event_name"),
        ("json", "json_text"), ("currency", "currency"), ("adType", "ad_type"), ("adNetwork", "ad_network"),
        ("adUnitId", "ad_unit_id"), ("adPlacementName", "ad_placement_name"), ("source", "source"),
        ("adRevenueNetwork", "ad_revenue_network"), ("adRevenueUnit", "ad_revenue_unit"),
    ];

    private static readonly (string Argument, string Column)[] NumberArguments = [("adRevenue", "ad_revenue"), ("revenue", "revenue")];

    /// <summary>The studio journal's arguments, filled from studio lines only.</summary>
    private static readonly (string Argument, string Column)[] StudioTextArguments =
    [
        ("installId", "install_id"), ("sessionId", "session_id"), ("appVersion", "app_version"), ("platform", "platform"),
        ("consent", "consent"), ("key", "remote_key"), ("value", "remote_value"), ("variant", "variant"),
        ("experiment", "experiment"), ("outcome", "outcome"), ("assist", "assist"), ("format", "ad_format"), ("adSource", "ad_source"),
    ];

    private static readonly (string Argument, string Column)[] StudioWholeArguments = [("strokes", "strokes"), ("misses", "misses"), ("hints", "hints")];

    private const string StudioService = "studio";

    /// <summary>The player of a journal: its data folder, the path up to <c>analytics/</c>, as the DuckDB load takes it.</summary>
    public static string Player(string file) => Path.GetDirectoryName(Path.GetDirectoryName(file)) ?? file;

    /// <summary>
    /// Writes the line as one JSON object of <c>journal_events</c>' columns and returns true, or
    /// returns false when it is unreadable (not UTF-8, not JSON, no time, service or call).
    /// </summary>
    public static bool TryWriteEvent(ReadOnlySpan<byte> bytes, string player, string file, long line, Utf8JsonWriter row)
    {
        if (!IsUtf8(bytes))
        {
            return false;
        }

        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(bytes.ToArray());
        }
        catch (JsonException)
        {
            return false;
        }

        using (document)
        {
            JsonElement root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object
                || Text(root, "time") is not { } time
                || !DateTime.TryParse(time, CultureInfo.InvariantCulture, DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal, out DateTime at)
                || Text(root, "service") is not { } service
                || Text(root, "call") is not { } call)
            {
                return false;
            }

            JsonElement args = root.TryGetProperty("args", out JsonElement found) && found.ValueKind == JsonValueKind.Object ? found : default;
            row.WriteStartObject();
            row.WriteString("player", player);
            row.WriteString("file", file);
            row.WriteNumber("line", line);
            row.WriteNumber("event_us", (at.Ticks - DateTime.UnixEpoch.Ticks) / 10);
            row.WriteString("service", service);
            row.WriteString("call_name", call);
            foreach ((string argument, string column) in TextArguments)
            {
                WriteOrNull(row, column, Text(args, argument));
            }

            bool studio = service == StudioService;
            WriteOrNull(row, "level", Whole(args, "progression") ?? (studio ? Count(args, "level") : null));

            foreach ((string argument, string column) in NumberArguments)
            {
                WriteOrNull(row, column, Number(args, argument));
            }

            JsonElement studioArgs = studio ? args : default;
            foreach ((string argument, string column) in StudioTextArguments)
            {
                WriteOrNull(row, column, Text(studioArgs, argument));
            }

            foreach ((string argument, string column) in StudioWholeArguments)
            {
                WriteOrNull(row, column, Count(studioArgs, argument));
            }

            WriteOrNull(row, "seconds", Number(studioArgs, "seconds"));
            WriteOrNull(row, "replay", Truth(studioArgs, "replay") is { } replay ? (replay ? 1 : 0) : null);
            WriteOrNull(row, "ad_ready", Truth(studioArgs, "ready") is { } ready ? (ready ? 1 : 0) : null);
            row.WriteEndObject();
            return true;
        }
    }

    /// <summary>The line as text for the table of unreadable lines, a damaged byte shown as U+FFFD.</summary>
    public static string Shown(ReadOnlySpan<byte> bytes) => Encoding.UTF8.GetString(bytes);

    private static bool IsUtf8(ReadOnlySpan<byte> bytes)
    {
        try
        {
            Strict.GetCharCount(bytes);
            return true;
        }
        catch (DecoderFallbackException)
        {
            return false;
        }
    }

    /// <summary>A text value; a number or a truth value as the digits or word the journal wrote.</summary>
    private static string? Text(JsonElement parent, string name)
    {
        if (parent.ValueKind != JsonValueKind.Object || !parent.TryGetProperty(name, out JsonElement value))
        {
            return null;
        }

        return value.ValueKind switch
        {
            JsonValueKind.String => value.GetString(),
            JsonValueKind.Number or JsonValueKind.True or JsonValueKind.False => value.GetRawText(),
            _ => null,
        };
    }

    private static double? Number(JsonElement parent, string name)
    {
        if (parent.ValueKind != JsonValueKind.Object || !parent.TryGetProperty(name, out JsonElement value))
        {
            return null;
        }

        return value.ValueKind switch
        {
            JsonValueKind.Number => value.GetDouble(),
            JsonValueKind.String when double.TryParse(value.GetString(), NumberStyles.Float, CultureInfo.InvariantCulture, out double parsed) => parsed,
            _ => null,
        };
    }

    /// <summary>The progression's level: its text as DuckDB casts text to INTEGER.</summary>
    private static int? Whole(JsonElement parent, string name) =>
        int.TryParse(Text(parent, name), NumberStyles.Integer, CultureInfo.InvariantCulture, out int whole) ? whole : null;

    /// <summary>A studio count: a number (or a number in text) that is whole and fits 32 bits, or nothing.</summary>
    private static int? Count(JsonElement parent, string name) =>
        Number(parent, name) is { } number && number == Math.Truncate(number) && Math.Abs(number) < 2147483648 ? (int)number : null;

    /// <summary>A truth value written as one or as text DuckDB casts to BOOLEAN.</summary>
    private static bool? Truth(JsonElement parent, string name) =>
        Text(parent, name)?.ToLowerInvariant() switch
        {
            "true" or "t" or "1" or "yes" or "y" => true,
            "false" or "f" or "0" or "no" or "n" => false,
            _ => null,
        };

    private static void WriteOrNull(Utf8JsonWriter row, string column, double? value)
    {
        if (value is { } number)
        {
            row.WriteNumber(column, number);
        }
        else
        {
            row.WriteNull(column);
        }
    }

    private static void WriteOrNull(Utf8JsonWriter row, string column, string? value)
    {
        if (value is null)
        {
            row.WriteNull(column);
        }
        else
        {
            row.WriteString(column, value);
        }
    }
}
