using Kestrelvane.Platform.Engine;

namespace Kestrelvane.Tests.Platform.Engine;

public sealed class CalendarMathTests
{
    private static readonly DateTime Middle = new(2026, 5, 1, 12, 0, 0, DateTimeKind.Utc);

    public static TheoryData<DateTime, TimeSpan, DateTime> DateCases => new()
    {
        { Middle, TimeSpan.FromHours(1), Middle.AddHours(1) },
        { Middle, TimeSpan.FromHours(-1), Middle.AddHours(-1) },
        { DateTime.MaxValue.AddMinutes(-30), TimeSpan.FromHours(1), DateTime.MaxValue },
        { DateTime.MaxValue, TimeSpan.MaxValue, DateTime.MaxValue },
        { DateTime.MinValue.AddMinutes(30), TimeSpan.FromHours(-1), DateTime.MinValue },
        { DateTime.MinValue, TimeSpan.MinValue, DateTime.MinValue },
        { DateTime.MaxValue, TimeSpan.MinValue, DateTime.MinValue },
    };

    [Theory]
    [MemberData(nameof(DateCases))]
    public void DatesStopAtTheCalendarsEnds(DateTime time, TimeSpan span, DateTime expected)
    {
        DateTime sum = CalendarMath.Add(time, span);

        Assert.Equal(expected.Ticks, sum.Ticks);
        Assert.Equal(time.Kind, sum.Kind);
    }

    [Theory]
    [InlineData(0, 1)]
    [InlineData(14, 1)]
    [InlineData(-14, 1)]
    [InlineData(14, -1)]
    [InlineData(-14, -1)]
    public void DatesWithAnOffsetKeepBothTheirUniversalAndTheirClockTimeWithinTheCalendar(int offsetHours, int direction)
    {
        TimeSpan offset = TimeSpan.FromHours(offsetHours);
        // A clock time a minute from whichever end its offset reaches first.
        var nearEnd = direction > 0
            ? new DateTimeOffset(DateTime.MaxValue.Ticks - Math.Max(0, -offset.Ticks) - TimeSpan.TicksPerMinute, offset)
            : new DateTimeOffset(DateTime.MinValue.Ticks + Math.Max(0, offset.Ticks) + TimeSpan.TicksPerMinute, offset);

        DateTimeOffset sum = CalendarMath.Add(nearEnd, TimeSpan.FromDays(direction));

        Assert.Equal(offset, sum.Offset);
        Assert.True(direction > 0 ? sum > nearEnd : sum < nearEnd);
        Assert.Equal(nearEnd.AddMinutes(-direction), CalendarMath.Add(nearEnd, TimeSpan.FromMinutes(-direction)));
    }
}
