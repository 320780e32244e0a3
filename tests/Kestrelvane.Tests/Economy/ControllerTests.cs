using Kestrelvane.Platform.Engine;
using ZR;

namespace Kestrelvane.Tests.Economy;

public sealed class ControllerTests
{
    [Theory]
    [InlineData("", "")]
    [InlineData("7", "7")]
    [InlineData("123", "123")]
    [InlineData("1234", "1,234")]
    [InlineData("123456", "123,456")]
    [InlineData("1234567", "1,234,567")]
    [InlineData("-123", "-,123")]
    [InlineData("abcd", "a,bcd")]
    public void GetArrangeAmountGroupsEveryThreeCharactersFromTheEnd(string amount, string expected) =>
        Assert.Equal(expected, Controller.GetArrangeAmount(amount));

    [Fact]
    public void AFreshInstallReadsTheDefaults()
    {
        using var session = new GameSession();
        session.Host.RunFrames(1);
        Controller controller = Controller.Instance!;

        Assert.Equal((0, 0, 1, 0, "0"), (controller.Gold, controller.Cash, controller.Progression, controller.CurrentLevel, controller.GetGold));
        Assert.Equal(Screen.NeverSleep, Screen.SleepTimeout);
    }

    [Fact]
    public void PropertiesWriteThroughToTheirKeys()
    {
        using var session = new GameSession();
        session.Host.RunFrames(1);
        Controller controller = Controller.Instance!;

        controller.Gold = 1234567;
        controller.CurrentLevel = 4;
        controller.Progression = 9;

        Assert.Equal("1,234,567", controller.GetGold);
        Assert.Equal((1234567, 4, 9), (Preferences.GetInt("Gold"), Preferences.GetInt("KestrelvaneCurrentLevel"), Preferences.GetInt("KestrelvaneProgression")));
    }

    [Fact]
    public void OnlyTheLatestRewardedCallbackHearsTheResultAndKeepsHearingIt()
    {
        using var session = new GameSession();
        session.Host.RunFrames(1);
        Controller controller = Controller.Instance!;
        var heard = new List<string>();

        controller.ActionVideo(true);
        controller.RewardedVideo(r => heard.Add($"first:{r}"), "A");
        controller.RewardedVideo(r => heard.Add($"second:{r}"), "B");
        controller.ActionVideo(true);
        controller.ActionVideo(true);

        Assert.Equal(["second:True", "second:True"], heard);
        Assert.Equal("B", Preferences.GetString("RewardedAdPlacement"));
    }

    [Fact]
    public void AReportThatFailsAfterTheRewardKeepsTheRewardAndIsLoggedWithWhatWentWrong()
    {
        using var session = new GameSession();
        session.Host.RunFrames(1);
        Controller controller = Controller.Instance!;
        var heard = new List<bool>();
        controller.RewardedVideo(heard.Add, "Hint");
        session.Main.EventFailure = new InvalidOperationException("the analytics library broke");

        controller.ActionVideo(true);

        Assert.Equal([true], heard);
        LogEntry logged = Assert.Single(session.Host.Runtime.Log.Entries, e => e.Level == LogLevel.Error);
        Assert.Contains("InvalidOperationException: the analytics library broke", logged.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void ASecondControllerDestroysItsOwnObjectAndTheFirstStays()
    {
        using var session = new GameSession();
        session.Host.RunFrames(1);
        Controller first = Controller.Instance!;

        var newcomer = new SceneObject("Controller (2)");
        newcomer.AddComponent(new Controller());
        session.Host.RunFrames(1);

        Assert.Same(first, Controller.Instance);
        Assert.True(newcomer.IsDestroyed);
    }
}
