using Kestrelvane.Game.Advertising;
using Kestrelvane.Game.Economy;
using Kestrelvane.Platform.Engine;
using Kestrelvane.Platform.Services.AdNetwork;
using Kestrelvane.Platform.Services.Mediation;

namespace Kestrelvane.Tests.Advertising;

public sealed class AdFacadeTests
{
    private const string MediationBanner = "sim-mediation-banner";

    private static readonly MediationAdInfo s_ad = new("unit", "BANNER", "SimExchange", 0.001);

    [Fact]
    public void ARequestBelowTheFirstAdLevelRestartsEveryWaitAndSendsNothing()
    {
        using var session = new GameSession();
        Preferences.SetInt(GameConstants.LevelNumberPref, 2);
        session.StartLevel();
        AdMob.AdFrequencyTime = 60f;
        AdMob.SecondAdFrequencyTime = 12f;
        AdMob.ThirdAdFrequencyTime = 7f;
        session.Calls.Clear();
        string placementBefore = AdsManager.ad_placement_name;

        AdsManager.Instance!.ShowInterstitial("lvlDone1");

        Assert.Equal((0f, 0f, 0f), (AdMob.AdFrequencyTime, AdMob.SecondAdFrequencyTime, AdMob.ThirdAdFrequencyTime));
        Assert.Empty(session.Calls);
        Assert.Equal(placementBefore, AdsManager.ad_placement_name);
    }

    [Fact]
    public void WithNoStoredLevelTheFirstBandPacesAndTheFirstAdLevelCheckReadsLevelOne()
    {
        using var session = new GameSession();
        session.StartLevel();
        Preferences.DeleteKey(GameConstants.LevelNumberPref);
        GlobalConstant.AdsStartLevel = 1;
        AdMob.AdFrequencyTime = 60f;
        session.Calls.Clear();

        AdsManager.Instance!.ShowInterstitial("lvlDone0");

        Assert.Equal(["main.LogEvent(ADS_INTER_Inter_Start)", "main.LogEvent(ADS_INTER_lvlDone0)"], session.Calls.Where(c => c.StartsWith("main.", StringComparison.Ordinal)));
        Assert.Equal("lvlDone0", AdsManager.ad_placement_name);
    }

    public static TheoryData<string, bool> BannerCases => new()
    {
        { "none", false },
        { "loaded", true },
        { "loaded, failed", false },
        { "loaded, collapsed", false },
        { "failed, loaded", true },
    };

    [Theory]
    [MemberData(nameof(BannerCases))]
    public void TheMediationBannerWinsWhenReadyAndDropsTheOtherOne(string events, bool mediationShown)
    {
        using var session = new GameSession();
        session.StartLevel();
        session.Mediation.CompleteInitialization();
        foreach (string step in events.Split(", "))
        {
            switch (step)
            {
                case "loaded":
                    session.Mediation.Banner.RaiseLoaded(MediationBanner, s_ad);
                    break;
                case "failed":
                    session.Mediation.Banner.RaiseLoadFailed(MediationBanner, new MediationErrorInfo(204, "No fill"));
                    break;
                case "collapsed":
                    session.Mediation.Banner.RaiseCollapsed(MediationBanner, s_ad);
                    break;
            }
        }

        AdMob admob = AdMob.Instance!;
        var secondBanner = (FakeBannerView)admob.bannerView!;
        session.Mediation.Calls.Clear();

        AdsManager.Instance!.ShowBanner();

        Assert.Equal(mediationShown, session.Mediation.Calls.Contains($"ShowBanner({MediationBanner})"));
        Assert.Equal(mediationShown, admob.bannerView is null);
        Assert.Equal(!mediationShown, secondBanner.Visible);
    }

    [Fact]
    public void FailedLoadsRetryAfterTheBackOffAndASuccessStartsOver()
    {
        using var session = new GameSession();
        session.StartLevel();
        session.Mediation.CompleteInitialization();
        var failure = new MediationErrorInfo(MediationErrorInfo.NoFill, "No fill");
        const string Load = "LoadRewardedAd(sim-mediation-rewarded)";

        foreach (double seconds in new[] { 2.0, 4.0 })
        {
            session.Mediation.Calls.Clear();
            session.Mediation.Rewarded.RaiseLoadFailed("sim-mediation-rewarded", failure);
            session.Host.RunSeconds(seconds - 0.1);
            Assert.DoesNotContain(Load, session.Mediation.Calls);
            session.Host.RunSeconds(0.2);
            Assert.Contains(Load, session.Mediation.Calls);
        }

        Assert.False(AdsManager.Instance!.IsRewardedLoaded);
        session.Mediation.Rewarded.RaiseLoaded("sim-mediation-rewarded", s_ad);
        Assert.True(AdsManager.Instance.IsRewardedLoaded);
        session.Mediation.Calls.Clear();
        session.Mediation.Rewarded.RaiseLoadFailed("sim-mediation-rewarded", failure);
        session.Host.RunSeconds(2.1);
        Assert.Contains(Load, session.Mediation.Calls);
    }

