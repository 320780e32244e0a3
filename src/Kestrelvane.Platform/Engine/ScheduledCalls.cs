namespace Kestrelvane.Platform.Engine;

/// <summary>
/// Delayed calls of a behaviour's own operations, in scaled time. They survive deactivation and
/// disabling; only destruction of the behaviour or an explicit cancel removes them.
/// </summary>
internal sealed class ScheduledCalls
{
    private readonly EngineRuntime _runtime;
    private readonly List<Entry> _entries = [];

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
        double now = _runtime.Clock.ScaledTime + 1e-6;
        int frame = _runtime.Clock.FrameCount;

        // One call at a time: a call may cancel or add others, so the list is searched afresh after each.
        while (TryTakeDue(now, frame, out Entry entry))
        {
            if (!entry.Owner.IsDestroyed)
            {
                entry.Operation();
            }
        }
    }

    private bool TryTakeDue(double now, int frame, out Entry entry)
    {
        for (int i = 0; i < _entries.Count && _entries[i].Due <= now; i++)
        {
            if (_entries[i].ScheduledFrame < frame)
            {
                entry = _entries[i];
                _entries.RemoveAt(i);
                return true;
            }
        }

        entry = default;
        return false;
    }

    private readonly record struct Entry(Behaviour Owner, Action Operation, double Due, int ScheduledFrame);
}
