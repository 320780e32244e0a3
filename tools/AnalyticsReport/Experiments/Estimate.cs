namespace Kestrelvane.AnalyticsReport.Experiments;

/// <summary>A figure of one variant (a share or a mean) with its 95 % interval; NaN when the variant has no players for it.</summary>
internal readonly record struct Estimate(double Value, Interval Interval);
