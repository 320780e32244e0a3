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
            until = _fetches[^1] + _minimumInterval;
        }

        if (_fetches.Count >= _perHour)
        {
            DateTime freed = _fetches[_fetches.Count - _perHour] + Window;
            until = until is { } gap && gap > freed ? gap : freed;
        }

        return until;
    }

    public void Record(DateTime now)
    {
        _fetches.Add(now);
        try
        {
            string temporary = _stateFile + ".tmp";
            File.WriteAllText(temporary, JsonSerializer.Serialize(_fetches.Select(t => t.ToString("O", CultureInfo.InvariantCulture))));
            File.Move(temporary, _stateFile, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Error($"Remote configuration fetch times cannot be saved to {_stateFile}: {e.Message}");
        }
    }

    private List<DateTime> Load()
    {
        if (!File.Exists(_stateFile))
        {
            return [];
        }

        try
        {
            string[] times = JsonSerializer.Deserialize<string[]>(File.ReadAllText(_stateFile)) ?? [];
            return [.. times.Select(t => DateTime.Parse(t, CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind).ToUniversalTime()).Order()];
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or FormatException)
        {
            // Forgetting past fetches only lets one more fetch through; the game goes on.
            _log.Error($"Remote configuration fetch times in {_stateFile} cannot be read and are forgotten: {e.Message}");
            return [];
        }
    }
}
