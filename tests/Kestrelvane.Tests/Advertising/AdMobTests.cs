using Kestrelvane.Game.Advertising;
using Kestrelvane.Platform.Services.AdNetwork;

namespace Kestrelvane.Tests.Advertising;

public sealed class AdMobTests
{
    private static readonly DateTimeOffset s_loadedAt = new(2025, 3, 14, 10, 0, 0, TimeSpan.Zero);

    [Theory]
    [InlineData(false, true, 1)]
    [InlineData(true, true, 0)]
    [InlineData(false, false, 0)]
    public void AResumeShowsAnAppOpenAdUnlessTheGameJustShowedItsOwn(bool ownAdShown, bool ShowAppOpenNew, int shows)
    {
        using var session = new GameSession();
        session.StartLevel();
        FakeFullScreenAd appOpen = session.AdNetwork.Fill(FullScreenAdKind.AppOpen);
        Kestrelvane.Game.Economy.GlobalConstant.ShowAppOpenNew = ShowAppOpenNew;
        AdMob.Instance!.isInterstialAdPresent = ownAdShown;
        AdsManager.ad_placement_name = "";

        session.Host.Pause();
        session.Host.Resume();

        Assert.Equal(shows, appOpen.Shows);
        Assert.False(AdMob.Instance.isInterstialAdPresent);
        Assert.Equal(ownAdShown ? "" : "appopen", AdsManager.ad_placement_name);
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(14_399_999, true)]
    [InlineData(14_400_000, false)]
    public void AnAppOpenAdExpiresFourHoursAfterItLoaded(long millisecondsLater, bool shown)
    {
        using var session = new GameSession();
        session.StartLevel();
        var clock = new ManualClock(s_loadedAt);
        AdMob admob = AdMob.Instance!;
        admob.clock = clock;
        FakeFullScreenAd appOpen = session.AdNetwork.Fill(FullScreenAdKind.AppOpen);
        clock.Now = s_loadedAt.AddMilliseconds(millisecondsLater);
        AdsManager.ad_placement_name = "";

        admob.ShowAppOpenAd("appopen");

        Assert.Equal(shown ? 1 : 0, appOpen.Shows);
        Assert.Equal("appopen", AdsManager.ad_placement_name);
    }

    [Theory]
    [InlineData(BannerPosition.Bottom, AdPosition.Bottom)]
    [InlineData(BannerPosition.Top, AdPosition.Top)]
    [InlineData(BannerPosition.Center, AdPosition.Center)]
    [InlineData((BannerPosition)7, null)]
    internal void BannerPositionsTranslateByName(BannerPosition position, AdPosition? expected) =>
        Assert.Equal(expected, AdMob.PositionOf(position));
}
