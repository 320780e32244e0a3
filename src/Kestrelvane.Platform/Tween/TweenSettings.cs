namespace Kestrelvane.Platform.Tween;

/// <summary>The timing of a tween: how long, how it eases, how often it repeats and which clock it follows.</summary>
public sealed record TweenSettings
{
    public TweenSettings()
    {
    }

    public TweenSettings(
        float duration,
        Ease ease = Ease.Linear,
        int cycles = 1,
        CycleMode cycleMode = CycleMode.Restart,
        float startDelay = 0f,
        float endDelay = 0f,
        bool useUnscaledTime = false)
    {
        Duration = duration;
        Ease = ease;
        Cycles = cycles;
        CycleMode = cycleMode;
        StartDelay = startDelay;
        EndDelay = endDelay;
        UseUnscaledTime = useUnscaledTime;
    }

    /// <summary>Seconds of one cycle, delays not included.</summary>
    public float Duration { get; init; }

    public Ease Ease { get; init; } = Ease.Linear;

    /// <summary>When set, used instead of <see cref="Ease"/>.</summary>
    public EaseCurve? CustomEase { get; init; }

    /// <summary>How many cycles to play; -1 plays for ever.</summary>
    public int Cycles { get; init; } = 1;

    public CycleMode CycleMode { get; init; } = CycleMode.Restart;

    /// <summary>Seconds to wait once, before the first cycle.</summary>
    public float StartDelay { get; init; }

    /// <summary>Seconds to hold after every cycle, the last one included.</summary>
    public float EndDelay { get; init; }

    /// <summary>Follow real time, which the game's time scale neither slows nor stops.</summary>
    public bool UseUnscaledTime { get; init; }
}
