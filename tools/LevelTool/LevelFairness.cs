using System.Globalization;
using Kestrelvane.Game.Gameplay;
using Kestrelvane.Game.Strokes;

namespace Kestrelvane.LevelTool;

/// <summary>
/// Plays every level with the human stroke model through the game's capture rules and comparer:
/// a population of sloppy right strokes and every plausible wrong one, all seeded by the level's name.
/// </summary>
internal static class LevelFairness
{
    /// <summary>The sloppy right strokes drawn per level, at <see cref="SloppySkill"/>.</summary>
    public const int SloppyCount = 40;

    public const float SloppySkill = 1f;

    /// <summary>At most this share of the sloppy right strokes may lose.</summary>
    public const float SloppyLossAllowed = 0.1f;

    /// <summary>The quick flicks of the right shape drawn per level whose part is flicked (see <see cref="StrokeModel.IsFlickable"/>).</summary>
    public const int FlickCount = 40;

    /// <summary>At most this share of the quick flicks may lose, as for the sloppy strokes.</summary>
    public const float FlickLossAllowed = SloppyLossAllowed;

    /// <summary>Wrong shapes are drawn by a careful hand, this many times each; the closest attempt counts.</summary>
    public const int WrongAttempts = 3;

    /// <summary>The smallest room left between the suggested tolerance and each family.</summary>
    public const float SuggestionMargin = 0.02f;

    /// <summary>
    /// The most room a suggestion leaves above the sloppy strokes: a wide window is not spent on
    /// accepting scrawls, and the rest of it stays as margin against wrong strokes.
    /// </summary>
    public const float SuggestionRoom = 0.08f;

    /// <summary>The smallest part a player is asked to draw: the larger side of its box, in world units.</summary>
    public const float MinimumPartSize = 1.5f;

    public static LevelReport Measure(BuiltLevel level, IReadOnlyList<BuiltLevel> allLevels)
    {
        TargetOutline part = level.Outline;
        IReadOnlyList<System.Numerics.Vector3> target = level.Target.Points;
        float tolerance = level.Source.Tolerance;
        int seed = StableSeed(level.Source.Name);

        float careful = ShapeComparer.CalculateHausdorffDistance(StrokeModel.Careful(part), target);
        var sloppy = new float[SloppyCount];
        for (int i = 0; i < SloppyCount; i++)
        {
            sloppy[i] = ShapeComparer.CalculateHausdorffDistance(StrokeModel.Stroke(part, SloppySkill, seed + i), target);
        }

        var flicks = new float[StrokeModel.IsFlickable(part) ? FlickCount : 0];
        for (int i = 0; i < flicks.Length; i++)
        {
            flicks[i] = ShapeComparer.CalculateHausdorffDistance(StrokeModel.Flick(part, seed + 500 + i), target);
        }

        float edge = NineInTen(sloppy, SloppyLossAllowed);
        float? flickEdge = flicks.Length == 0 ? null : NineInTen(flicks, FlickLossAllowed);

        IEnumerable<KeyValuePair<string, TargetOutline>> others = allLevels
            .Where(l => l.Source.Name != level.Source.Name)
            .Select(l => KeyValuePair.Create(l.Source.Name, l.Outline));
        var visible = new List<WrongStrokeResult>();
        foreach (WrongShape wrong in WrongShapes.For(part, others))
        {
            float difference = VisibleDifference.Between(part, wrong.Shape);
            if (difference < VisibleDifference.Threshold(part))
            {
                continue;
            }

            int attempts = wrong.Kind == WrongStrokeKind.OtherPart ? 1 : WrongAttempts;
            float closest = float.MaxValue;
            for (int k = 0; k < attempts; k++)
            {
                List<System.Numerics.Vector3> stroke = StrokeModel.Stroke(wrong.Shape, 0f, seed + 1000 + k);
                closest = MathF.Min(closest, ShapeComparer.CalculateHausdorffDistance(stroke, target));
            }

            string? otherLevel = wrong.Kind == WrongStrokeKind.OtherPart ? allLevels.First(l => l.Source.Name == wrong.Detail).Label : null;
            visible.Add(new WrongStrokeResult(wrong.Label, closest, difference, otherLevel));
        }

        WrongStrokeResult? closestWrong = visible.MinBy(w => w.Distance);
        return new LevelReport(
            level.Source.Position,
            level.Source.Name,
            target.Count,
            part.Width,
            part.Height,
            part.Length,
            part.TotalTurning * 180f / MathF.PI,
            tolerance,
            careful,
            sloppy,
            edge,
            flicks,
            flickEdge,
            closestWrong,
            visible.Where(w => w.Distance <= tolerance).OrderBy(w => w.Distance).ToList(),
            Suggest(MathF.Max(edge, flickEdge ?? 0f), closestWrong?.Distance));
    }

