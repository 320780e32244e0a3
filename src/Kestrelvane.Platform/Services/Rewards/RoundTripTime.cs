using System.Globalization;

namespace Kestrelvane.Platform.Services.Rewards;

/// <summary>Instants stored as date-time text in the round-trip format "O", in UTC.</summary>
internal static class RoundTripTime
{
    public static string Format(DateTimeOffset instant) => instant.UtcDateTime.ToString("O", CultureInfo.InvariantCulture);

    /// <summary>Text without a zone is read as UTC, since this is how it is written.</summary>
    public static bool TryParse(string text, out DateTimeOffset instant)
    {
        if (!DateTime.TryParseExact(text, "O", CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out DateTime parsed))
        {
            instant = default;
            return false;
        }

        instant = parsed.Kind == DateTimeKind.Unspecified ? new DateTimeOffset(parsed, TimeSpan.Zero) : new DateTimeOffset(parsed.ToUniversalTime());
        return true;
    }
}
