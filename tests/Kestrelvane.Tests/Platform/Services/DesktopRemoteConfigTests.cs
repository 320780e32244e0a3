using System.Globalization;
using System.Net;
using System.Net.Sockets;
using System.Text.Json;
using Kestrelvane.Game.Economy;
using Kestrelvane.Platform.Engine;
using Kestrelvane.Platform.Services.RemoteConfig;
using Microsoft.Extensions.Time.Testing;

namespace Kestrelvane.Tests.Platform.Services;

/// <summary>The start-up chain against the desktop remote configuration and a real source: a file or a local http server.</summary>
public sealed class DesktopRemoteConfigTests
{
    private const string RemoteValues = """{ "AdFrequencyTime": 4294967341, "ShowAppOpenNew": false, "RateUsLevel": "6", "Unused": { "a": 1 } }""";

    [Fact]
    public void AFileSourceIsFetchedAndApplied()
    {
        using var session = new GameSession(
            arrange: s =>
            {
                File.WriteAllText(Path.Combine(s.DataDirectory, "values.json"), RemoteValues);
                WriteSettings(s, "values.json");
            },
            desktopRemoteConfig: true);

        session.RunUntilLogged("Current Data:");

        AssertApplied(session);
    }

    [Fact]
    public void AnHttpSourceIsFetchedOffTheMainThreadAndApplied()
    {
        using var server = new LocalJsonServer(RemoteValues);
        using var session = new GameSession(arrange: s => WriteSettings(s, server.Address), desktopRemoteConfig: true);

        session.RunUntilLogged("Current Data:");

        AssertApplied(session);
    }

    public static TheoryData<string, Func<string>> BadSources => new()
    {
        { "missing file", () => "absent.json" },
        { "not JSON", () => "broken.json" },
        { "an array", () => "array.json" },
        { "a malformed experiment beside good values", () => "experiment.json" },
        { "nobody listening", () => $"http://127.0.0.1:{LocalJsonServer.FreePort()}/values.json" },
        { "not http", () => "ftp://127.0.0.1/values.json" },
    };

    [Theory]
    [MemberData(nameof(BadSources))]
    public void AnUnreadableSourceFailsWithReasonErrorAndKeepsTheDefaults(string kind, Func<string> source)
    {
        using var session = new GameSession(
            arrange: s =>
            {
                File.WriteAllText(Path.Combine(s.DataDirectory, "broken.json"), "{ \"AdFrequencyTime\": ");
                File.WriteAllText(Path.Combine(s.DataDirectory, "array.json"), "[1, 2]");
                File.WriteAllText(Path.Combine(s.DataDirectory, "experiment.json"), """
                    { "RateUsLevel": 6, "AdFrequencyTime": { "experiment": "cap", "variants": { "cap45": { "value": 45 } } } }
                    """);
                WriteSettings(s, source());
            },
            desktopRemoteConfig: true);

        session.RunUntilLogged("Fetch encountered an error.");
        session.Host.RunFrames(2);

        Assert.True(session.LogLines.Contains("Fetch failed for unknown reason"), kind);
        Assert.Equal(LastFetchStatus.Failure, Remote(session).Info.LastFetchStatus);
        Assert.Equal(FetchFailureReason.Error, Remote(session).Info.LastFetchFailureReason);
        Assert.Equal(60, GlobalConstant.AdFrequencyTime);
        Assert.Equal(10, GlobalConstant.RateUsLevel);
    }

