using System.Numerics;

namespace Kestrelvane.Game.Gameplay;

/// <summary>How a moving finger adds points to a stroke, and how its lift ends it.</summary>
/// <remarks>
/// Shared by the stroke capture and by the level tool's simulated player, so that the tool
/// validates levels against exactly the rules the game applies.
/// </remarks>
internal static class StrokeRules
{
    /// <summary>A finger closer than this (world units) to the last stroke point adds nothing.</summary>
    public const float MinimumSpacing = 0.1f;

    /// <summary>
    /// Decides whether the finger at <paramref name="finger"/> adds a point after <paramref name="last"/>,
    /// and where: the fraction <paramref name="interpolationFactor"/> (clamped to [0, 1]) of the way
    /// toward the finger, so the stroke end trails the finger and smooths its jitter.
    /// </summary>
    public static bool TryNextPoint(Vector3 last, Vector3 finger, float interpolationFactor, out Vector3 next)
    {
        if (Vector3.Distance(last, finger) <= MinimumSpacing)
        {
            next = default;
            return false;
        }

        next = last + (finger - last) * Math.Clamp(interpolationFactor, 0f, 1f);
        return true;
    }

    /// <summary>
    /// Appends <paramref name="point"/> to a non-empty <paramref name="stroke"/>. When it lies further than
    /// <see cref="MinimumSpacing"/> from the stroke's end (a finger that jumped in one frame), points are
    /// added along the way first, so the stroke judged is the line the player sees, without gaps that
    /// the comparison would count as missed outline. Returns how many points were added.
    /// </summary>
    public static int Extend(List<Vector3> stroke, Vector3 point)
    {
        ArgumentNullException.ThrowIfNull(stroke);
        Vector3 last = stroke[^1];
        int steps = Math.Max(1, (int)MathF.Ceiling(Vector3.Distance(last, point) / MinimumSpacing));
        for (int k = 1; k < steps; k++)
        {
            stroke.Add(Vector3.Lerp(last, point, (float)k / steps));
        }

        stroke.Add(point);
        return steps;
    }

    /// <summary>
    /// The lift: a non-empty <paramref name="stroke"/> is carried on to where the finger left the screen, so a
    /// quick stroke whose smoothed end still trails the finger is judged as far as the finger went.
    /// Returns how many points were added (none when the stroke already ends there).
    /// </summary>
    public static int Lift(List<Vector3> stroke, Vector3 finger)
    {
        ArgumentNullException.ThrowIfNull(stroke);
        return stroke.Count == 0 || stroke[^1] == finger ? 0 : Extend(stroke, finger);
    }
}
