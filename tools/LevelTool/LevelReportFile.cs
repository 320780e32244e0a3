using System.Globalization;
using System.Text;
using Kestrelvane.Game.Strokes;

namespace Kestrelvane.LevelTool;

/// <summary>Writes <c>levels/REPORT.md</c>: each level's numbers from the human stroke model, one table row per level.</summary>
internal static class LevelReportFile
{
    public const string RelativePath = "levels/REPORT.md";

    public static string Render(IReadOnlyList<LevelReport> reports, IReadOnlyList<string> orderB)
    {
        var text = new StringBuilder();
        text.Append(CultureInfo.InvariantCulture, $"""
            # Level report

            Made by `dotnet run --project tools/LevelTool -- report` (and by `build`); a test fails when it is out of date.
            Both level sets hold these levels (the second in the order of `levels/orderB.txt`). Lengths are world units
            (the screen is 10 tall; the player's line is 0.1 wide).

            - Part: the missing part's box (width x height), its length and its total turning.
            - Careful: the Hausdorff distance of a careful trace (skill 0).
            - Sloppy: {LevelFairness.SloppyCount} sloppy right strokes (skill {LevelFairness.SloppySkill:0.0}); the share that wins, and the tolerance at which nine in ten win.
            - Flicks: {LevelFairness.FlickCount} quick flicks of the right shape (whole strokes of {StrokeModel.FlickFewestFrames} to {StrokeModel.FlickMostFrames} frames at 60 a second, about {StrokeModel.FlickShortestSeconds * 1000:0} to {StrokeModel.FlickLongestSeconds * 1000:0} ms), on parts that turn {StrokeModel.FlickTurningLimitDegrees:0} deg or less in all (others are followed, not flicked: -); the share that wins, and the tolerance at which nine in ten win.
            - Window: from the larger of the two nine-in-ten distances up to the closest wrong distance; the tolerance lies inside it.
            - Assist: the drawing assist's precise, standard and relaxed tolerances. Each goes {LevelFairness.AssistShare:0%} of the way from the tolerance toward its end of the window: precise toward the low end (rounded up), relaxed toward the closest wrong distance less {LevelFairness.SuggestionMargin:0.00} (rounded down; {LevelFairness.SuggestionRoom / LevelFairness.AssistShare * LevelFairness.AssistShare:0.00} up when no wrong stroke comes near).
            - Closest wrong: the visibly different wrong stroke that came closest, and its distance. {Capitalised(VisibleDifference.Rule)}.
            - Margins: below, tolerance minus the window's low end; above, the closest wrong distance minus the tolerance.
            - Difficulty: {LevelReport.DifficultyRule}. The first set's order (#) rises in it,
              with an easier level after each run of harder ones; B is the level's place in the second set, a second rising curve.

            | # | B | Level | Part | Length | Turning | Tolerance | Careful | Sloppy wins | 9 in 10 from | Flicks win | 9 in 10 from | Window | Assist | Closest wrong | Distance | Margin below | Margin above | Difficulty |
            |---|---|---|---|---|---|---|---|---|---|---|---|---|---|---|---|---|---|---|

            """);
        var placeInB = orderB.Select((name, index) => (name, index)).ToDictionary(p => p.name, p => p.index + 1);
        foreach (LevelReport r in reports)
        {
            string b = placeInB.TryGetValue(r.Name, out int place) ? place.ToString("000", CultureInfo.InvariantCulture) : "-";
            text.Append(CultureInfo.InvariantCulture, $"| {r.Position:000} | {b} | {r.Name} | {r.Width:0.00} x {r.Height:0.00} | {r.Length:0.00} | {r.TurningDegrees:0} deg | {r.Tolerance:0.00} | {r.CarefulDistance:0.000} | {r.SloppyPassRate:0%} | {r.SloppyEdge:0.000} | {Flicks(r)} | {Window(r)} | {r.PreciseTolerance:0.00} / {r.Tolerance:0.00} / {r.RelaxedTolerance:0.00} | ");
            text.Append(r.ClosestWrong is { } wrong
                ? string.Create(CultureInfo.InvariantCulture, $"{wrong.Label} | {wrong.Distance:0.000} | {r.MarginBelow:0.000} | {r.MarginAbove:0.000} | {r.Difficulty:0.0} |\n")
                : string.Create(CultureInfo.InvariantCulture, $"none | - | {r.MarginBelow:0.000} | - | {r.Difficulty:0.0} |\n"));
        }

        return text.ToString();
    }

    private static string Flicks(LevelReport r) => r.FlickPassRate is { } rate
        ? string.Create(CultureInfo.InvariantCulture, $"{rate:0%} | {r.FlickEdge:0.000}")
        : "- | -";

    private static string Window(LevelReport r) => r.WindowHigh is { } high
        ? string.Create(CultureInfo.InvariantCulture, $"{r.WindowLow:0.000} .. {high:0.000}")
        : string.Create(CultureInfo.InvariantCulture, $"from {r.WindowLow:0.000}");

    private static string Capitalised(string text) => char.ToUpperInvariant(text[0]) + text[1..];
}
