using System.Globalization;

namespace Kestrelvane.LevelTool;

/// <summary>How a level fared against the human stroke model; all lengths in world units.</summary>
/// <param name="SloppyDistances">The distances of the sloppy right strokes, smallest first.</param>
/// <param name="SloppyEdge">The smallest tolerance at which no more than one sloppy stroke in ten loses.</param>
/// <param name="FlickDistances">The distances of the quick flicks of the right shape, smallest first; none when the part is not flicked.</param>
/// <param name="FlickEdge">The smallest tolerance at which no more than one flick in ten loses; none when the part is not flicked.</param>
/// <param name="ClosestWrong">The visibly different wrong stroke that came closest; none when no wrong shape is visibly different.</param>
/// <param name="WrongWins">Every visibly different wrong stroke within the tolerance.</param>
/// <param name="SuggestedTolerance">A tolerance inside the window between the two families with margin on both sides; none when the window is too narrow.</param>
internal sealed record LevelReport(
    int Position,
    string Name,
    int PointCount,
    float Width,
    float Height,
    float Length,
    float TurningDegrees,
    float Tolerance,
    float CarefulDistance,
    IReadOnlyList<float> SloppyDistances,
    float SloppyEdge,
    IReadOnlyList<float> FlickDistances,
    float? FlickEdge,
    WrongStrokeResult? ClosestWrong,
    IReadOnlyList<WrongStrokeResult> WrongWins,
    float? SuggestedTolerance)
{
    public const string DifficultyRule = "the part's length in tolerances divided by 4, plus its turning in half turns, plus 20 x (0.40 - tolerance)";

    public float Size => MathF.Max(Width, Height);

    /// <summary>
    /// How hard the level plays: a long part drawn within a narrow tolerance is hard to keep on, turns are
    /// hard to follow, and a narrow tolerance forgives less (see <see cref="DifficultyRule"/>).
    /// </summary>
    public float Difficulty => Length / Tolerance / 4f + TurningDegrees / 180f + 20f * (0.40f - Tolerance);

    public int SloppyPassed => SloppyDistances.Count(d => d <= Tolerance);

    public float SloppyPassRate => SloppyDistances.Count == 0 ? 0f : (float)SloppyPassed / SloppyDistances.Count;

    public int FlicksPassed => FlickDistances.Count(d => d <= Tolerance);

    public float? FlickPassRate => FlickDistances.Count == 0 ? null : (float)FlicksPassed / FlickDistances.Count;

    /// <summary>
    /// The low end of the level's tolerance window: from here, nine in ten of both the sloppy strokes and
    /// the quick flicks of the right shape win.
    /// </summary>
    public float WindowLow => MathF.Max(SloppyEdge, FlickEdge ?? 0f);

    /// <summary>The high end of the window: the closest visibly different wrong stroke wins from here; none without one.</summary>
    public float? WindowHigh => ClosestWrong?.Distance;

    /// <summary>How much sloppier (or quicker) the hands could be before more than one stroke in ten lost.</summary>
    public float MarginBelow => Tolerance - WindowLow;

    /// <summary>The drawing assist's precise tolerance: toward the low end of the window, never below it.</summary>
    public float PreciseTolerance => LevelFairness.AssistTolerances(Tolerance, WindowLow, WindowHigh).Precise;

    /// <summary>The drawing assist's relaxed tolerance: toward the closest wrong stroke, never reaching it.</summary>
    public float RelaxedTolerance => LevelFairness.AssistTolerances(Tolerance, WindowLow, WindowHigh).Relaxed;

    /// <summary>How much closer the closest wrong stroke could come before it won.</summary>
    public float? MarginAbove => ClosestWrong is null ? null : ClosestWrong.Distance - Tolerance;

    public override string ToString() => string.Create(
        CultureInfo.InvariantCulture,
        $"{Position:000} {Name}: size {Size:0.00}, tolerance {Tolerance:0.00} (assist {PreciseTolerance:0.00} .. {RelaxedTolerance:0.00}), careful {CarefulDistance:0.000}, sloppy pass {SloppyPassRate:0%} (90% at {SloppyEdge:0.000}){Flicks}, closest wrong {ClosestWrong?.Label ?? "none"} {ClosestWrong?.Distance ?? float.NaN:0.000}{Suggestion}");

    private string Flicks => FlickPassRate is { } rate
        ? string.Create(CultureInfo.InvariantCulture, $", flicks pass {rate:0%} (90% at {FlickEdge:0.000})")
        : ", not flicked";

    private string Suggestion => SuggestedTolerance is { } suggested
        ? string.Create(CultureInfo.InvariantCulture, $", suggested tolerance {suggested:0.00}")
        : ", no tolerance separates sloppy right strokes from wrong ones";
}
