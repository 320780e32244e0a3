using Kestrelvane.Game.Advertising;
using Kestrelvane.Game.Economy;

namespace Kestrelvane.Tests.Advertising;

public sealed class PacingAndRetryTests
{
    /// <summary>Band 1, 2 or 3 is the counter set to <paramref name="counter"/>; the others are far past every cap.</summary>
    [Theory]
    [InlineData(0, 1, 60.0f, true)]
    [InlineData(0, 1, 59.9f, false)]
    [InlineData(12, 1, 59.9f, false)]
    [InlineData(12, 1, 60.0f, true)]
    [InlineData(30, 1, 59.9f, false)]
    [InlineData(30, 1, 60.0f, true)]
    [InlineData(31, 2, 39.9f, false)]
    [InlineData(31, 2, 40.0f, true)]
    [InlineData(50, 2, 39.9f, false)]
    [InlineData(50, 2, 40.0f, true)]
    [InlineData(51, 3, 29.9f, false)]
    [InlineData(51, 3, 30.0f, true)]
    public void EachLevelBandIsPacedByItsOwnCounterAndCap(int level, int band, float counter, bool allowed)
    {
        GlobalConstant.Reset();
        AdMob.AdFrequencyTime = band == 1 ? counter : 1000f;
        AdMob.SecondAdFrequencyTime = band == 2 ? counter : 1000f;
        AdMob.ThirdAdFrequencyTime = band == 3 ? counter : 1000f;

        Assert.Equal(allowed, AdsManager.PacingAllows(level));
    }

    [Theory]
    [InlineData(1, 2f)]
    [InlineData(2, 4f)]
    [InlineData(3, 8f)]
    [InlineData(4, 16f)]
    [InlineData(5, 32f)]
    [InlineData(6, 64f)]
    [InlineData(7, 128f)]
    [InlineData(10, 1024f)]
    public void InterstitialRetriesDoubleWithoutBound(int attempt, float seconds) =>
        Assert.Equal(seconds, AdsManager.InterstitialRetryDelay(attempt));

    [Theory]
    [InlineData(1, 2f)]
    [InlineData(2, 4f)]
    [InlineData(3, 8f)]
    [InlineData(4, 16f)]
    [InlineData(5, 32f)]
    [InlineData(6, 64f)]
    [InlineData(7, 64f)]
    [InlineData(8, 64f)]
    [InlineData(40, 64f)]
    public void RewardedRetriesDoubleUpToAMinute(int attempt, float seconds) =>
        Assert.Equal(seconds, AdsManager.RewardedRetryDelay(attempt));
}
