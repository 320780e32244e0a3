using System.Globalization;
using System.Text.Json;
using Kestrelvane.Platform.Engine;

namespace Kestrelvane.Platform.Services.RemoteConfig;

/// <summary>
/// Remembers when fetches went to the remote side, across runs, and says until when the next
/// one must wait: a minimum gap between two fetches and at most a few within any hour.
/// </summary>
internal sealed class FetchThrottle
{
    private static readonly TimeSpan Window = TimeSpan.FromHours(1);

    private readonly string _stateFile;
    private readonly TimeSpan _minimumInterval;
    private readonly int _perHour;
    private readonly DeviceLog _log;
    private readonly List<DateTime> _fetches;

    public FetchThrottle(string stateFile, TimeSpan minimumInterval, int perHour, DeviceLog log)
    {
        _stateFile = stateFile;
        _minimumInterval = minimumInterval;
        _perHour = perHour;
        _log = log;
        _fetches = Load();
    }

    /// <summary>The time the next fetch may go out, or null when it may go now.</summary>
    public DateTime? ThrottledUntil(DateTime now)
    {
        _fetches.RemoveAll(t => now - t >= Window || t > now);
        DateTime? until = null;
        if (_fetches.Count > 0 && now - _fetches[^1] < _minimumInterval)
        {
            until = CalendarMath.Add(_fetches[^1], _minimumInterval);
        }

        if (_fetches.Count >= _perHour)
        {
            DateTime freed = CalendarMath.Add(_fetches[_fetches.Count - _perHour], Window);
            until = until is { } gap && gap > freed ? gap : freed;
        }

        return until;
    }

    public void Record(DateTime now)
    {
        _fetches.Add(now);
        try
        {
            AtomicFile.WriteAllBytes(_stateFile, JsonSerializer.SerializeToUtf8Bytes([.. _fetches.Select(t => t.ToString("O", CultureInfo.InvariantCulture))], FetchThrottleJson.Default.StringArray), _log);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Error($"Remote configuration fetch times cannot be saved to {_stateFile}: {e.Message}");
        }
    }

    private List<DateTime> Load()
    {
        AtomicFile.RemoveLeftover(_stateFile);
        string problem;
        try
        {
            string?[] times = JsonSerializer.Deserialize(LocalFile.ReadAllBytes(_stateFile, LocalFile.DataFileCap), FetchThrottleJson.Default.StringArray)
                ?? throw new FormatException("it holds null instead of a list of times");
            var fetches = new List<DateTime>(times.Length);
            foreach (string? time in times)
            {
                if (!DateTimeOffset.TryParse(time, CultureInfo.InvariantCulture, DateTimeStyles.AssumeUniversal, out DateTimeOffset at))
                {
                    throw new FormatException($"\"{time}\" is not a time");
                }

                fetches.Add(at.UtcDateTime);
            }

            fetches.Sort();
            return fetches;
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            return [];
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or FormatException or InvalidOperationException)
        {
            problem = e.Message;
        }

        // Forgetting past fetches only lets one more fetch through; the game goes on.
        DamagedFile.TrySetAside(_stateFile, out string outcome);
        _log.Error($"Remote configuration fetch times in {_stateFile} cannot be read and are forgotten ({problem}). {outcome}.");
        return [];
    }
}
