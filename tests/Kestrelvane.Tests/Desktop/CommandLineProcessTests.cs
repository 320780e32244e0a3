using System.Text.Json;
using Kestrelvane.Platform.Engine;
using Kestrelvane.Platform.Services;
using Kestrelvane.Platform.Services.Consent;
using Kestrelvane.Platform.Services.Studio;
using Kestrelvane.Tests.Platform;

namespace Kestrelvane.Tests.Desktop;

/// <summary>The executable's answers that need no window.</summary>
[Collection(nameof(CommandLineProcessTests))]
public sealed class CommandLineProcessTests
{
    [Theory]
    [InlineData(new[] { "--frames", "0" }, "whole number above zero")]
    [InlineData(new[] { "--bogus" }, "Unknown option '--bogus'")]
    [InlineData(new[] { "--headless", "--frames", "1", "--ads-fill", "2" }, "--ads-fill needs a number from 0 to 1, not '2'")]
    [InlineData(new[] { "--headless", "--frames", "1", "--ads-errors", "NaN" }, "--ads-errors needs a number from 0 to 1")]
    [InlineData(new[] { "--headless", "--frames", "1", "--ads-latency", "1e400" }, "--ads-latency needs a number from 0 to 600")]
    [InlineData(new[] { "--headless", "--frames", "1", "--ads-seed", "x" }, "--ads-seed needs a whole number")]
    [InlineData(new[] { "--headless", "--frames", "1", "--data-dir", " " }, "The data folder given is empty")]
    [InlineData(new[] { "--headless", "--frames", "1", "--data-dir", "/dev/null" }, "/dev/null cannot be used: it is a file")]
    [InlineData(new[] { "--headless", "--frames", "1", "--language", "xx" }, "--language xx is not a language of the game")]
    public void Bad_input_exits_with_code_2_and_says_why(string[] args, string message)
    {
        var (exitCode, _, errors) = DesktopProcess.Run(args, underXvfb: false);

        Assert.Equal(2, exitCode);
        Assert.Contains(message, errors, StringComparison.Ordinal);
    }

    [Fact]
    public void A_home_folder_that_is_a_file_exits_with_code_2_and_says_why()
    {
        using var folder = new TemporaryFolder();
        string home = folder.Combine("home");
        File.WriteAllText(home, "");

        var (exitCode, _, errors) = DesktopProcess.Run(
            ["--headless", "--frames", "1"], underXvfb: false, environment: new Dictionary<string, string> { ["HOME"] = home, ["XDG_DATA_HOME"] = "" });

        Assert.Equal(2, exitCode);
        Assert.Contains($"The data folder {home}/.local/share/kestrelvane cannot be used", errors, StringComparison.Ordinal);
    }

    [Fact]
    public void Help_lists_every_option()
    {
        var (exitCode, output, _) = DesktopProcess.Run(["--help"], underXvfb: false);

        Assert.Equal(0, exitCode);
        foreach (string option in new[] { "--help", "--data-dir", "--headless", "--frames", "--screenshot", "--offline", "--autoplay", "--autoplay-hints" })
        {
            Assert.Contains(option, output, StringComparison.Ordinal);
        }
    }

    [Fact]
    public void List_languages_prints_the_twelve_each_in_its_own_name()
    {
        var (exitCode, output, _) = DesktopProcess.Run(["--list-languages"], underXvfb: false);

        Assert.Equal(0, exitCode);
        Assert.Equal(
            ["en\tEnglish", "es\tEspañol", "pt-BR\tPortuguês (Brasil)", "fr\tFrançais", "de\tDeutsch", "it\tItaliano", "ru\tРусский", "tr\tTürkçe", "ja\t日本語", "ko\t한국어", "zh-Hans\t简体中文", "ar\tالعربية"],
            output.TrimEnd().Split('\n'));
    }

    [Fact]
    public void Version_prints_the_build_version_on_one_line()
    {
        var (exitCode, output, _) = DesktopProcess.Run(["--version"], underXvfb: false);

        Assert.Equal(0, exitCode);
        Assert.Equal($"kestrelvane {Kestrelvane.Platform.Engine.BuildInfo.Describe()}", output.Trim());
    }

    [Theory]
    [InlineData(null)]
    [InlineData(":31999")] // set, but no server there
    public void A_window_run_without_a_display_says_so_instead_of_crashing(string? display)
    {
        using var folder = new TemporaryFolder();
        Dictionary<string, string>? environment = display is null ? null : new() { ["DISPLAY"] = display };

        var (exitCode, _, errors) = DesktopProcess.Run(["--frames", "2", "--data-dir", folder.Path], underXvfb: false, environment: environment);

        Assert.True(exitCode == 1, $"Exit code {exitCode}.\n{errors}");
        Assert.Contains("no display", errors, StringComparison.Ordinal);
    }

    [Fact]
    public void The_game_finds_its_assets_beside_itself_from_another_working_folder()
    {
        using var folder = new TemporaryFolder();

        var (exitCode, output, errors) = DesktopProcess.Run(["--headless", "--autoplay", "1", "--data-dir", "data"], underXvfb: false, workingDirectory: folder.Path);

        Assert.True(exitCode == 0, $"Exit code {exitCode}.\n{output}\n{errors}");
        Assert.Contains("1 of 1 levels won", output, StringComparison.Ordinal);
        Assert.True(File.Exists(folder.Combine("data", "prefs.json")), "A relative data folder is taken from the working folder.");
    }

    [Fact]
    public void Headless_runs_its_frames_without_a_display()
    {
        using var folder = new TemporaryFolder();

        var (exitCode, output, errors) = DesktopProcess.Run(["--headless", "--frames", "12", "--data-dir", folder.Path], underXvfb: false);

        Assert.True(exitCode == 0, $"Exit code {exitCode}.\n{output}\n{errors}");
        Assert.Contains("12 frames", output, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_bot_declines_the_consent_form_unless_told_to_give_consent_and_the_studio_journal_follows(bool giveConsent)
    {
        using var folder = new TemporaryFolder();
        string[] args = ["--headless", "--autoplay", "2", "--data-dir", folder.Path, .. giveConsent ? new[] { "--bot-consent" } : []];

        var (exitCode, output, errors) = DesktopProcess.Run(args, underXvfb: false);

        Assert.True(exitCode == 0, $"Exit code {exitCode}.\n{output}\n{errors}");
        using var log = new DeviceLog(null, null);
        Assert.Equal(giveConsent ? ConsentChoice.Consent : ConsentChoice.DoNotConsent, ConsentFile.Read(folder.Combine(DesktopConsent.FileName), log));
        string last = File.ReadLines(folder.Combine(DataFolder.AnalyticsFolderName, StudioJournal.FileName)).Last();
        JsonElement end = JsonDocument.Parse(last).RootElement;
        Assert.Equal("SessionEnd", end.GetProperty("call").GetString());
        Assert.Equal((giveConsent ? "given" : "declined", giveConsent), (ConsentOf(folder), end.GetProperty("args").TryGetProperty("installId", out _)));
    }

    /// <summary>The consent the studio journal last recorded: its start record's, or a later change's.</summary>
    private static string? ConsentOf(TemporaryFolder folder) =>
        File.ReadLines(folder.Combine(DataFolder.AnalyticsFolderName, StudioJournal.FileName))
            .Select(l => JsonDocument.Parse(l).RootElement.GetProperty("args"))
            .Last(a => a.TryGetProperty("consent", out _)).GetProperty("consent").GetString();
}
