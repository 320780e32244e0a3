using Kestrelvane.AnalyticsReport.Experiments;

namespace Kestrelvane.Tests.Tools.AnalyticsReport;

/// <summary>
/// The experiment comparison's intervals against values worked by hand (and, for the differences of
/// shares, against the published worked examples of the hybrid score interval).
/// </summary>
public sealed class ExperimentStatisticsTests
{
    public static TheoryData<long, long, double, double, double> Shares => new()
    {
        // successes | trials | share | Wilson low | high
        { 8, 10, 0.8, 0.490162, 0.943318 },
        { 56, 70, 0.8, 0.691834, 0.876953 },
        { 3, 10, 0.3, 0.107791, 0.603222 },
        // At the edges the interval still has a width, and stays within 0 and 1.
        { 0, 10, 0, 0, 0.277533 },
        { 10, 10, 1, 0.722467, 1 },
        { 1, 1, 1, 0.206549, 1 },
    };

    [Theory]
    [MemberData(nameof(Shares))]
    public void ASharesIntervalIsWilsons(long successes, long trials, double share, double low, double high)
    {
        Estimate estimate = ExperimentStatistics.Proportion(successes, trials);

        Assert.Equal((share, low, high), (Round(estimate.Value), Round(estimate.Interval.Low), Round(estimate.Interval.High)));
    }

    public static TheoryData<long, long, long, long, double, double, double, double> ShareDifferences => new()
    {
        // variant successes | trials | control successes | trials | difference | low | high | two-sided p of the pooled z test
        { 56, 70, 48, 80, 0.2, 0.052431, 0.333873, 0.008045 },
        { 9, 10, 3, 10, 0.6, 0.170523, 0.809018, 0.00617 },
        { 6, 7, 2, 7, 0.571429, 0.058228, 0.80625, 0.030754 },
        // None retained in the control: the interval is not symmetric and still holds zero.
        { 5, 56, 0, 29, 0.089286, -0.038137, 0.19256, 0.097187 },
        // The order matters: the variant less the control.
        { 48, 80, 56, 70, -0.2, -0.333873, -0.052431, 0.008045 },
    };

    [Theory]
    [MemberData(nameof(ShareDifferences))]
    public void ADifferenceOfSharesHasNewcombesIntervalAndThePooledTestsP(long successes, long trials, long controlSuccesses, long controlTrials, double difference, double low, double high, double p)
    {
        Difference result = ExperimentStatistics.ProportionDifference(successes, trials, controlSuccesses, controlTrials);

        Assert.Equal((difference, low, high, p), (Round(result.Value), Round(result.Interval.Low), Round(result.Interval.High), Round(result.PValue)));
        Assert.Equal(low > 0 || high < 0, result.IsSignificant);
    }

    [Fact]
    public void SharesWithNothingToTellApartAreNotSignificant()
    {
        Difference allBack = ExperimentStatistics.ProportionDifference(10, 10, 20, 20);
        Difference noTrials = ExperimentStatistics.ProportionDifference(0, 0, 5, 10);

        Assert.Equal((0.0, 1.0, false), (allBack.Value, allBack.PValue, allBack.IsSignificant));
        Assert.True(allBack.Interval.Contains(0));
        Assert.False(noTrials.IsKnown);
        Assert.False(noTrials.IsSignificant);
        Assert.True(double.IsNaN(ExperimentStatistics.Proportion(0, 0).Value));
    }

    [Fact]
    public void AMeansIntervalIsStudentsTOnNMinusOneDegrees()
    {
        // 1, 2, 3, 4, 5: mean 3, variance 2.5; t(4) = 2.776445; half width 2.776445 x sqrt(2.5 / 5).
        Estimate mean = ExperimentStatistics.Mean(new Sample(5, 15, 55));

        Assert.Equal((3.0, 1.036757, 4.963243), (Round(mean.Value), Round(mean.Interval.Low), Round(mean.Interval.High)));
    }

