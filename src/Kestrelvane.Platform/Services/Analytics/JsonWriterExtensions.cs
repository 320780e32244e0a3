using System.Text.Json;

namespace Kestrelvane.Platform.Services.Analytics;

internal static class JsonWriterExtensions
{
    /// <summary>Leaves an unset field out, so a journal line shows only what the caller gave.</summary>
    public static void WriteStringIfSet(this Utf8JsonWriter writer, string name, string? value)
    {
        if (value is not null)
        {
            writer.WriteString(name, value);
        }
    }
}
