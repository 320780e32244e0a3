using Kestrelvane.Game.Bot;
using Kestrelvane.Game.Economy;
using Kestrelvane.Platform.Engine;

namespace Kestrelvane.Tests.Bot;

public sealed class AutoplayBotTests
{
    [Fact]
    public void FiveLevelsOnAFreshInstallLeaveLevelSixAndIndexFive()
    {
        using var session = new GameSession();
        var bot = new AutoplayBot(5);
        session.Host.Driver = bot;

        Assert.True(session.Host.RunUntil(() => bot.IsFinished, 300), "The bot did not finish.");

        Assert.Equal(0, bot.ExitCode);
        Assert.Equal(5, bot.Lines.Count);
        Assert.StartsWith("Level 1 (", bot.Lines[0], StringComparison.Ordinal);
        Assert.Equal(6, Preferences.GetInt(GameConstants.LevelNumberPref, 1));
        Assert.Equal(5, Preferences.GetInt("KestrelvaneCurrentLevel"));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void EveryLevelOfEachSetCanBeWonByTracingItsOutline(bool secondSet)
    {
        using var session = new GameSession();
        GlobalConstant.LevelSequence = secondSet;
        int levels = GameSession.LevelDataA().levels.Length;
        var bot = new AutoplayBot(levels);
        session.Host.Driver = bot;

        Assert.True(session.Host.RunUntil(() => bot.IsFinished, levels * 60), "The bot did not finish.");

        Assert.True(bot.ExitCode == 0, string.Join(Environment.NewLine, bot.Lines));
        Assert.All(bot.Lines, line => Assert.Contains("won with stroke 1,", line, StringComparison.Ordinal));
    }
}
