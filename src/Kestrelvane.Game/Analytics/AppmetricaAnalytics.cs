using System.Text;
using Kestrelvane.Platform.Engine;
using Kestrelvane.Platform.Services.JsonEventAnalytics;

namespace Kestrelvane.Game.Analytics;

/// <summary>Turns a short list of texts into the JSON text of the JSON-event service and sends it.</summary>
internal static partial class AppmetricaAnalytics
{
    // One builder for every JSON text: all callers are on the main thread.
    private static readonly StringBuilder stringBuilder = new();

    /// <summary>Drops the last text built, so that a new run starts with an empty builder.</summary>
    internal static void Reset() => stringBuilder.Clear();

    /// <summary>Sends one event named after <paramref name="type"/>; an absent or empty list sends nothing.</summary>
    public static void ReportCustomEvent(AnalyticsType type, string?[]? data)
    {
        if (IsNullOrEmpty(data))
        {
            return;
        }

        EngineRuntime.Current.Services.Get<IJsonEventAnalytics>().ReportEvent(type.ToString(), GetJsonFromParams(data!));
    }

    public static bool IsNullOrEmpty(string?[]? value) => value is null || value.Length == 0;

    /// <summary>
    /// Nests the elements as keys, the last one the innermost value: ["a"] gives "a" in quotes,
    /// ["a","b","c"] gives {"a":{"b":"c"}}. Elements go in verbatim, nothing escaped.
    /// </summary>
    public static string GetJsonFromParams(string?[] data)
    {
        ArgumentNullException.ThrowIfNull(data);
        if (data.Length == 0)
        {
            throw new ArgumentException("A JSON text needs at least one element.", nameof(data));
        }

        stringBuilder.Clear();
        int last = data.Length - 1;
        for (int i = 0; i < last; i++)
        {
            stringBuilder.Append("{\"").Append(data[i]).Append("\":");
        }

        stringBuilder.Append('"').Append(data[last]).Append('"');
        stringBuilder.Append('}', last);
        return stringBuilder.ToString();
    }
}
