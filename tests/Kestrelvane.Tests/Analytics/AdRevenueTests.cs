using Kestrelvane.Game.Advertising;
using Kestrelvane.Game.Analytics;
using Kestrelvane.Game.Economy;
using Kestrelvane.Platform.Engine;
using Kestrelvane.Platform.Services.AdNetwork;
using Kestrelvane.Platform.Services.JsonEventAnalytics;
using Kestrelvane.Platform.Services.Mediation;
using static Kestrelvane.Game.Analytics.AnalyticsManager;

namespace Kestrelvane.Tests.Analytics;

public sealed class AdRevenueTests
{
    [Theory]
    [InlineData(2500L, 0.0024999999441206455)]
    [InlineData(1_000_000L, 1.0)]
    [InlineData(16_777_217L, 16.7772159576416)]
    public void MicroUnitsBecomeCurrencyUnitsInSinglePrecision(long micros, double expected) =>
        Assert.Equal(BitConverter.DoubleToInt64Bits(expected), BitConverter.DoubleToInt64Bits(AdmobRevenue(micros)));

    [Fact]
    public void ASecondNetworkRewardedImpressionReportsEverywhereAndConsumesThePlacement()
    {
        using var session = new GameSession();
        session.StartLevel();
        AdsManager.ad_placement_name = "Hint0";
        session.Calls.Clear();

        instance!.Revenue_ReportAdmob(new AdValue(2500, "EUR", AdValuePrecision.Precise), "unit-r", AdFormat.Rewarded);

        AdRevenue record = Assert.Single(session.JsonEvents.Revenues);
        Assert.Equal((0.0024999999441206455, "USD", AdType.Rewarded, "Admob_Native", "unit-r", "hint0"), (record.Revenue, record.Currency, record.AdType, record.AdNetwork, record.AdUnitId, record.AdPlacementName));
        const string Parameters = "[ad_platform=Admob, ad_source=Simple Admob, ad_format=Admob_Rewarded, value=0.0024999999441206455, currency=EUR]";
        Assert.Equal(
            [
                "json.ReportAdRevenue(0.0024999999441206455, USD)",
                "attribution.TrackAdRevenue(admob_sdk)",
                $"main.LogEvent(ad_impression, {Parameters})",
                $"main.LogEvent(paid_ad_impression, {Parameters})",
                $"main.LogEvent(Hint0_paid, {Parameters})",
            ],
            session.Calls);
        Assert.Equal((0.0024999999441206455, "USD"), (session.Attribution.Records[0].Revenue, session.Attribution.Records[0].Currency));
        Assert.Equal("", AdsManager.ad_placement_name);
    }

    [Fact]
    public void AMediationBannerImpressionIsNamedAfterTheLevelAndCarriesNoPlacement()
    {
        using var session = new GameSession();
        session.StartLevel();
        Preferences.SetInt(GameConstants.LevelNumberPref, 12);
        AdsManager.ad_placement_name = "Hint4";
        session.Calls.Clear();

        instance!.Revenue_ReportMax("ignored", new MediationAdInfo("unit-b", "BANNER", "SimBidder", 0.0004), AdFormat.Banner);

        Assert.Null(session.JsonEvents.Revenues[0].AdPlacementName);
        Assert.Equal(("SimBidder", "unit-b"), (session.Attribution.Records[0].AdRevenueNetwork, session.Attribution.Records[0].AdRevenueUnit));
        const string Parameters = "[ad_platform=AppLovin, ad_source=SimBidder, ad_unit_name=unit-b, ad_format=BANNER, value=0.0004, currency=USD]";
        Assert.Equal(
            [
                "attribution.TrackAdRevenue(applovin_max_sdk)",
                "json.ReportAdRevenue(0.0004, USD)",
                $"main.LogEvent(ad_impression, {Parameters})",
                $"main.LogEvent(paid_ad_impression, {Parameters})",
                $"main.LogEvent(banner_12_paid, {Parameters})",
            ],
            session.Calls);
        Assert.Equal("", AdsManager.ad_placement_name);
    }

    [Fact]
    public void UntilTheMainServiceIsReadyThePlacementWaitsForALaterImpression()
    {
        using var session = new GameSession();
        session.StartLevel();
        firebasecall.Instance!.firebaseInitialized = false;
        AdsManager.ad_placement_name = "Hint2";
        session.Calls.Clear();

        instance!.Revenue_ReportAdmob(new AdValue(900, "USD", AdValuePrecision.Estimated), "unit-r", AdFormat.Rewarded);

        Assert.DoesNotContain(session.Calls, c => c.StartsWith("main.", StringComparison.Ordinal));
        Assert.Equal(2, session.Calls.Count);
        Assert.Equal("Hint2", AdsManager.ad_placement_name);
    }

