namespace Kestrelvane.AnalyticsReport.Experiments;

/// <summary>A 95 % confidence interval; NaN at both ends when the data give none (too few players).</summary>
internal readonly record struct Interval(double Low, double High)
{
    public static Interval None => new(double.NaN, double.NaN);

    public bool IsKnown => !double.IsNaN(Low) && !double.IsNaN(High);

    /// <summary>Whether the interval holds <paramref name="value"/>; an unknown interval holds everything.</summary>
    public bool Contains(double value) => !IsKnown || (Low <= value && value <= High);
}
