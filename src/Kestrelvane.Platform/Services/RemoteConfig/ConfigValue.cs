using System.Globalization;

namespace Kestrelvane.Platform.Services.RemoteConfig;

/// <summary>
/// One remote value, kept as the text the service holds and read as the type asked for. A text
/// that is not of that type reads as the type's fallback: 0 or false.
/// </summary>
public readonly record struct ConfigValue(string? StringValue)
{
    public long LongValue =>
        long.TryParse(StringValue, NumberStyles.Integer, CultureInfo.InvariantCulture, out long value) ? value : 0;

    public bool BooleanValue => StringValue?.Trim().ToLowerInvariant() switch
    {
        "true" or "1" or "yes" or "on" => true,
        _ => false,
    };

    public bool HasValue => StringValue is not null;

    /// <summary>The text the service keeps for a default or fetched value.</summary>
    public static string TextOf(object? value) => value switch
    {
        null => string.Empty,
        bool flag => flag ? "true" : "false",
        IFormattable formattable => formattable.ToString(null, CultureInfo.InvariantCulture),
        _ => value.ToString() ?? string.Empty,
    };
}