    [Theory]
    [InlineData(AdFormat.Interstitial, "lvlDone2", AdType.Interstitial, "lvldone2")]
    [InlineData(AdFormat.Rewarded, "", AdType.Rewarded, null)]
    [InlineData(AdFormat.Banner, "Hint0", AdType.Banner, null)]
    [InlineData(AdFormat.AppOpen, "appopen", AdType.Other, null)]
    [InlineData(AdFormat.CollapsibleBanner, "Hint0", AdType.Other, null)]
    [InlineData(AdFormat.MREC, "Hint0", AdType.Mrec, null)]
    [InlineData(AdFormat.NativeAd, "Hint0", AdType.Native, null)]
    [InlineData((AdFormat)9, "Hint0", AdType.Other, null)]
    internal void ThePlacementIsAttachedInLowerCaseToInterstitialsAndRewardedAdsOnly(AdFormat format, string placement, AdType type, string? attached)
    {
        using var session = new GameSession();
        session.StartLevel();
        AdsManager.ad_placement_name = placement;

        instance!.Revenue_ReportAdmob(new AdValue(1000, "USD", AdValuePrecision.Estimated), "unit", format);

        AdRevenue record = Assert.Single(session.JsonEvents.Revenues);
        Assert.Equal((type, attached), (record.AdType, record.AdPlacementName));
        Assert.Contains($"main.LogEvent({(format == AdFormat.Banner ? "banner_1" : placement)}_paid, [ad_platform=Admob, ad_source=Simple Admob, ad_format=Admob_{format}, value=0.0010000000474974513, currency=USD])", session.Calls);
    }

    [Theory]
    [InlineData(AdFormat.Rewarded, "Hint3", "hint3")]
    [InlineData(AdFormat.AppOpen, "Hint3", null)]
    internal void TheStandaloneReportsSendOnlyTheJsonEventRecordWithTheGivenPlacement(AdFormat format, string placement, string? attached)
    {
        using var session = new GameSession();
        session.StartLevel();
        session.Calls.Clear();

        AppmetricaAnalytics.ReportRevenue_Admob(new AdValue(2500, "EUR", AdValuePrecision.Precise), format, "unit", placement);
        AppmetricaAnalytics.ReportRevenue_Applovin(new MediationAdInfo("unit-m", "REWARDED", "SimVideo", 0.02), format, placement);
        AppmetricaAnalytics.ReportRevenue_Admob(null, format, "unit", placement);

        Assert.Equal(["json.ReportAdRevenue(0.0024999999441206455, USD)", "json.ReportAdRevenue(0.02, USD)"], session.Calls);
        Assert.All(session.JsonEvents.Revenues, r => Assert.Equal(attached, r.AdPlacementName));
    }

    public static TheoryData<string, string, string> PaidEventOrders => new()
    {
        { "mediation interstitial", "main.LogEvent(ADS_INTER_Inter_Comp)", "attribution.TrackAdRevenue(applovin_max_sdk)" },
        { "mediation rewarded", "main.LogEvent(ADS_REWARDED_Rewarded_Comp)", "attribution.TrackAdRevenue(applovin_max_sdk)" },
        { "second interstitial", "attribution.TrackAdRevenue(admob_sdk)", "main.LogEvent(ADS_INTER_Inter_Comp)" },
        { "second rewarded interstitial", "attribution.TrackAdRevenue(admob_sdk)", "main.LogEvent(ADS_REWARDED_Rewarded_Comp)" },
    };

    [Theory]
    [MemberData(nameof(PaidEventOrders))]
    public void PaidEventsReportInTheirOrder(string source, string first, string second)
    {
        using var session = new GameSession();
        session.StartLevel();
        session.Mediation.CompleteInitialization();
        var mediationAd = new MediationAdInfo("unit", "INTER", "SimExchange", 0.01);
        var value = new AdValue(10_000, "USD", AdValuePrecision.Estimated);
        FakeFullScreenAd? ad = source switch
        {
            "second interstitial" => session.AdNetwork.Fill(FullScreenAdKind.Interstitial),
            "second rewarded interstitial" => Load(session, FullScreenAdKind.RewardedInterstitial),
            _ => null,
        };
        session.Calls.Clear();

        switch (source)
        {
            case "mediation interstitial":
                session.Mediation.Interstitial.RaiseRevenuePaid("unit", mediationAd);
                break;
            case "mediation rewarded":
                session.Mediation.Rewarded.RaiseRevenuePaid("unit", mediationAd);
                break;
            default:
                ad!.RaisePaid(value);
                break;
        }

        int firstAt = session.Calls.IndexOf(first);
        int secondAt = session.Calls.IndexOf(second);
        Assert.True(firstAt >= 0 && secondAt > firstAt, string.Join("\n", session.Calls));
    }

    [Theory]
    [InlineData("mediation banner")]
    [InlineData("second rewarded")]
    public void BannerAndSecondNetworkRewardedPaymentsSendNoAdEvent(string source)
    {
        using var session = new GameSession();
        session.StartLevel();
        session.Mediation.CompleteInitialization();
        FakeFullScreenAd? rewarded = source == "second rewarded" ? session.AdNetwork.Fill(FullScreenAdKind.Rewarded) : null;
        session.Calls.Clear();

        if (rewarded is null)
        {
            session.Mediation.Banner.RaiseRevenuePaid("unit", new MediationAdInfo("unit", "BANNER", "SimBidder", 0.0002));
        }
        else
        {
            rewarded.RaisePaid(new AdValue(10_000, "USD", AdValuePrecision.Estimated));
        }

        Assert.Single(session.JsonEvents.Revenues);
        Assert.DoesNotContain(session.Calls, c => c.Contains("ADS_", StringComparison.Ordinal));
    }

    private static FakeFullScreenAd Load(GameSession session, FullScreenAdKind kind)
    {
        AdMob.Instance!.RequestAndLoadRewardedInterstitialAd();
        return session.AdNetwork.Fill(kind);
    }
}
