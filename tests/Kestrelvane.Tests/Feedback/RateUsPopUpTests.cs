using Kestrelvane.Game.Economy;
using Kestrelvane.Game.Gameplay;
using Kestrelvane.Platform.Engine;
using Kestrelvane.Platform.Services.Review;

namespace Kestrelvane.Tests.Feedback;

public sealed class RateUsPopUpTests
{
    private const string StorePage = "https://play.example.com/store/apps/details?id=com.example.kestrelvane";

    /// <summary>Long enough for the win's check mark and confetti to have played.</summary>
    private const double WinSequenceSeconds = 1.6;

    [Theory]
    [InlineData(ReviewErrorCode.NoError, ReviewErrorCode.NoError, "LaunchReviewFlow(review info 1)", false)]
    [InlineData(ReviewErrorCode.NoError, ReviewErrorCode.NoConnection, "LaunchReviewFlow(review info 1)", true)]
    [InlineData(ReviewErrorCode.NoConnection, ReviewErrorCode.NoError, "LaunchReviewFlow(none)", true)]
    public void TheRateLevelRequestsAtTheStartLaunchesAtTheWinAndRatesForGood(ReviewErrorCode requestError, ReviewErrorCode launchError, string launch, bool storeOpened)
    {
        using var session = new GameSession();
        session.Review.RequestError = requestError;
        session.Review.LaunchError = launchError;
        Preferences.SetInt(GameConstants.LevelNumberPref, GlobalConstant.RateUsLevel);
        GameManager flow = session.StartLevel();
        session.Host.RunFrames(2);

        Assert.True(flow.rateUsPopUp!.SceneObject.ActiveSelf);
        Assert.Equal(["CreateClient", "RequestReviewFlow"], session.Review.Calls);

        session.TraceOutline();
        session.Host.RunSeconds(WinSequenceSeconds);

        // A failed request leaves nothing to launch with, so the launch asks once more first.
        string[] again = requestError == ReviewErrorCode.NoError ? [] : ["RequestReviewFlow"];
        Assert.Equal(["CreateClient", "RequestReviewFlow", .. again, launch], session.Review.Calls);
        Assert.Equal(1, Preferences.GetInt(GameConstants.IsGameRatedPref, 0));
        Assert.Equal(storeOpened ? [StorePage] : [], session.Browser.Opened);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ThePromptWaitsForTheWinToPlayUnlessNextComesFirst(bool nextPressed)
    {
        using var session = new GameSession();
        Preferences.SetInt(GameConstants.LevelNumberPref, GlobalConstant.RateUsLevel);
        GameManager flow = session.StartLevel();
        session.Host.RunFrames(2);

        session.TraceOutline();
        session.Host.RunSeconds(1.4);

        // The check mark and the confetti are still playing: nothing covers them yet.
        Assert.True(flow.winCheckImage!.ActiveSelf);
        Assert.DoesNotContain(session.Review.Calls, c => c.StartsWith("LaunchReviewFlow", StringComparison.Ordinal));
        Assert.Equal(0, Preferences.GetInt(GameConstants.IsGameRatedPref, 0));

        if (nextPressed)
        {
            // A player who hurries on is still asked, once, before the next level takes the screen.
            session.Press(flow.nextLevelButton!);
            session.StartLevel(previous: flow);
        }
        else
        {
            session.Host.RunSeconds(0.2);
        }

        Assert.Single(session.Review.Calls, c => c == "LaunchReviewFlow(review info 1)");
        Assert.Equal(1, Preferences.GetInt(GameConstants.IsGameRatedPref, 0));
        session.Host.RunSeconds(WinSequenceSeconds);
        Assert.Single(session.Review.Calls, c => c.StartsWith("LaunchReviewFlow", StringComparison.Ordinal));
    }

    [Fact]
    public void ARatedGameShowsNothingAtTheRateLevel()
    {
        using var session = new GameSession();
        Preferences.SetInt(GameConstants.IsGameRatedPref, 1);
        Preferences.SetInt(GameConstants.LevelNumberPref, GlobalConstant.RateUsLevel);
        GameManager flow = session.StartLevel();

        session.TraceOutline();
        session.Host.RunFrames(3);

        Assert.False(flow.rateUsPopUp!.SceneObject.ActiveSelf);
        Assert.Empty(session.Review.Calls);
        Assert.Empty(session.Browser.Opened);
    }

    [Fact]
    public void OtherLevelsLeaveThePromptAsleep()
    {
        using var session = new GameSession();
        Preferences.SetInt(GameConstants.LevelNumberPref, GlobalConstant.RateUsLevel - 1);
        GameManager flow = session.StartLevel();

        session.TraceOutline();
        session.Host.RunFrames(3);

        Assert.False(flow.rateUsPopUp!.SceneObject.ActiveSelf);
        Assert.Empty(session.Review.Calls);
        Assert.Equal(0, Preferences.GetInt(GameConstants.IsGameRatedPref, 0));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheRateLevelIsDecidedWhenTheLevelStarts(bool startsAsRateLevel)
    {
        using var session = new GameSession();
        int levelNumber = GlobalConstant.RateUsLevel + (startsAsRateLevel ? 0 : 1);
        Preferences.SetInt(GameConstants.LevelNumberPref, levelNumber);
        GameManager flow = session.StartLevel();
        session.Host.RunFrames(2);

        GlobalConstant.RateUsLevel = startsAsRateLevel ? levelNumber + 5 : levelNumber;
        session.TraceOutline();
        session.Host.RunSeconds(WinSequenceSeconds);

        Assert.Equal(startsAsRateLevel, session.Review.Calls.Contains("LaunchReviewFlow(review info 1)"));
        Assert.Equal(startsAsRateLevel ? 1 : 0, Preferences.GetInt(GameConstants.IsGameRatedPref, 0));
        Assert.DoesNotContain(session.Host.Runtime.Log.Entries, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void SubmitBeforeTheFirstRequestFinishedLaunchesWithAFreshRequest()
    {
        using var session = new GameSession();
        session.Review.HoldRequests = true;
        Preferences.SetInt(GameConstants.LevelNumberPref, GlobalConstant.RateUsLevel);
        GameManager flow = session.StartLevel();
        session.Host.RunFrames(2);

        flow.ShowRateUsPanel();
        Assert.Equal(0, Preferences.GetInt(GameConstants.IsGameRatedPref, 0));
        session.Review.CompleteHeldRequests();
        session.Host.RunFrames(3);

        Assert.Equal(1, Preferences.GetInt(GameConstants.IsGameRatedPref, 0));
        Assert.Equal(["CreateClient", "RequestReviewFlow", "RequestReviewFlow", "LaunchReviewFlow(review info 2)"], session.Review.Calls);
        Assert.Empty(session.Browser.Opened);
    }
}
