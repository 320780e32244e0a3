namespace Kestrelvane.Platform.Engine;

/// <summary>The frame's clocks as game code sees them.</summary>
public static class Time
{
    private static EngineClock Clock => EngineRuntime.Current.Clock;

    /// <summary>Seconds of scaled game time since the previous frame.</summary>
    public static float DeltaTime => Clock.DeltaTime;

    /// <summary>Seconds since the previous frame, ignoring the time scale.</summary>
    public static float UnscaledDeltaTime => Clock.UnscaledDeltaTime;

    public static float TimeScale
    {
        get => Clock.TimeScale;
        set => Clock.TimeScale = Math.Max(0f, value);
    }

    /// <summary>Scaled game time since the host started.</summary>
    public static float TimeSinceStart => (float)Clock.ScaledTime;

    /// <summary>Real time since the host started.</summary>
    public static float RealTimeSinceStart => (float)Clock.RealTime;

    public static int FrameCount => Clock.FrameCount;
}