    /// <summary>The problems a level's numbers show, each naming the level.</summary>
    public static IEnumerable<string> Problems(BuiltLevel level, LevelReport report)
    {
        string label = level.Label;
        if (report.Size < MinimumPartSize)
        {
            yield return Invariant($"{label}: the missing part is {report.Size:0.000} world units across, below the minimum {MinimumPartSize:0.00} (make it larger)");
        }

        if (report.CarefulDistance > report.Tolerance)
        {
            yield return Invariant($"{label}: a careful trace is {report.CarefulDistance:0.000} from the target, over the tolerance {report.Tolerance:0.00}");
        }

        int lost = report.SloppyDistances.Count - report.SloppyPassed;
        if (lost > SloppyLossAllowed * report.SloppyDistances.Count)
        {
            yield return Invariant($"{label}: {lost} of {report.SloppyDistances.Count} sloppy right strokes lose: the worst is {report.SloppyDistances[^1]:0.000} against the tolerance {report.Tolerance:0.00}; nine in ten pass from {report.SloppyEdge:0.000}");
        }

        int flicksLost = report.FlickDistances.Count - report.FlicksPassed;
        if (flicksLost > FlickLossAllowed * report.FlickDistances.Count)
        {
            yield return Invariant($"{label}: {flicksLost} of {report.FlickDistances.Count} quick flicks of the right shape lose: the worst is {report.FlickDistances[^1]:0.000} against the tolerance {report.Tolerance:0.00}; nine in ten pass from {report.FlickEdge ?? 0f:0.000}");
        }

        if (report.ClosestWrong is { } closest && closest.Distance <= report.RelaxedTolerance)
        {
            yield return Invariant($"{label}: with the relaxed drawing assist ({report.RelaxedTolerance:0.00}) a wrong stroke wins: {closest.Label} is {closest.Distance:0.000} from the target");
        }

        if (report.CarefulDistance > report.PreciseTolerance)
        {
            yield return Invariant($"{label}: with the precise drawing assist ({report.PreciseTolerance:0.00}) a careful trace ({report.CarefulDistance:0.000}) loses");
        }

        foreach (WrongStrokeResult win in report.WrongWins)
        {
            yield return win.OtherLevel is { } other
                ? Invariant($"{label}: a wrong stroke wins: the part of level {other}, fitted to the box of {label}'s part, is {win.Distance:0.000} from {label}'s target, within its tolerance {report.Tolerance:0.00} (the shape lies {win.Difference:0.000} from the part); {other} and {label} are too alike: change one of the two parts, or {label}'s tolerance")
                : Invariant($"{label}: a wrong stroke wins: {win.Label} is {win.Distance:0.000} from the target, within the tolerance {report.Tolerance:0.00} (the shape lies {win.Difference:0.000} from the part)");
        }
    }

    /// <summary>Sorts <paramref name="distances"/> and returns the smallest tolerance at which no more than <paramref name="lossAllowed"/> of them lose.</summary>
    private static float NineInTen(float[] distances, float lossAllowed)
    {
        Array.Sort(distances);
        return distances[(int)MathF.Ceiling((1f - lossAllowed) * distances.Length) - 1];
    }

    /// <summary>How far each drawing-assist step goes from the level's tolerance toward its end of the window.</summary>
    public const float AssistShare = 0.5f;

    /// <summary>
    /// The drawing assist's two other tolerances. Relaxed goes half way from the tolerance toward the
    /// closest wrong stroke, keeping <see cref="SuggestionMargin"/> below it (rounded down, so never past
    /// it); with no wrong stroke near it goes <see cref="SuggestionRoom"/> up. Precise goes half way down
    /// toward the low end of the window (rounded up, so the sloppy strokes and quick flicks still win nine
    /// times in ten). Both are the tolerance itself when there is no room that way.
    /// </summary>
    public static (float Precise, float Relaxed) AssistTolerances(float tolerance, float windowLow, float? windowHigh)
    {
        float top = windowHigh is { } high ? high - SuggestionMargin : tolerance + (SuggestionRoom / AssistShare);
        float relaxed = MathF.Max(tolerance, MathF.Floor((tolerance + (AssistShare * (top - tolerance))) * 100f) / 100f);
        float precise = MathF.Min(tolerance, MathF.Ceiling((tolerance - (AssistShare * (tolerance - windowLow))) * 100f) / 100f);
        return (precise, relaxed);
    }

    private static float? Suggest(float sloppyEdge, float? closestWrong)
    {
        if (closestWrong is not { } wrong)
        {
            return MathF.Round(sloppyEdge + SuggestionRoom, 2);
        }

        float suggested = MathF.Round(sloppyEdge + MathF.Min((wrong - sloppyEdge) / 2f, SuggestionRoom), 2);
        return suggested - sloppyEdge >= SuggestionMargin && wrong - suggested >= SuggestionMargin ? suggested : null;
    }

    private static string Invariant(FormattableString text) => text.ToString(CultureInfo.InvariantCulture);

    // string.GetHashCode differs between runs; the check must repeat exactly.
    private static int StableSeed(string name) => name.Aggregate(17, (hash, c) => unchecked(hash * 31 + c));
}