    [Theory]
    [InlineData("a redirect to a local file")]
    [InlineData("a NUL in the path")]
    [InlineData("a file far too large")]
    [InlineData("a FIFO")]
    public void AnUnexpectedKindOfFailureEndsTheFetchAsFailedWithItsReason(string kind)
    {
        using var server = new LocalJsonServer(RemoteValues, redirectTo: "file:///etc/passwd");
        using var session = new GameSession(
            arrange: s =>
            {
                string huge = Path.Combine(s.DataDirectory, "huge.json");
                File.WriteAllText(huge, "{\"a\": \"" + new string('x', 2 * 1024 * 1024) + "\"}");
                Platform.SpecialFiles.Create(Platform.SpecialFiles.Fifo, Path.Combine(s.DataDirectory, "fifo.json"));
                WriteSettings(s, kind switch
                {
                    "a redirect to a local file" => server.Address,
                    "a NUL in the path" => "bad\0name.json",
                    "a file far too large" => "huge.json",
                    _ => "fifo.json",
                });
            },
            desktopRemoteConfig: true);

        session.RunUntilLogged("Fetch failed for unknown reason");

        Assert.Equal(FetchFailureReason.Error, Remote(session).Info.LastFetchFailureReason);
        Assert.Contains(session.Host.Runtime.Log.Entries, e => e.Level == LogLevel.Error && e.Message.StartsWith("Remote configuration fetch from ", StringComparison.Ordinal));
        Assert.Equal(60, GlobalConstant.AdFrequencyTime);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void NoSourceOrOfflineFailsWithReasonError(bool offline)
    {
        using var session = new GameSession(
            arrange: s =>
            {
                File.WriteAllText(Path.Combine(s.DataDirectory, "values.json"), RemoteValues);
                if (offline)
                {
                    WriteSettings(s, "values.json");
                }
            },
            desktopRemoteConfig: true,
            offline: offline);

        session.RunUntilLogged("Fetch failed for unknown reason");

        Assert.Equal(60, GlobalConstant.AdFrequencyTime);

        // A fresh install has no source: that is said, not reported as a fault; being offline is one.
        LogEntry line = Assert.Single(session.Host.Runtime.Log.Entries, e => e.Message.StartsWith("Remote configuration fetch from ", StringComparison.Ordinal));
        Assert.Equal(offline ? LogLevel.Error : LogLevel.Info, line.Level);
    }

    [Fact]
    public void AFetchTooSoonAfterTheLastIsThrottledAndAppliesNothing()
    {
        using var session = new GameSession(
            arrange: s =>
            {
                File.WriteAllText(Path.Combine(s.DataDirectory, "values.json"), RemoteValues);
                WriteSettings(s, "values.json");
                string justNow = DateTime.UtcNow.ToString("O", CultureInfo.InvariantCulture);
                File.WriteAllText(Path.Combine(s.DataDirectory, DesktopRemoteConfig.FetchStateFileName), JsonSerializer.Serialize(new[] { justNow }));
            },
            desktopRemoteConfig: true);

        session.RunUntilLogged("Fetch throttled until ");
        session.Host.RunFrames(2);

        FetchInfo info = Remote(session).Info;
        Assert.Equal(FetchFailureReason.Throttled, info.LastFetchFailureReason);
        Assert.True(info.ThrottledEndTime > DateTime.UtcNow);
        Assert.Equal("Fetch throttled until " + info.ThrottledEndTime.ToString(CultureInfo.CurrentCulture), session.LogLines.Last(l => l.StartsWith("Fetch throttled", StringComparison.Ordinal)));
        Assert.Equal(60, GlobalConstant.AdFrequencyTime);
    }

    [Fact]
    public void ASourceThatNeverAnswersFailsAtItsTimeOutWhileTheGamePlaysOn()
    {
        // Connections wait in the backlog of a listener that never accepts them, so a request gets no answer.
        // The time-out is longer than the session waits in wall time: only the configuration's clock can end it.
        var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        string port = ((IPEndPoint)listener.LocalEndpoint).Port.ToString(CultureInfo.InvariantCulture);

        // The read given up on at the time-out fails later, when the listener goes; nobody may be left
        // owing that failure, or the game would stop on it as on any exception no one saw.
        var unseen = new List<Exception>();
        void Unobserved(object? sender, UnobservedTaskExceptionEventArgs e)
        {
            if (e.Exception.ToString().Contains($"127.0.0.1:{port}/", StringComparison.Ordinal))
            {
                lock (unseen)
                {
                    unseen.Add(e.Exception);
                }
            }
        }

        TaskScheduler.UnobservedTaskException += Unobserved;
        try
        {
            var clock = new FakeTimeProvider(new DateTimeOffset(2026, 5, 1, 12, 0, 0, TimeSpan.Zero));
            string source = $"http://127.0.0.1:{((IPEndPoint)listener.LocalEndpoint).Port}/remote-config.json";
            using var session = new GameSession(remoteConfig: runtime => new DesktopRemoteConfig(
                new RemoteConfigSettings { Source = source, Timeout = TimeSpan.FromSeconds(60) }, runtime.DataDirectory, offline: false, clock, runtime.Log));
            session.StartLevel();
            session.Host.RunSeconds(1.0);
            clock.Advance(TimeSpan.FromSeconds(59.9));
            session.Host.RunSeconds(1.0);
            Assert.Equal(LastFetchStatus.Pending, Remote(session).Info.LastFetchStatus);

            clock.Advance(TimeSpan.FromSeconds(0.2));
            session.RunUntilLogged("Fetch failed for unknown reason");

            Assert.Contains(session.Host.Runtime.Log.Entries, e => e.Level == LogLevel.Error && e.Message.EndsWith("has not answered within 60 seconds.", StringComparison.Ordinal));
            Assert.Equal(FetchFailureReason.Error, Remote(session).Info.LastFetchFailureReason);
            Assert.Equal(60, GlobalConstant.AdFrequencyTime);
            session.TraceOutline();
            Assert.True(session.Drawing.isLevelDone);

            listener.Stop();
            for (int i = 0; i < 20; i++)
            {
                Thread.Sleep(50);
                GC.Collect();
                GC.WaitForPendingFinalizers();
            }

            Assert.Empty(unseen);
        }
        finally
        {
            TaskScheduler.UnobservedTaskException -= Unobserved;
            listener.Stop();
        }
    }

    [Fact]
    public async Task MoreFetchesThanAnHourAllowsAreThrottledUntilTheOldestLeavesTheHour()
    {
        using var folder = new Platform.TemporaryFolder();
        File.WriteAllText(folder.Combine("values.json"), "{}");
        DateTime start = new(2026, 5, 1, 12, 0, 0, DateTimeKind.Utc);
        var clock = new ManualClock(start);
        var settings = new RemoteConfigSettings { Source = "values.json", MinimumFetchInterval = TimeSpan.FromMinutes(1), FetchesPerHour = 3 };
        using var log = new DeviceLog(null, null);
        using var remote = new DesktopRemoteConfig(settings, folder.Path, offline: false, clock, log);

        for (int i = 0; i < 3; i++)
        {
            await remote.FetchAsync(TimeSpan.Zero);
            clock.Advance(TimeSpan.FromMinutes(2));
        }

        await Assert.ThrowsAsync<RemoteConfigException>(() => remote.FetchAsync(TimeSpan.Zero));
        Assert.Equal(FetchFailureReason.Throttled, remote.Info.LastFetchFailureReason);
        Assert.Equal(start.AddHours(1), remote.Info.ThrottledEndTime);

        clock.Now = start.AddHours(1);
        await remote.FetchAsync(TimeSpan.Zero);
        Assert.Equal(LastFetchStatus.Success, remote.Info.LastFetchStatus);
    }

    [Fact]
    public async Task AtTheCalendarsEndAFullHourOfFetchesIsThrottledWithAReasonInsteadOfStayingPending()
    {
        using var folder = new Platform.TemporaryFolder();
        File.WriteAllText(folder.Combine("values.json"), "{}");
        var clock = new ManualClock(new DateTimeOffset(DateTime.MaxValue.AddMinutes(-30).Ticks, TimeSpan.Zero));
        var settings = new RemoteConfigSettings { Source = "values.json", MinimumFetchInterval = TimeSpan.FromMinutes(1), FetchesPerHour = 2 };
        using var log = new DeviceLog(null, null);
        using var remote = new DesktopRemoteConfig(settings, folder.Path, offline: false, clock, log);

        await remote.FetchAsync(TimeSpan.Zero);
        clock.Advance(TimeSpan.FromMinutes(2));
        await remote.FetchAsync(TimeSpan.Zero);
        clock.Advance(TimeSpan.FromMinutes(2));

        await Assert.ThrowsAsync<RemoteConfigException>(() => remote.FetchAsync(TimeSpan.Zero));
        Assert.Equal((LastFetchStatus.Failure, FetchFailureReason.Throttled), (remote.Info.LastFetchStatus, remote.Info.LastFetchFailureReason));
        Assert.Equal(DateTime.MaxValue, remote.Info.ThrottledEndTime);
    }

    private static void AssertApplied(GameSession session)
    {
        Assert.Equal(45, GlobalConstant.AdFrequencyTime);
        Assert.False(GlobalConstant.ShowAppOpenNew);
        Assert.Equal(6, GlobalConstant.RateUsLevel);
        Assert.Equal(3, GlobalConstant.AdsStartLevel);
        Assert.Equal(
            ["Fetching data...", "Fetch completed successfully!"],
            session.LogLines.Where(l => l.StartsWith("Fetch", StringComparison.Ordinal)));
        Assert.Equal("45AdFrequencyTime", session.LogLines.SkipWhile(l => l != "Current Data:").ElementAt(1));
    }

    private static IRemoteConfig Remote(GameSession session) => session.Host.Runtime.Services.Get<IRemoteConfig>();

    private static void WriteSettings(GameSession session, string source) =>
        File.WriteAllText(
            Path.Combine(session.DataDirectory, DataFolder.SettingsFileName),
            JsonSerializer.Serialize(new { remoteConfig = new { source, timeoutSeconds = 5 } }));
}
