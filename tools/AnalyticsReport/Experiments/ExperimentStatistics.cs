namespace Kestrelvane.AnalyticsReport.Experiments;

/// <summary>
/// The 95 % intervals of an experiment's comparison. A share (D1 retention) has Wilson's score
/// interval, and a variant's difference from the control Newcombe's hybrid score interval built
/// from the two Wilson intervals, with the two-sided p-value of the pooled two-proportion z test.
/// A mean per player (revenue, levels) has Student's t interval, and a difference of means Welch's:
/// t with the Welch-Satterthwaite degrees of freedom, at every number of players (for many players
/// it is the normal interval; for few it is wider, as it should be). With fewer than two players in
/// a variant a mean has no interval.
/// </summary>
internal static class ExperimentStatistics
{
    private const double Z = Distributions.Z95;

    /// <summary>The share <paramref name="successes"/> / <paramref name="trials"/> with Wilson's score interval.</summary>
    public static Estimate Proportion(long successes, long trials)
    {
        if (trials <= 0)
        {
            return new Estimate(double.NaN, Interval.None);
        }

        double p = (double)successes / trials;
        double zz = Z * Z / trials;
        double centre = (p + (zz / 2)) / (1 + zz);
        double half = Z * Math.Sqrt((p * (1 - p) / trials) + (zz / (4 * trials))) / (1 + zz);
        return new Estimate(p, new Interval(Math.Max(0, centre - half), Math.Min(1, centre + half)));
    }

    /// <summary>A variant's share less the control's, with Newcombe's interval and the pooled z test's p-value.</summary>
    public static Difference ProportionDifference(long successes, long trials, long controlSuccesses, long controlTrials)
    {
        if (trials <= 0 || controlTrials <= 0)
        {
            return Difference.None;
        }

        Estimate variant = Proportion(successes, trials);
        Estimate control = Proportion(controlSuccesses, controlTrials);
        double difference = variant.Value - control.Value;
        double low = difference - Math.Sqrt(Square(variant.Value - variant.Interval.Low) + Square(control.Interval.High - control.Value));
        double high = difference + Math.Sqrt(Square(variant.Interval.High - variant.Value) + Square(control.Value - control.Interval.Low));
        double pooled = (double)(successes + controlSuccesses) / (trials + controlTrials);
        double error = Math.Sqrt(pooled * (1 - pooled) * ((1.0 / trials) + (1.0 / controlTrials)));
        // Everyone retained, or no one, in both: the shares are equal and nothing tells them apart.
        double p = error == 0 ? 1 : Distributions.NormalTwoSidedP(difference / error);
        return new Difference(difference, new Interval(low, high), p);
    }

    /// <summary>The mean per player with Student's t interval on n - 1 degrees of freedom.</summary>
    public static Estimate Mean(Sample sample)
    {
        if (sample.Count < 2)
        {
            return new Estimate(sample.Mean, Interval.None);
        }

        double half = Distributions.StudentT95(sample.Count - 1) * Math.Sqrt(sample.Variance / sample.Count);
        return new Estimate(sample.Mean, new Interval(sample.Mean - half, sample.Mean + half));
    }

    /// <summary>A variant's mean less the control's, with Welch's interval and p-value.</summary>
    public static Difference MeanDifference(Sample variant, Sample control)
    {
        if (variant.Count < 2 || control.Count < 2)
        {
            return Difference.None;
        }

        double difference = variant.Mean - control.Mean;
        double variantShare = variant.Variance / variant.Count;
        double controlShare = control.Variance / control.Count;
        double error = Math.Sqrt(variantShare + controlShare);
        if (error == 0)
        {
            // Every player of each variant has the same value: the difference is exactly what it is.
            return new Difference(difference, new Interval(difference, difference), difference == 0 ? 1 : 0);
        }

        double degrees = Square(variantShare + controlShare)
            / ((Square(variantShare) / (variant.Count - 1)) + (Square(controlShare) / (control.Count - 1)));
        double half = Distributions.StudentT95(degrees) * error;
        return new Difference(difference, new Interval(difference - half, difference + half), Distributions.StudentTwoSidedP(difference / error, degrees));
    }

    /// <summary>
    /// Players a variant (and the control) would need for a difference of shares this large to come out
    /// significant four times in five (95 % confidence, 80 % power), by the normal approximation:
    /// (z(0.975) + z(0.8))^2 (p1 (1 - p1) + p0 (1 - p0)) / (p1 - p0)^2. Infinite when the shares are equal.
    /// </summary>
    public static double PlayersNeededForShares(double share, double controlShare) =>
        PlayersNeeded((share * (1 - share)) + (controlShare * (1 - controlShare)), share - controlShare);

    /// <summary>The same for a difference of means, from the two variants' variances per player.</summary>
    public static double PlayersNeededForMeans(Sample variant, Sample control) =>
        PlayersNeeded(variant.Variance + control.Variance, variant.Mean - control.Mean);

    /// <summary>The normal distribution's 80th percentile: a test at 95 % finds a difference of the assumed size four times in five.</summary>
    private const double Z80 = 0.8416212335729143;

    private static double PlayersNeeded(double variances, double difference) =>
        difference == 0 ? double.PositiveInfinity : Math.Ceiling(Square(Z + Z80) * variances / Square(difference));

    private static double Square(double value) => value * value;
}
