using System.Numerics;
using Kestrelvane.Game.Accessibility;
using Kestrelvane.Game.Gameplay;
using Kestrelvane.LevelTool;
using Kestrelvane.Platform.Engine;

namespace Kestrelvane.Tests.Accessibility;

public sealed class DrawingAssistTests
{
    /// <summary>Where the stroke lies, sideways from the outline: between two of the level's three tolerances.</summary>
    public enum Offset
    {
        BetweenPreciseAndStandard,
        BetweenStandardAndRelaxed,
    }

    [Theory]
    [InlineData((int)DrawingAssist.Precise, Offset.BetweenPreciseAndStandard, false)]
    [InlineData((int)DrawingAssist.Standard, Offset.BetweenPreciseAndStandard, true)]
    [InlineData((int)DrawingAssist.Standard, Offset.BetweenStandardAndRelaxed, false)]
    [InlineData((int)DrawingAssist.Relaxed, Offset.BetweenStandardAndRelaxed, true)]
    public void TheAssistChecksTheStrokeWithItsTolerance(int assist, Offset offset, bool wins)
    {
        using var session = new GameSession();
        Levels[] levels = GameSession.LevelDataA().levels;
        int index = Array.FindIndex(levels, l => l.preciseTolerance + 0.03f < l.shapeMatchTolerance && l.shapeMatchTolerance + 0.03f < l.relaxedTolerance);
        Preferences.SetInt("KestrelvaneCurrentLevel", index);
        session.StartLevel();
        Levels level = session.Flow.CurrentLevelRecord;
        Assert.Equal(levels[index].name, level.name);
        AccessibilitySettings.Assist = (DrawingAssist)assist;
        float sideways = offset == Offset.BetweenPreciseAndStandard
            ? (level.preciseTolerance + level.shapeMatchTolerance) / 2f
            : (level.shapeMatchTolerance + level.relaxedTolerance) / 2f;

        session.TraceOutline(new Vector3(sideways, 0f, 0f));

        Assert.Equal(wins, session.Drawing.isLevelDone);
    }

    [Fact]
    public void EveryLevelsAssistTolerancesLieInsideItsWindowAndTheLevelDataCarriesThem()
    {
        string repository = RepositoryRoot.Find(AppContext.BaseDirectory) ?? throw new InvalidOperationException("the test runs inside the repository");
        LevelBuild build = LevelBuild.FromRoot(repository);
        Dictionary<string, Levels> shipped = GameSession.LevelDataA().levels.ToDictionary(l => l.name);

        foreach (LevelReport report in LevelCheck.Measure(build))
        {
            string where = $"{report.Name}: {report.PreciseTolerance} / {report.Tolerance} / {report.RelaxedTolerance} in {report.WindowLow} .. {report.WindowHigh}";
            Assert.True(report.WindowLow <= report.PreciseTolerance && report.PreciseTolerance <= report.Tolerance, where);
            Assert.True(report.Tolerance <= report.RelaxedTolerance, where);
            Assert.True(report.CarefulDistance <= report.PreciseTolerance, $"{where}: a careful trace loses at precise");
            if (report.WindowHigh is { } high)
            {
                Assert.True(report.RelaxedTolerance < high, $"{where}: the closest wrong stroke wins at relaxed");
            }

            Levels level = shipped[report.Name];
            Assert.Equal((report.PreciseTolerance, report.RelaxedTolerance), (level.preciseTolerance, level.relaxedTolerance));
        }
    }
}
