using System.Numerics;

namespace Kestrelvane.Game.Strokes;

/// <summary>Makes the positions a finger passes through, one per frame, as it moves along a path.</summary>
internal static class FingerPath
{
    /// <summary>
    /// Walks <paramref name="length"/> world units at <paramref name="pace"/>: the position at distance 0,
    /// then one each frame, the last exactly at <paramref name="length"/>. <paramref name="pointAt"/> turns a
    /// distance along the path into a position and is called once per frame, in order.
    /// </summary>
    public static List<Vector3> Walk(float length, FingerPace pace, Func<float, Vector3> pointAt)
    {
        ArgumentNullException.ThrowIfNull(pointAt);
        if (!(pace.UnitsPerSecond > 0f))
        {
            throw new ArgumentOutOfRangeException(nameof(pace), "the finger must move forward");
        }

        var positions = new List<Vector3> { pointAt(0f) };
        float travelled = 0f;
        while (length > 0f && travelled < length)
        {
            travelled = MathF.Min(length, travelled + pace.PerFrame(travelled / length));
            positions.Add(pointAt(travelled));
        }

        return positions;
    }

    /// <summary>
    /// A flick over <paramref name="length"/> world units in <paramref name="frames"/> frames, press and lift
    /// included: the finger speeds up and slows down as a quick aimed movement does (the smooth
    /// minimum-jerk profile), so most of the way is covered in the middle frames.
    /// </summary>
    public static List<Vector3> Flick(float length, int frames, Func<float, Vector3> pointAt)
    {
        ArgumentNullException.ThrowIfNull(pointAt);
        ArgumentOutOfRangeException.ThrowIfLessThan(frames, 2);
        var positions = new List<Vector3>(frames);
        for (int k = 0; k < frames; k++)
        {
            float t = (float)k / (frames - 1);
            positions.Add(pointAt(length * t * t * t * (10f + t * (6f * t - 15f))));
        }

        return positions;
    }
}
