namespace Kestrelvane.Platform.Services.AdSimulation;

/// <summary>How one simulated ad network answers requests.</summary>
public sealed record NetworkSettings
{
    /// <summary>Share of requests that are filled, from 0 to 1.</summary>
    public double FillRate { get; init; } = 0.9;

    /// <summary>Share of requests that fail with a network error instead of an answer, from 0 to 1.</summary>
    public double ErrorRate { get; init; } = 0.02;

    /// <summary>Seconds between a request and its answer.</summary>
    public double LatencySeconds { get; init; } = 1.0;

    /// <summary>Revenue per thousand full-screen impressions, in US dollars; banners earn a tenth of it.</summary>
    public double Ecpm { get; init; } = 9.0;

    internal void Validate(string name)
    {
        Check(FillRate is >= 0 and <= 1, $"{name}.fillRate must be between 0 and 1, not {FillRate}.");
        Check(ErrorRate is >= 0 and <= 1, $"{name}.errorRate must be between 0 and 1, not {ErrorRate}.");
        Check(LatencySeconds is >= 0 and <= 600, $"{name}.latencySeconds must be between 0 and 600, not {LatencySeconds}.");
        Check(Ecpm is >= 0 and <= 1000, $"{name}.ecpm must be between 0 and 1000, not {Ecpm}.");
    }

    private static void Check(bool condition, string message)
    {
        if (!condition)
        {
            throw new FormatException(message);
        }
    }
}
