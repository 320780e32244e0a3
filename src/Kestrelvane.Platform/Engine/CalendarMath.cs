namespace Kestrelvane.Platform.Engine;

/// <summary>
/// Adds time spans to dates and stops at the calendar's ends (0001-01-01, 9999-12-31) instead of
/// throwing: a clock set to the last day, or a stored time there, then waits "until the end of
/// time" instead of failing whatever asked.
/// </summary>
public static class CalendarMath
{
    /// <summary><paramref name="time"/> + <paramref name="span"/>, held within the calendar; the kind is kept.</summary>
    public static DateTime Add(DateTime time, TimeSpan span) =>
        new(Clamp(time.Ticks, span.Ticks, DateTime.MinValue.Ticks, DateTime.MaxValue.Ticks), time.Kind);

    /// <summary>
    /// <paramref name="time"/> + <paramref name="span"/>, held so that both the universal time and the
    /// clock time at the same offset stay within the calendar.
    /// </summary>
    public static DateTimeOffset Add(DateTimeOffset time, TimeSpan span)
    {
        long offset = time.Offset.Ticks;
        long lowest = Math.Max(DateTime.MinValue.Ticks, DateTime.MinValue.Ticks - offset);
        long highest = Math.Min(DateTime.MaxValue.Ticks, DateTime.MaxValue.Ticks - offset);
        long utc = Clamp(time.UtcTicks, span.Ticks, lowest, highest);
        return new DateTimeOffset(utc + offset, time.Offset);
    }

    private static long Clamp(long ticks, long span, long lowest, long highest)
    {
        if (span > 0)
        {
            return span >= highest - ticks ? highest : ticks + span;
        }

        return span <= lowest - ticks ? lowest : ticks + span;
    }
}
