using Kestrelvane.Platform.Engine;
using Kestrelvane.Platform.Services.RemoteConfig;

namespace Kestrelvane.Tests.Platform.Services;

public sealed class FetchThrottleTests : IDisposable
{
    private static readonly DateTime Now = new(2026, 5, 1, 12, 0, 0, DateTimeKind.Utc);

    private readonly TemporaryFolder _folder = new();
    private readonly DeviceLog _log = new(null, null);

    private string FilePath => _folder.Combine(DesktopRemoteConfig.FetchStateFileName);

    public void Dispose()
    {
        _log.Dispose();
        _folder.Dispose();
    }

    [Fact]
    public void RecordedFetchesThrottleTheNextRun()
    {
        Throttle(TimeSpan.FromMinutes(1)).Record(Now);

        Assert.Equal(Now.AddMinutes(1), Throttle(TimeSpan.FromMinutes(1)).ThrottledUntil(Now.AddSeconds(10)));
        Assert.False(File.Exists(FilePath + ".tmp"));
        Assert.Empty(_log.Entries);
    }

    [Theory]
    [InlineData("")]
    [InlineData("null")]
    [InlineData("[null]")]
    [InlineData("[\"2026-05-01T11:59:00Z\", null]")]
    [InlineData("{}")]
    [InlineData("[1]")]
    [InlineData("[\"yesterday\"]")]
    [InlineData("[\"\\ud800\"]")]
    [InlineData("[[\"2026-05-01T11:59:00Z\"]]")]
    public void ADamagedFileIsSetAsideAndItsFetchesForgotten(string content)
    {
        File.WriteAllText(FilePath, content);

        Assert.Null(Throttle(TimeSpan.FromMinutes(1)).ThrottledUntil(Now));

        string damaged = Assert.Single(Directory.GetFiles(_folder.Path, DesktopRemoteConfig.FetchStateFileName + ".damaged-*"));
        Assert.Equal(content, File.ReadAllText(damaged));
        Assert.Contains(FilePath, Assert.Single(_log.Entries).Message, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("[\"9999-12-31T23:59:59.9999999Z\"]")]
    [InlineData("[\"9999-12-31T23:59:59.9999999+14:00\"]")]
    [InlineData("[\"0001-01-01T00:00:00-14:00\"]")]
    [InlineData("[\"2026-05-01T11:59:30Z\"]")]
    public void FetchTimesAtTheEdgesOfTheCalendarAndLongIntervalsNeverOverflow(string content)
    {
        File.WriteAllText(FilePath, content);
        FetchThrottle throttle = Throttle(TimeSpan.MaxValue);

        DateTime? until = throttle.ThrottledUntil(Now);
        throttle.Record(DateTime.MaxValue);

        Assert.True(until is null || until > Now);
        Assert.Null(Throttle(TimeSpan.Zero).ThrottledUntil(DateTime.MinValue));
    }

    [Fact]
    public void AFullHourOfFetchesAtTheCalendarsEndWaitsUntilTheEndInsteadOfFailing()
    {
        var throttle = new FetchThrottle(FilePath, TimeSpan.FromSeconds(30), 2, _log);
        throttle.Record(DateTime.MaxValue.AddMinutes(-10));
        throttle.Record(DateTime.MaxValue.AddMinutes(-5));

        Assert.Equal(DateTime.MaxValue, throttle.ThrottledUntil(DateTime.MaxValue.AddMinutes(-1)));
    }

    private FetchThrottle Throttle(TimeSpan interval) => new(FilePath, interval, 5, _log);
}
