using System.Numerics;

namespace Kestrelvane.Game.Strokes;

/// <summary>
/// A human drawing a shape in one stroke: the finger's position every frame, and the stroke the
/// game's capture makes of it. Seeded: the same shape, skill and seed always give the same stroke.
/// </summary>
public static class StrokeModel
{
    /// <summary>The seed of the one careful trace that stands for a level's best case.</summary>
    public const int CarefulSeed = 1;

    /// <summary>
    /// The fewest and most frames a whole flick spans at 60 frames a second, press and lift included: from
    /// about 40 ms (a press, one frame of motion and the lift) to 150 ms.
    /// </summary>
    public const int FlickFewestFrames = 3;

    public const int FlickMostFrames = 10;

    public const float FlickShortestSeconds = 0.040f;

    public const float FlickLongestSeconds = 0.150f;

    /// <summary>
    /// The most a part may turn, in all, to be flicked: one quick movement carries the hand along a straight
    /// or slightly bent part, while a part that turns further is followed, not flicked (in 3 to 10 frames the
    /// capture sees too few points of it to tell its bends from a wrong stroke's).
    /// </summary>
    public const float FlickTurningLimitDegrees = 45f;

    /// <summary>How much a flicking hand strays: it aims, but in haste.</summary>
    public const float FlickSkill = 0.5f;

    // How far apart the two points are that decide the sideways direction of the wobble.
    private const float NormalReach = 0.1f;

    /// <summary>The finger's positions, one per frame at 60 frames a second, while a hand of <paramref name="skill"/> draws <paramref name="shape"/>.</summary>
    public static List<Vector3> Finger(TargetOutline shape, float skill, int seed)
    {
        Random random = RandomFor(seed);
        return Finger(shape, HandTraits.Draw(skill, random), random);
    }

    /// <summary>The hand that <see cref="Finger(TargetOutline, float, int)"/> draws with for this skill and seed.</summary>
    public static HandTraits Hand(float skill, int seed) => HandTraits.Draw(skill, RandomFor(seed));

    /// <summary>The finger's positions while <paramref name="hand"/> draws <paramref name="shape"/>; <paramref name="random"/> drives the tremor.</summary>
    public static List<Vector3> Finger(TargetOutline shape, HandTraits hand, Random random)
        => Trace(shape, hand, random, (length, pointAt) => FingerPath.Walk(length, hand.Pace, pointAt));

    /// <summary>
    /// The finger's positions while a hasty hand flicks <paramref name="shape"/> in one quick movement: the
    /// whole stroke, press to lift, spans <see cref="FlickFewestFrames"/> to <see cref="FlickMostFrames"/> frames
    /// (about 40 to 150 ms), so each frame the finger lands far ahead of the smoothed line.
    /// </summary>
    public static List<Vector3> FlickFinger(TargetOutline shape, int seed)
    {
        Random random = RandomFor(seed);
        HandTraits hand = HandTraits.Draw(FlickSkill, random);
        int frames = random.Next(FlickFewestFrames, FlickMostFrames + 1);
        return Trace(shape, hand, random, (length, pointAt) => FingerPath.Flick(length, frames, pointAt));
    }

    /// <summary>Whether a player would draw <paramref name="shape"/> with a flick (see <see cref="FlickTurningLimitDegrees"/>).</summary>
    public static bool IsFlickable(TargetOutline shape)
    {
        ArgumentNullException.ThrowIfNull(shape);
        return shape.TotalTurning * 180f / MathF.PI <= FlickTurningLimitDegrees;
    }

    /// <summary>The stroke the game records from <see cref="FlickFinger"/>.</summary>
    public static List<Vector3> Flick(TargetOutline shape, int seed) => StrokeCapture.Record(FlickFinger(shape, seed));

    /// <summary>Where the hand puts the finger along the shape, at the times <paramref name="schedule"/> picks.</summary>
    private static List<Vector3> Trace(TargetOutline shape, HandTraits hand, Random random, Func<float, Func<float, Vector3>, List<Vector3>> schedule)
    {
        ArgumentNullException.ThrowIfNull(shape);
        ArgumentNullException.ThrowIfNull(hand);
        ArgumentNullException.ThrowIfNull(random);
        if (shape.Length <= 0f)
        {
            // A tap: the finger comes down and lifts on one spot.
            Vector3 spot = shape.Points[0] + hand.Offset + Tremor(hand, random);
            return [spot, spot];
        }

        (float start, float end) = Span(shape, hand);
        float direction = hand.Reversed ? -1f : 1f;
        float from = hand.Reversed ? shape.Length - start : start;
        Vector3 centre = shape.Centre;
        return schedule(end - start, travelled =>
        {
            float along = from + direction * travelled;
            Vector3 onShape = shape.At(along);
            Vector3 ahead = shape.At(along + NormalReach) - shape.At(along - NormalReach);
            Vector3 side = ahead == Vector3.Zero ? Vector3.Zero : Vector3.Normalize(new Vector3(-ahead.Y, ahead.X, 0f));
            float sway = hand.WobbleAmplitude * MathF.Sin(2f * MathF.PI * travelled / hand.WobbleWavelength + hand.WobblePhase);
            return centre + (onShape - centre) * (1f + hand.ScaleError) + hand.Offset + side * sway + Tremor(hand, random);
        });
    }

    /// <summary>The stroke the game records from <see cref="Finger(TargetOutline, float, int)"/>.</summary>
    public static List<Vector3> Stroke(TargetOutline shape, float skill, int seed) => StrokeCapture.Record(Finger(shape, skill, seed));

    /// <summary>A careful player's stroke along the shape: skill 0, <see cref="CarefulSeed"/>.</summary>
    public static List<Vector3> Careful(TargetOutline shape) => Stroke(shape, 0f, CarefulSeed);

    /// <summary>
    /// The stretch of the shape the hand covers, as distances along it in drawing order. On an open shape the
    /// ends overshoot or stop short; a loop starts anywhere and runs on past, or stops short of, its start.
    /// At least a fifth of the shape is always drawn.
    /// </summary>
    private static (float Start, float End) Span(TargetOutline shape, HandTraits hand)
    {
        float length = shape.Length;
        float start = shape.IsClosed ? hand.StartShare * length : -hand.StartExtension;
        float end = shape.IsClosed ? start + length + hand.EndExtension : length + hand.EndExtension;
        return (start, MathF.Max(end, start + 0.2f * length));
    }

    /// <summary>
    /// A generator for the seed, the seed's bits mixed first: the generator's first draws for neighbouring
    /// seeds are alike, and a population is drawn with seeds 1, 2, 3, ...
    /// </summary>
    internal static Random RandomFor(int seed)
    {
        uint mixed = unchecked((uint)seed * 0x9E3779B9u);
        mixed ^= mixed >> 16;
        mixed = unchecked(mixed * 0x85EBCA6Bu);
        mixed ^= mixed >> 13;
        return new Random((int)(mixed & int.MaxValue));
    }

    private static Vector3 Tremor(HandTraits hand, Random random)
        => new(((float)random.NextDouble() * 2f - 1f) * hand.Tremor, ((float)random.NextDouble() * 2f - 1f) * hand.Tremor, 0f);
}
