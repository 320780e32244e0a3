using Kestrelvane.Game.Advertising;
using Kestrelvane.Game.Economy;
using Kestrelvane.Platform.Engine;
using Kestrelvane.Platform.Services.Mediation;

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

    /// <summary>
    /// Each band's wait as a player meets it: an interstitial dismissal starts it afresh, it fills with
    /// frame time, and the interstitial asked for at the next level shows once the band's cap is reached.
    /// </summary>
    [Theory]
    [InlineData(10, 60)]
    [InlineData(40, 40)]
    [InlineData(70, 30)]
    public void EachBandsWaitFillsWithFrameTimeUntilItsCapAndADismissalStartsItAgain(int level, int cap)
    {
        const string Interstitial = "sim-mediation-interstitial";
        var ad = new MediationAdInfo(Interstitial, "INTER", "SimExchange", 0.01);
        using var session = new GameSession();
        Preferences.SetInt(GameConstants.LevelNumberPref, level);
        session.StartLevel();
        session.Mediation.CompleteInitialization();
        session.Mediation.ReadyInterstitials.Add(Interstitial);
        AdsManager ads = AdsManager.Instance!;
        int Shows() => session.Mediation.Calls.Count(c => c == $"ShowInterstitial({Interstitial})");

        session.Mediation.Interstitial.RaiseHidden(Interstitial, ad);
        session.Host.RunSeconds(cap - 0.5);
        Assert.False(ads.CanShowInterstitial());
        ads.ShowInterstitial("lvlDone" + (level - 1));
        session.Host.RunSeconds(2.0);
        Assert.Equal(0, Shows());

        Assert.True(ads.CanShowInterstitial());
        ads.ShowInterstitial("lvlDone" + (level - 1));
        session.Host.RunSeconds(1.6);
        Assert.Equal(1, Shows());

        session.Mediation.Interstitial.RaiseHidden(Interstitial, ad);
        Assert.False(ads.CanShowInterstitial());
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
