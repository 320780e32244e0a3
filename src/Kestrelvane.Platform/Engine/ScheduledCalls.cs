namespace Kestrelvane.Platform.Engine;

/// <summary>
/// Delayed calls of a behaviour's own operations, in scaled time. They survive deactivation and
/// disabling; only destruction of the behaviour or an explicit cancel removes them.
/// </summary>
internal sealed class ScheduledCalls
{
    private readonly EngineRuntime _runtime;
    private readonly List<Entry> _entries = [];
    private readonly List<Entry> _due = [];

    public ScheduledCalls(EngineRuntime runtime) => _runtime = runtime;

    public void Add(Behaviour owner, Action operation, float delaySeconds)
    {
        ArgumentNullException.ThrowIfNull(operation);
        var entry = new Entry(owner, operation, _runtime.Clock.ScaledTime + Math.Max(0f, delaySeconds), _runtime.Clock.FrameCount);

        // Kept in the order the calls fall due; calls due together keep the order they were made in.
        int index = _entries.Count;
        while (index > 0 && _entries[index - 1].Due > entry.Due)
        {
            index--;
        }

        _entries.Insert(index, entry);
    }

    public void Cancel(Behaviour owner, Action? operation) =>
        _entries.RemoveAll(e => e.Owner == owner && (operation is null || e.Operation.Equals(operation)));

    public bool IsPending(Behaviour owner, Action? operation)
    {
        foreach (Entry entry in _entries)
        {
            if (entry.Owner == owner && (operation is null || entry.Operation.Equals(operation)))
            {
                return true;
            }
        }

        return false;
    }

    public void RunDue()
    {
        if (_entries.Count == 0)
        {
            return;
        }

        double now = _runtime.Clock.ScaledTime;
        int frame = _runtime.Clock.FrameCount;
        for (int i = 0; i < _entries.Count && _entries[i].Due <= now + 1e-6;)
        {
            if (_entries[i].ScheduledFrame < frame)
            {
                _due.Add(_entries[i]);
                _entries.RemoveAt(i);
            }
            else
            {
                i++;
            }
        }

        foreach (Entry entry in _due)
        {
            if (!entry.Owner.IsDestroyed)
            {
                entry.Operation();
            }
        }

        _due.Clear();
    }

    public void Clear() => _entries.Clear();

    private readonly record struct Entry(Behaviour Owner, Action Operation, double Due, int ScheduledFrame);
}
