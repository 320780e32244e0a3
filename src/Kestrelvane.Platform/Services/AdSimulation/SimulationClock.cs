using Kestrelvane.Platform.Engine;

namespace Kestrelvane.Platform.Services.AdSimulation;

/// <summary>
/// Runs the simulated services' delayed answers on the main thread, timed by the engine's real
/// clock, so that a headless run answers on the same frames every time.
/// </summary>
internal sealed class SimulationClock : IFrameUpdatable
{
    private readonly List<(double Due, long Order, Action Action)> _pending = [];
    private readonly List<Action> _due = [];
    private long _order;

    public SimulationClock(EngineRuntime runtime) => runtime.Model.Updatables.Add(this);

    /// <summary>Seconds of real time since the clock started.</summary>
    public double Now { get; private set; }

    public void After(double seconds, Action action) => _pending.Add((Now + Math.Max(0, seconds), _order++, action));

    public void Update(float deltaTime, float unscaledDeltaTime)
    {
        Now += unscaledDeltaTime;
        if (_pending.Count == 0)
        {
            return;
        }

        // Earliest first, and in request order among equals, so answers keep the order of their requests.
        _pending.Sort(static (a, b) => a.Due != b.Due ? a.Due.CompareTo(b.Due) : a.Order.CompareTo(b.Order));
        int count = 0;
        while (count < _pending.Count && _pending[count].Due <= Now)
        {
            _due.Add(_pending[count].Action);
            count++;
        }

        _pending.RemoveRange(0, count);
        foreach (Action action in _due)
        {
            action();
        }

        _due.Clear();
    }
}
