using Kestrelvane.Game.Feedback;
using Kestrelvane.Game.Shell;
using Kestrelvane.Platform.Engine;
using Kestrelvane.Platform.Services.AndroidBridge;
using Kestrelvane.Platform.Services.Review;

namespace Kestrelvane.Tests.Shell;

public sealed class MainMenuTests
{
    [Fact]
    public void OfflineShowsTheNoConnectionPanelOnTheNextFrameAndOnlyTryAgainTakesItDown()
    {
        using var session = new GameSession();
        session.StartLevel();
        MainMenuManager menu = MainMenuManager.Instance!;
        SceneObject panel = menu.NoInternetPanel!;
        Assert.False(panel.ActiveSelf);

        session.SetOnline(false);
        session.Host.RunFrames(1);
        Assert.True(panel.ActiveSelf);

        panel.SetActive(false);
        session.Host.RunFrames(1);
        Assert.True(panel.ActiveSelf);

        // Only what try-again asks of the bridge counts; the native agent has been starting meanwhile.
        session.AndroidBridge.Calls.Clear();
        session.Press(panel.FindChild("TryAgainButton")!);
        Assert.True(panel.ActiveSelf);
        Assert.Empty(session.AndroidBridge.Calls);

        session.SetOnline(true);
        session.Host.RunSeconds(2);
        Assert.True(panel.ActiveSelf);

        session.Press(panel.FindChild("TryAgainButton")!);
        Assert.False(panel.ActiveSelf);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("NewObject")]
    [InlineData("Call")]
    public void TryAgainOfflineOnAndroidOpensTheWifiSettingsAndReleasesEveryReference(string? failOn)
    {
        using var session = new GameSession(platform: RuntimePlatform.Android);
        session.StartLevel();
        session.AndroidBridge.FailOn = failOn;
        session.SetOnline(false);
        session.Host.RunFrames(1);
        session.AndroidBridge.Calls.Clear();

        MainMenuManager.Instance!.TryAgainConnection();

        string[] all =
        [
            "FindClass com.kestrelvane.app.GameActivity",
            "GetStatic com.kestrelvane.app.GameActivity.currentActivity",
            "New android.content.Intent(\"android.settings.WIFI_SETTINGS\")",
            "Call com.kestrelvane.app.GameActivity.currentActivity.startActivity(android.content.Intent)",
        ];
        int made = failOn == "NewObject" ? 3 : 4;
        Assert.Equal(all[..made], session.AndroidBridge.Calls.Where(c => !c.StartsWith("Release", StringComparison.Ordinal)));
        int obtained = failOn == "NewObject" ? 2 : 3;
        Assert.Equal(obtained, session.AndroidBridge.Calls.Count(c => c.StartsWith("Release", StringComparison.Ordinal)));

        string[] lines = [.. session.Host.Runtime.Log.Entries.Select(e => e.Message)];
        Assert.Contains("Internet On Start", lines);
        Assert.Equal(failOn is null, lines.Contains("Internet On end"));
        Assert.Equal(failOn is not null, session.Host.Runtime.Log.Entries.Any(e => e.Level == LogLevel.Error && e.Message.Contains(nameof(AndroidBridgeException), StringComparison.Ordinal)));
        Assert.True(MainMenuManager.Instance.NoInternetPanel!.ActiveSelf);
    }

    [Fact]
    public void TwoShowingAdsCallsASecondApartHideTwoSecondsAfterTheFirst()
    {
        using var session = new GameSession();
        session.StartLevel();
        MainMenuManager menu = MainMenuManager.Instance!;
        SceneObject notice = menu.showingAdsPanel!;

        menu.ShowAdsPanel();
        session.Host.RunSeconds(1);
        menu.ShowAdsPanel();
        session.Host.RunSeconds(0.9);
        Assert.True(notice.ActiveSelf);
        session.Host.RunSeconds(0.2);
        Assert.False(notice.ActiveSelf);
    }

    [Fact]
    public void PausingHidesTheShowingAdsNoticeAndResumingDoesNotBringItBack()
    {
        using var session = new GameSession();
        session.StartLevel();
        MainMenuManager menu = MainMenuManager.Instance!;

        menu.ShowAdsPanel();
        session.Host.RunFrames(1);
        session.Host.Pause();
        Assert.False(menu.showingAdsPanel!.ActiveSelf);
        session.Host.Resume();
        session.Host.RunFrames(1);
        Assert.False(menu.showingAdsPanel.ActiveSelf);
    }

    [Theory]
    [InlineData(true, true, 1, 1)]
    [InlineData(true, false, 1, 0)]
    [InlineData(false, true, 0, 1)]
    [InlineData(false, false, 0, 0)]
    public void AMenuButtonClicksAndPopsOnlyAsTheSwitchesAllow(bool sound, bool vibration, int clicks, int pops)
    {
        using var session = new GameSession();
        session.StartLevel();
        AudioManagerLite.Sound = sound;
        VibrationManager.VibrationOn = vibration;
        session.Haptics.Calls.Clear();
        SceneObject privacy = session.Find("PrivacyButton");

        session.Press(privacy);

        Assert.Equal(clicks, AudioManagerLite.Instance!.buttonUI!.PlayCount);
        Assert.Equal(pops, session.Haptics.Calls.Count(c => c == "VibratePop"));
        Assert.Equal([WebAddresses.Defaults.PrivacyPolicy], session.Browser.Opened);
    }

