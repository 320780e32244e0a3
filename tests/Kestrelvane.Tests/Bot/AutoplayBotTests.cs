using System.Text.Json;
using Kestrelvane.Game.Bot;
using Kestrelvane.Game.Economy;
using Kestrelvane.Platform.Engine;
using Kestrelvane.Platform.Services;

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

    [Fact]
    public void ALineSinkGetsEachLevelsLineAsTheLevelEndsAndTheBotKeepsNone()
    {
        using var session = new GameSession();
        var printed = new List<(string Line, int WonSoFar)>();
        AutoplayBot? bot = null;
        bot = new AutoplayBot(3) { LineSink = line => printed.Add((line, bot!.LevelsWon)) };
        session.Host.Driver = bot;

        Assert.True(session.Host.RunUntil(() => bot.IsFinished, 300), "The bot did not finish.");

        // A run of any length must not hold a line per level: the sink has them, the bot none.
        Assert.Empty(bot.Lines);
        Assert.Equal(["Level 1 (", "Level 2 (", "Level 3 ("], printed.Select(p => p.Line[..9]));
        Assert.Equal([1, 2, 3], printed.Select(p => p.WonSoFar));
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

    [Fact]
    public void AStrokeWhoseLiftAnAdCoversIsDrawnAgainWithoutCounting()
    {
        using var session = new GameSession();
        var ad = new AdOverTheLift(session.Host.Pause, session.Host.Resume);
        session.Host.Runtime.Model.Overlays.Add(ad);
        var bot = new AutoplayBot(1);
        session.Host.Driver = bot;

        Assert.True(session.Host.RunUntil(() => bot.IsFinished, 600), "The bot did not finish.");

        Assert.True(ad.WasClosed, "The ad never covered the stroke's lift.");
        Assert.Equal(0, bot.ExitCode);
        Assert.Contains("won with stroke 1,", bot.Lines[0], StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(1.0)]
    [InlineData(0.0)]
    public void HintsEveryFourLevelsArePaidUnderTheirOwnPlacementsByEitherNetwork(double mediationFill)
    {
        using var session = new GameSession(
            arrange: s => File.WriteAllText(
                Path.Combine(s.DataDirectory, DataFolder.SettingsFileName),
                JsonSerializer.Serialize(new { ads = new { mediation = new { fillRate = mediationFill, errorRate = 0 }, network = new { fillRate = 1, errorRate = 0 } } })),
            desktopAnalytics: true,
            desktopAds: true);
        var bot = new AutoplayBot(12) { HintEvery = 4 };
        session.Host.Driver = bot;

        Assert.True(session.Host.RunUntil(() => bot.IsFinished, 900), "The bot did not finish.");
        session.Host.Dispose();

        Assert.True(bot.ExitCode == 0, string.Join(Environment.NewLine, bot.Lines));
        Assert.Equal(3, bot.HintsTaken);
        Assert.All([bot.Lines[3], bot.Lines[7], bot.Lines[11]], line => Assert.EndsWith(", hint taken", line, StringComparison.Ordinal));
        List<string> paid = [.. File.ReadAllLines(Path.Combine(session.DataDirectory, DataFolder.AnalyticsFolderName, AnalyticsServices.MainFileName))
            .Select(line => JsonDocument.Parse(line).RootElement)
            .Where(line => line.GetProperty("call").GetString() == "LogEvent")
            .Select(line => line.GetProperty("args").GetProperty("name").GetString()!)
            .Where(name => name.EndsWith("_paid", StringComparison.Ordinal) && !name.StartsWith("banner_", StringComparison.Ordinal) && !name.StartsWith("lvlDone", StringComparison.Ordinal))];
        Assert.Equal(["appopen_paid", "Hint4_paid", "Hint8_paid", "Hint12_paid"], paid);
    }

    [Fact]
    public void APlayerBotWhosePressOpenedAPanelClosesItAndDrawsAgain()
    {
        using var session = new GameSession();
        session.StartLevel();
        session.Press(session.Find("DailyRewardButton"));
        Assert.True(session.Find("DailyReward").ActiveInHierarchy);
        var bot = new AutoplayBot(1, 3, 0f) { Player = new PlayerHabits(0f, 3) };
        session.Host.Driver = bot;

        Assert.True(session.Host.RunUntil(() => bot.IsFinished, 120), "The bot did not finish.");

        Assert.False(session.Find("DailyReward").ActiveInHierarchy);
        Assert.Equal(1, bot.LevelsWon);
        Assert.Contains(", 1 missed", bot.Lines[0], StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(1f, 5)]
    [InlineData(0.5f, 11)]
    public void APlayerBotMissesDrawsAgainAndMayGiveUpOrStopWhichEndsItsRunWithoutFault(float skill, int seed)
    {
        using var session = new GameSession();
        var bot = new AutoplayBot(12, seed, skill) { Player = new PlayerHabits(skill, seed) };
        session.Host.Driver = bot;

        Assert.True(session.Host.RunUntil(() => bot.IsFinished, 12 * 240), "The bot did not finish.");

        Assert.True(bot.ExitCode == 0, string.Join(Environment.NewLine, bot.Lines));
        Assert.Contains(bot.Lines, line => line.Contains(" missed", StringComparison.Ordinal));
        Assert.Equal(bot.LevelsWon, bot.Lines.Count(line => line.Contains(": won with stroke ", StringComparison.Ordinal)));
        if (bot.GaveUpOnLevel > 0)
        {
            Assert.StartsWith($"Level {bot.GaveUpOnLevel} (", bot.Lines[^1], StringComparison.Ordinal);
            Assert.Contains(": gave up after ", bot.Lines[^1], StringComparison.Ordinal);
            Assert.Equal(bot.GaveUpOnLevel, bot.LevelsWon + 1);
        }
        else if (bot.StoppedAfterLevel > 0)
        {
            Assert.Equal(bot.StoppedAfterLevel, bot.LevelsWon);
            Assert.Contains(" missed", bot.Lines[^1], StringComparison.Ordinal);
        }
        else
        {
            Assert.Equal(12, bot.LevelsWon);
        }
    }

    /// <summary>A full-screen ad that comes up, pausing the game, in the very frame the finger lifts, so the game never judges the stroke.</summary>
    private sealed class AdOverTheLift(Action pause, Action resume) : IClosableOverlay
    {
        private bool _shown;

        public bool WasClosed { get; private set; }

        /// <summary>Read by the interface's hit test, which is how the ad learns of the lift.</summary>
        public bool IsVisible
        {
            get
            {
                if (!_shown && Input.TouchCount > 0 && Input.GetTouch(0).Phase == TouchPhase.Ended)
                {
                    _shown = true;
                    pause();
                }

                return _shown && !WasClosed;
            }
        }

        public int Order => 100;

        public Rect? CloseControl => IsVisible ? new Rect(10f, 10f, 60f, 60f) : null;

        public void Describe(List<OverlayShape> shapes)
        {
        }

        public bool Click(System.Numerics.Vector2 canvasPoint)
        {
            if (CloseControl is not { } close || !close.Contains(canvasPoint))
            {
                return IsVisible;
            }

            WasClosed = true;
            resume();
            return true;
        }

        public bool Covers(System.Numerics.Vector2 canvasPoint) => IsVisible;
    }
}
