namespace Kestrelvane.Platform.Engine;

/// <summary>
/// Fixed-size ring of the latest log entries. Once full, each new entry overwrites the
/// oldest, so a long session keeps a bounded amount of memory.
/// </summary>
internal sealed class RecentLogEntries
{
    private readonly LogEntry[] _items;
    private int _start;
    private int _count;

    public RecentLogEntries(int capacity)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(capacity);
        _items = new LogEntry[capacity];
    }

    public void Add(LogEntry entry)
    {
        if (_count < _items.Length)
        {
            _items[(_start + _count) % _items.Length] = entry;
            _count++;
            return;
        }

        _items[_start] = entry;
        _start = (_start + 1) % _items.Length;
    }

    /// <summary>Copies the entries out, oldest first.</summary>
    public LogEntry[] ToArray()
    {
        var copy = new LogEntry[_count];
        for (int i = 0; i < _count; i++)
        {
            copy[i] = _items[(_start + i) % _items.Length];
        }

        return copy;
    }
}
