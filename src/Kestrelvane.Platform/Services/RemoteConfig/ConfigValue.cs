using System.Globalization;

namespace Kestrelvane.Platform.Services.RemoteConfig;

/// <summary>
/// One remote value, kept as the text the service holds and read as the type asked for. A text
/// that is not of that type reads as the type's fallback, 0 or false; the Try readers say so instead.
/// A value an experiment assigned names the experiment and the install's variant; others name none.
/// </summary>
public readonly record struct ConfigValue(string? StringValue, string? Experiment = null, string? Variant = null)
{
    public long LongValue => TryGetLong(out long value) ? value : 0;

    public bool BooleanValue => TryGetBoolean(out bool value) && value;

    /// <summary>True when the text is a whole number within the 64-bit range.</summary>
    public bool TryGetLong(out long value) =>
        long.TryParse(StringValue, NumberStyles.Integer, CultureInfo.InvariantCulture, out value);

    /// <summary>True when the text is one of true, 1, yes, on or false, 0, no, off (any case).</summary>
    public bool TryGetBoolean(out bool value)
    {
        switch (StringValue?.Trim().ToLowerInvariant())
        {
            case "true" or "1" or "yes" or "on":
                value = true;
                return true;
            case "false" or "0" or "no" or "off":
                value = false;
                return true;
            default:
                value = false;
                return false;
        }
    }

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
