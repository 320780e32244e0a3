using System.Collections;

namespace Kestrelvane.Platform.Engine;

/// <summary>
/// Fixed-size ring of the latest log entries, oldest first. Once full, each new entry
/// overwrites the oldest, so a long session keeps a bounded amount of memory.
/// </summary>
internal sealed class RecentLogEntries : IReadOnlyList<LogEntry>
{
    private readonly LogEntry[] _items;
    private int _start;
    private int _count;

    public RecentLogEntries(int capacity)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(capacity);
        _items = new LogEntry[capacity];
    }

    public int Count => _count;

    public LogEntry this[int index]
    {
        get
        {
            if ((uint)index >= (uint)_count)
            {
                throw new ArgumentOutOfRangeException(nameof(index), index, $"The log holds {_count} entries.");
            }

            return _items[(_start + index) % _items.Length];
        }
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

    public IEnumerator<LogEntry> GetEnumerator()
    {
        for (int i = 0; i < _count; i++)
        {
            yield return this[i];
        }
    }

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
}