    [Fact]
    public void ARewardedAdDismissedWithoutItsRewardEventGivesNothing()
    {
        using var session = new GameSession();
        Preferences.SetInt(GameConstants.LevelNumberPref, 3);
        var flow = session.StartLevel();
        session.Mediation.CompleteInitialization();
        session.Mediation.ReadyRewarded.Add("sim-mediation-rewarded");

        session.Press(flow.hintButton!);
        session.Mediation.Rewarded.RaiseHidden("sim-mediation-rewarded", s_ad);

        Assert.False(flow.HintTaken);
        Assert.True(flow.hintButton!.ActiveSelf);
    }

    /// <summary>
    /// Every ad is asked for when its network starts and asked for again once it is spent, so no
    /// format falls back to the other network or to the not-loaded toast for want of a request.
    /// </summary>
    [Theory]
    [InlineData("the mediation SDK starts")]
    [InlineData("the mediation SDK says twice that it started")]
    [InlineData("a mediation rewarded ad is dismissed")]
    [InlineData("the second network's interstitial closes")]
    [InlineData("the second network's app-open ad shows and closes")]
    public void EachAdIsRequestedWhenItsNetworkStartsAndAgainOnceSpent(string moment)
    {
        using var session = new GameSession();
        session.StartLevel();
        IEnumerable<string> MediationLoads() => session.Mediation.Calls.Where(c => c.StartsWith("Load", StringComparison.Ordinal)).Select(c => c[..c.IndexOf('(')]);
        IEnumerable<string> SecondNetworkRequests() => session.AdNetwork.Calls
            .Where(c => c.StartsWith("Load(", StringComparison.Ordinal) || c.StartsWith("CreateBannerView(", StringComparison.Ordinal))
            .Select(c => c.StartsWith("Load(", StringComparison.Ordinal) ? c.Split(',')[0] + ")" : "CreateBannerView");
        if (moment.StartsWith("a mediation", StringComparison.Ordinal))
        {
            session.Mediation.CompleteInitialization();
            session.Mediation.Calls.Clear();
        }

        session.AdNetwork.Calls.Clear();
        switch (moment)
        {
            case "the mediation SDK starts":
                session.Mediation.CompleteInitialization();
                Assert.Equal(["LoadInterstitial", "LoadRewardedAd"], MediationLoads().Order());
                break;
            case "the mediation SDK says twice that it started":
                session.Mediation.CompleteInitialization();
                session.Mediation.CompleteInitialization();
                Assert.Equal(["LoadInterstitial", "LoadRewardedAd"], MediationLoads().Order());
                break;
            case "a mediation rewarded ad is dismissed":
                session.Mediation.Rewarded.RaiseHidden("sim-mediation-rewarded", s_ad);
                Assert.Equal(["LoadRewardedAd"], MediationLoads());
                break;
            case "the second network's interstitial closes":
                FakeFullScreenAd interstitial = session.AdNetwork.Fill(FullScreenAdKind.Interstitial);
                interstitial.RaiseClosed();
                Assert.Equal(["Load(Interstitial)"], SecondNetworkRequests());
                break;
            case "the second network's app-open ad shows and closes":
                var banner = (FakeBannerView)AdMob.Instance!.bannerView!;
                FakeFullScreenAd appOpen = session.AdNetwork.Fill(FullScreenAdKind.AppOpen);
                session.AdNetwork.Calls.Clear();
                AdMob.Instance.ShowAppOpenAd("appopen");
                Assert.Equal(1, appOpen.Shows);
                Assert.True(banner.Destroyed);
                Assert.Null(AdMob.Instance.bannerView);
                appOpen.RaiseClosed();
                Assert.Equal(["CreateBannerView", "Load(AppOpen)"], SecondNetworkRequests().Order(StringComparer.Ordinal));
                Assert.NotSame(banner, AdMob.Instance.bannerView);
                break;
        }
    }
}
