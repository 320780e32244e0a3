namespace Kestrelvane.Platform.Engine;

/// <summary>How an emitter makes and moves its particles. Units are those of its space (world or canvas).</summary>
public sealed class ParticleSettings
{
    public int MaxParticles { get; set; } = 256;

    /// <summary>Particles emitted at once when played.</summary>
    public int Burst { get; set; }

    /// <summary>Particles per second while playing.</summary>
    public float EmissionRate { get; set; }

    /// <summary>Seconds of emission per play; a looping emitter emits until stopped.</summary>
    public float Duration { get; set; } = 1f;

    public bool Looping { get; set; }

    public float MinLifetime { get; set; } = 0.5f;

    public float MaxLifetime { get; set; } = 1f;

    public float MinSpeed { get; set; } = 1f;

    public float MaxSpeed { get; set; } = 2f;

    public float MinSize { get; set; } = 0.1f;

    public float MaxSize { get; set; } = 0.2f;

    /// <summary>Direction of emission in degrees (0 = up, clockwise), and the spread around it.</summary>
    public float Direction { get; set; }

    public float Spread { get; set; } = 360f;

    public float Gravity { get; set; }

    /// <summary>Velocity kept per second (1 = no drag).</summary>
    public float Damping { get; set; } = 1f;

    public float MaxSpin { get; set; }

    /// <summary>Start colours; each particle takes one of them at random.</summary>
    public Color[] Colors { get; set; } = [Color.White];

    /// <summary>Particles fade to transparent over their life.</summary>
    public bool FadeOut { get; set; } = true;

    /// <summary>Size multiplier reached at the end of life.</summary>
    public float EndSizeFactor { get; set; } = 1f;

    public Sprite? Sprite { get; set; }
}
