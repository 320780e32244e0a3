namespace Kestrelvane.AnalyticsReport.Experiments;

/// <summary>
/// One figure per player (revenue, levels) of a variant, summed as the query gives it: the number
/// of players, the sum of their values and the sum of the squares.
/// </summary>
internal readonly record struct Sample(long Count, double Sum, double SumOfSquares)
{
    public double Mean => Count == 0 ? double.NaN : Sum / Count;

    /// <summary>The unbiased variance; rounding in the sums can leave a tiny negative where all values are equal, read as none.</summary>
    public double Variance => Count < 2 ? double.NaN : Math.Max(0, (SumOfSquares - (Sum * Sum / Count)) / (Count - 1));
}
