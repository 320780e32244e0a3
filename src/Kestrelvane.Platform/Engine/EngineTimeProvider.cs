namespace Kestrelvane.Platform.Engine;

/// <summary>
/// The time of day by the engine's real-time clock: the wall time when the engine started plus
/// the real time of the current frame. In a window that is the wall clock; in the headless host,
/// where the clocks advance by the fixed step, it runs as fast as the frames do, so what is
/// stamped with it (the analytics journals) reads as if the run had taken the time it played.
/// Timers it creates still run on real time.
/// </summary>
internal sealed class EngineTimeProvider(EngineRuntime runtime, DateTimeOffset startedAt) : TimeProvider
{
    public override DateTimeOffset GetUtcNow() => CalendarMath.Add(startedAt, TimeSpan.FromSeconds(runtime.Clock.RealTime));
}
