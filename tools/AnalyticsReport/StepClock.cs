using System.Diagnostics;

namespace Kestrelvane.AnalyticsReport;

/// <summary>How long each step of a load took, lap by lap: a stopwatch read a few times per load, so it is kept whether or not anyone asks for it.</summary>
internal sealed class StepClock
{
    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private readonly List<(string Step, TimeSpan Time)> _steps = [];

    public IReadOnlyList<(string Step, TimeSpan Time)> Steps => _steps;

    /// <summary>Ends the step named, which began at the last lap or when the clock was made.</summary>
    public void Lap(string step)
    {
        _steps.Add((step, _clock.Elapsed));
        _clock.Restart();
    }
}
