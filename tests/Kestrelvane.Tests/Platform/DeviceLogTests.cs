using Kestrelvane.Platform.Engine;

namespace Kestrelvane.Tests.Platform;

public sealed class DeviceLogTests : IDisposable
{
    private static readonly DateTimeOffset Noon = new(2026, 12, 23, 2, 10, 0, 123, TimeSpan.FromHours(1));

    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void LinesReachConsoleFileAndMemoryInOrderWithUtcStamp()
    {
        string path = Path.Combine(_folder.Path, "nested", "logs", "device.log");
        var console = new StringWriter();
        using (var log = new DeviceLog(path, console, new FixedClock(Noon)))
        {
            log.Info("Internet On Start");
            log.Error("Ad failed: no fill");
        }

        string[] expected =
        [
            "2026-12-23T01:10:00.123Z INFO Internet On Start",
            "2026-12-23T01:10:00.123Z ERROR Ad failed: no fill",
        ];
        Assert.Equal(expected, ReadLines(console.ToString()));
        Assert.Equal(expected, File.ReadAllLines(path));
    }

    [Fact]
    public void ReopeningAppendsToTheFile()
    {
        string path = _folder.File("device.log");
        using (var first = new DeviceLog(path, null))
        {
            first.Info("first run");
        }

        using (var second = new DeviceLog(path, null))
        {
            second.Info("second run");
            second.Flush();
        }

        string[] lines = File.ReadAllLines(path);
        Assert.EndsWith(" INFO first run", lines[0]);
        Assert.EndsWith(" INFO second run", lines[1]);
    }

    [Fact]
    public void UnwritableFileIsReportedOnceAndLoggingGoesOn()
    {
        // A folder in place of the file makes every open fail.
        string path = _folder.File("device.log");
        Directory.CreateDirectory(path);
        var console = new StringWriter();
        using var log = new DeviceLog(path, console);

        log.Info("one");
        log.Error("two");
        log.Flush();

        string[] lines = ReadLines(console.ToString());
        Assert.Single(lines, line => line.Contains(path, StringComparison.Ordinal));
        Assert.EndsWith(" INFO one", lines[0]);
        Assert.EndsWith(" ERROR two", lines[^1]);
        Assert.Equal(new LogEntry(LogLevel.Error, "two"), log.Entries[^1]);
    }

    [Fact]
    public void EntriesKeepTheLatestLinesOldestFirst()
    {
        using var log = new DeviceLog(null, null);
        int total = DeviceLog.EntryCapacity + 3;
        for (int i = 0; i < total; i++)
        {
            log.Info($"line {i}");
        }

        IReadOnlyList<LogEntry> entries = log.Entries;
        Assert.Equal(DeviceLog.EntryCapacity, entries.Count);
        Assert.Equal("line 3", entries[0].Message);
        Assert.Equal($"line {total - 1}", entries[^1].Message);
    }

    private static string[] ReadLines(string text) =>
        text.Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries);
}