    [Fact]
    public void TheRateButtonOpensTheStorePageOfTheGame()
    {
        using var session = new GameSession();
        session.StartLevel();

        MainMenuManager.Instance!.OnRateUsClick();

        Assert.Equal(["https://play.example.com/store/apps/details?id=com.example.kestrelvane"], session.Browser.Opened);
    }

    [Fact]
    public void EscClosesTheTopmostOpenPanelOnly()
    {
        using var session = new GameSession();
        session.StartLevel();
        MainMenuManager menu = MainMenuManager.Instance!;
        menu.OnSettingsButton();
        session.SetOnline(false);
        session.Host.RunFrames(1);

        session.Host.PressKey(Key.Escape);
        session.Host.RunFrames(1);
        Assert.True(menu.NoInternetPanel!.ActiveSelf);
        Assert.True(menu.settingsPanel!.ActiveSelf);

        session.SetOnline(true);
        session.Host.PressKey(Key.Escape);
        session.Host.RunFrames(1);
        Assert.False(menu.NoInternetPanel.ActiveSelf);
        Assert.True(menu.settingsPanel.ActiveSelf);

        session.Host.PressKey(Key.Escape);
        session.Host.RunFrames(1);
        Assert.False(menu.settingsPanel.ActiveSelf);
    }

    [Fact]
    public void EscClosesTheEconomyPanelsTopmostFirstButNotAClaimInProgress()
    {
        using var session = new GameSession();
        session.StartLevel();
        SceneObject shop = session.Find("Shop");
        SceneObject dailyReward = session.Find("DailyReward");
        ZR.DialogBox dialog = session.Find("DialogBox").GetComponent<ZR.DialogBox>()!;
        var answers = new List<bool>();
        session.Press(session.Find("ShopButton"));
        dialog.Show("Title", "Message", "OK", answers.Add, showCoinsIcon: false);
        dailyReward.SetActive(true);
        MainMenuManager.Instance!.OnSettingsButton();
        SceneObject[] panels = [MainMenuManager.Instance.settingsPanel!, dailyReward, dialog.SceneObject, shop];

        for (int closed = 1; closed <= panels.Length; closed++)
        {
            session.Host.PressKey(Key.Escape);
            session.Host.RunSeconds(0.5);
            Assert.Equal(panels.Select((_, i) => i >= closed), panels.Select(p => p.ActiveSelf));
        }

        Assert.Equal([false], answers);

        dailyReward.SetActive(true);
        session.Press(dailyReward.FindChild("ClaimButton")!);
        session.Host.PressKey(Key.Escape);
        session.Host.RunSeconds(0.5);
        Assert.True(dailyReward.ActiveSelf);
        session.Host.RunSeconds(1);
        Assert.Equal(50, ZR.Controller.Instance!.Gold);
        session.Host.PressKey(Key.Escape);
        session.Host.RunFrames(1);
        Assert.False(dailyReward.ActiveSelf);
    }

    [Fact]
    public void EscIsNotHeldBackByABannerOrAToastAndAnswersTheRatingDialogAsNotNowBeforeAnyPanel()
    {
        using var session = new GameSession();
        session.StartLevel();
        SceneObject shop = session.Find("Shop");
        new Kestrelvane.Platform.Services.Toast.DesktopToast(session.Host.Runtime).ShowShort("Reward is not loaded yet");
        var rating = new Kestrelvane.Platform.Services.Review.DesktopReviewService(session.Host.Runtime.Log, session.Host.Runtime.Model, null);

        session.Press(session.Find("ShopButton"));
        session.Host.PressKey(Key.Escape);
        session.Host.RunFrames(1);
        Assert.False(shop.ActiveSelf);

        session.Press(session.Find("ShopButton"));
        IReviewClient client = rating.CreateClient();
        ReviewOperation request = client.RequestReviewFlow();
        session.Host.RunUntil(() => request.IsDone, 5.0);
        ReviewOperation launch = client.LaunchReviewFlow(request.ReviewInfo);
        session.Host.RunFrames(1);
        session.Host.PressKey(Key.Escape);
        session.Host.RunFrames(1);
        Assert.True(shop.ActiveSelf);
        Assert.False(rating.Dialog.IsVisible);
        Assert.True(launch.IsDone);
        Assert.Equal(ReviewErrorCode.NoError, launch.Error);
        Assert.Contains(session.Host.Runtime.Log.Entries, e => e.Message == "Review: the player chose not now");

        session.Host.PressKey(Key.Escape);
        session.Host.RunFrames(1);
        Assert.False(shop.ActiveSelf);
    }

    [Fact]
    public void TheNextLevelsMenuTakesOverFromTheDestroyedOne()
    {
        using var session = new GameSession();
        Kestrelvane.Game.Gameplay.GameManager flow = session.StartLevel();
        MainMenuManager first = MainMenuManager.Instance!;
        session.TraceOutline();

        session.Press(flow.nextLevelButton!);
        session.StartLevel(flow);

        Assert.NotSame(first, MainMenuManager.Instance);
        Assert.False(MainMenuManager.Instance!.IsDestroyed);
    }
}
