using Kestrelvane.Desktop;
using Kestrelvane.Game;

namespace Kestrelvane.Tests.Desktop;

public sealed class GameSelectionTests
{
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    public void Without_a_choice_the_game_is_kestrelvane_in_every_build(string? choice)
    {
        Assert.IsType<KestrelvaneGame>(GameSelection.Create(choice, loadsOtherGames: true));
        Assert.IsType<KestrelvaneGame>(GameSelection.Create(choice, loadsOtherGames: false));
    }

    [Fact]
    public void A_build_that_cannot_load_games_says_so_and_names_the_build_that_can()
    {
        var error = Assert.Throws<CommandLineException>(() => GameSelection.Create(DesktopProcess.ShowcaseChoice, loadsOtherGames: false));

        Assert.Contains(GameSelection.Variable, error.Message);
        Assert.Contains("dotnet run", error.Message);
    }

    [Fact]
    public void The_framework_dependent_build_loads_the_showcase()
    {
        Assert.IsType<ShowcaseGame>(GameSelection.Create(DesktopProcess.ShowcaseChoice, loadsOtherGames: true), exactMatch: false);
    }
}
