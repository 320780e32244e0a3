using System.Collections;

namespace Kestrelvane.Platform.Engine;

/// <summary>
/// Fixed-capacity ring of the most recent log entries, oldest first. Adding to a full ring
/// overwrites the oldest entry, so a long session costs a constant amount of memory.
/// </summary>
internal sealed class RecentEntries : IReadOnlyList<LogEntry>
{
    private readonly LogEntry[] _items;
    private int _start;
    private int _count;

    public RecentEntries(int capacity)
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
                throw new ArgumentOutOfRangeException(nameof(index));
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