    [Fact]
    public void ADifferenceOfMeansIsWelchsWithTheSatterthwaiteDegrees()
    {
        // 2, 4, ..., 12 (mean 7, variance 14) less 1, ..., 5 (mean 3, variance 2.5): standard error
        // sqrt(14/6 + 2.5/5) = 1.683251 on 6.972256 degrees of freedom, whose t is 2.366533 (the t
        // density integrated numerically), half width 3.983469; t = 2.376354, two-sided p 0.049284.
        Difference result = ExperimentStatistics.MeanDifference(new Sample(6, 42, 364), new Sample(5, 15, 55));

        Assert.Equal((4.0, 0.016531, 7.983469, 0.049284), (Round(result.Value), Round(result.Interval.Low), Round(result.Interval.High), Round(result.PValue)));
        Assert.True(result.IsSignificant);
    }

    public static TheoryData<long, double, double, long, double, double, bool, double> DegenerateMeans => new()
    {
        // variant count | sum | sum of squares | control count | sum | sum of squares | known | difference
        // One player in a variant: no spread, so no interval.
        { 1, 3, 9, 5, 15, 55, false, double.NaN },
        { 5, 15, 55, 1, 3, 9, false, double.NaN },
        // Everyone earned nothing in both: no difference, exactly.
        { 4, 0, 0, 6, 0, 0, true, 0 },
        // Sums rounded by the query: a variance a hair below zero is none, not a failure.
        { 3, 0.3, 0.0299999999, 3, 0.3, 0.0299999999, true, 0 },
    };

    [Theory]
    [MemberData(nameof(DegenerateMeans))]
    public void MeansWithTooFewPlayersOrNoSpreadGiveAnHonestAnswer(long count, double sum, double squares, long controlCount, double controlSum, double controlSquares, bool known, double difference)
    {
        Difference result = ExperimentStatistics.MeanDifference(new Sample(count, sum, squares), new Sample(controlCount, controlSum, controlSquares));

        Assert.Equal(known, result.IsKnown);
        Assert.Equal(difference, result.Value, 9);
        Assert.False(result.IsSignificant);
        Assert.False(known && double.IsNaN(result.PValue));
    }

    [Fact]
    public void ThePlayersNeededForADifferenceFollowTheNormalApproximation()
    {
        // 50 % against 40 %: (1.959964 + 0.841621)^2 x (0.25 + 0.24) / 0.1^2 = 384.6, the textbook 385 a group.
        Assert.Equal(385, ExperimentStatistics.PlayersNeededForShares(0.5, 0.4));
        Assert.Equal(385, ExperimentStatistics.PlayersNeededForShares(0.4, 0.5));
        // Variances 14 and 2.5, means 4 apart: 7.848975 x 16.5 / 16 = 8.09, so 9.
        Assert.Equal(9, ExperimentStatistics.PlayersNeededForMeans(new Sample(6, 42, 364), new Sample(5, 15, 55)));
        Assert.True(double.IsPositiveInfinity(ExperimentStatistics.PlayersNeededForShares(0.3, 0.3)));
    }

    public static TheoryData<double, double> StudentQuantiles => new()
    {
        // degrees of freedom | t leaving 2.5 % above: from the tables (whole degrees) or the numerically integrated density (4.5)
        { 1, 12.706205 },
        { 2, 4.302653 },
        { 10, 2.228139 },
        { 30, 2.042272 },
        { 4.5, 2.658912 },
        { 1e7, 1.959964 },
    };

    [Theory]
    [MemberData(nameof(StudentQuantiles))]
    public void StudentsTQuantileMatchesTheTables(double degrees, double t)
    {
        Assert.Equal(t, Round(Distributions.StudentT95(degrees)));
    }

    [Theory]
    [InlineData(0, 1)]
    [InlineData(1, 0.317311)]
    [InlineData(1.959963984540054, 0.05)]
    [InlineData(-2.5758293035489, 0.01)]
    [InlineData(3.5, 0.000465)]
    public void TheNormalTwoSidedPMatchesTheTables(double z, double p)
    {
        Assert.Equal(p, Round(Distributions.NormalTwoSidedP(z)));
    }

    private static double Round(double value) => Math.Round(value, 6);
}
