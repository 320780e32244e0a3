using Kestrelvane.Desktop;

namespace Kestrelvane.Tests.Desktop;

public sealed class CommandLineTests
{
    private static readonly IReadOnlySet<string> NoGameKeys = new HashSet<string>();

    [Theory]
    [InlineData(new[] { "--frames" }, "--frames needs a value")]
    [InlineData(new[] { "--frames", "--offline" }, "--frames needs a value")]
    [InlineData(new[] { "--frames", "-3" }, "whole number above zero")]
    [InlineData(new[] { "--frames", "ten" }, "whole number above zero")]
    [InlineData(new[] { "--autoplay", "0" }, "whole number above zero")]
    [InlineData(new[] { "--offline", "--offline" }, "more than once")]
    [InlineData(new[] { "--ads-fill", "0" }, "Unknown option '--ads-fill'")]
    [InlineData(new[] { "stray" }, "Unknown option 'stray'")]
    [InlineData(new[] { "--screenshot", "shot.png" }, "needs --frames")]
    [InlineData(new[] { "--headless", "--frames", "5", "--screenshot", "shot.png" }, "cannot be used with --headless")]
    [InlineData(new[] { "--headless" }, "needs --frames N or --autoplay N")]
    [InlineData(new[] { "--frames", "5", "--autoplay-hints", "4" }, "--autoplay-hints needs --autoplay N")]
    [InlineData(new[] { "--autoplay", "5", "--autoplay-hints", "0" }, "whole number above zero")]
    [InlineData(new[] { "--frames", "5", "--screenshot", "/no/such/folder/shot.png" }, "does not exist")]
    [InlineData(new[] { "--frames", "5", "--bot-skill", "0.5" }, "need --autoplay N")]
    [InlineData(new[] { "--frames", "5", "--bot-seed", "3" }, "need --autoplay N")]
    [InlineData(new[] { "--headless", "--frames", "5", "--bot-consent" }, "need --autoplay N")]
    [InlineData(new[] { "--autoplay", "5", "--bot-skill", "1.5" }, "from 0 (careful) to 1 (sloppy)")]
    [InlineData(new[] { "--autoplay", "5", "--bot-skill", "sloppy" }, "from 0 (careful) to 1 (sloppy)")]
    [InlineData(new[] { "--autoplay", "5", "--bot-seed", "2.5" }, "whole number, not '2.5'")]
    [InlineData(new[] { "--autoplay", "5", "--simulated-start", "2026-12-01T09:00:00Z" }, "--simulated-start needs --headless")]
    [InlineData(new[] { "--headless", "--autoplay", "5", "--simulated-start", "yesterday" }, "needs a UTC time")]
    [InlineData(new[] { "--headless", "--autoplay", "5", "--simulated-start", "2026-12-01T09:00:00+02:00" }, "needs a UTC time")]
    public void Rejects_bad_input_with_a_reason(string[] args, string reason)
    {
        CommandLineException error = Assert.Throws<CommandLineException>(() => CommandLine.Parse(args, NoGameKeys));

        Assert.Contains(reason, error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Reads_every_option()
    {
        string shot = Path.Combine(Path.GetTempPath(), "shot.png");

        CommandLine line = CommandLine.Parse(
            ["--data-dir", "data", "--frames", "30", "--screenshot", shot, "--offline", "--autoplay", "4", "--autoplay-hints", "2"], NoGameKeys);

        Assert.Equal(("data", 30, shot, true, 4, false), (line.DataDirectory, line.Frames, line.ScreenshotPath, line.Offline, line.AutoplayLevels, line.Headless));
        Assert.Equal(2, line.AutoplayHints);
        CommandLine player = CommandLine.Parse(["--autoplay", "4", "--bot-skill", "0.25", "--bot-seed", "-9", "--bot-consent"], NoGameKeys);
        Assert.Equal((0.25f, -9, true), (player.BotSkill, player.BotSeed, player.BotConsent));
        Assert.False(line.BotConsent);
        CommandLine simulated = CommandLine.Parse(["--headless", "--autoplay", "4", "--simulated-start", "2026-12-01T09:30:00Z"], NoGameKeys);
        Assert.Equal(new DateTimeOffset(2026, 12, 1, 9, 30, 0, TimeSpan.Zero), simulated.SimulatedStart);
    }

    [Fact]
    public void A_relative_screenshot_path_is_made_absolute()
    {
        CommandLine line = CommandLine.Parse(["--frames", "1", "--screenshot", "shot.png"], NoGameKeys);

        Assert.Equal(Path.GetFullPath("shot.png"), line.ScreenshotPath);
    }

    [Fact]
    public void Options_the_game_declares_pass_through_with_their_values()
    {
        CommandLine line = CommandLine.Parse(["--ads-fill", "0", "--headless", "--frames", "2"], new HashSet<string> { "ads-fill" });

        Assert.Equal("0", line.Extra["ads-fill"]);
        Assert.True(line.Headless);
    }

    [Fact]
    public void Help_wins_over_everything_else()
    {
        CommandLine line = CommandLine.Parse(["--screenshot", "x.png", "--help"], NoGameKeys);

        Assert.True(line.ShowHelp);
    }
}
