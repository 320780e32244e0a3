using System.Numerics;
using Kestrelvane.Game.Gameplay;

namespace Kestrelvane.Game.Strokes;

/// <summary>Turns finger positions, one per frame, into the stroke the game's capture would record from them.</summary>
internal static class StrokeCapture
{
    public const float DefaultInterpolationFactor = 0.5f;

    /// <summary>
    /// The first position is the press that starts the stroke, the last the lift, and every one between a
    /// frame's move through <see cref="StrokeRules.TryNextPoint"/> and <see cref="StrokeRules.Extend"/>;
    /// the lift then carries the stroke on to the finger (<see cref="StrokeRules.Lift"/>), as the game does.
    /// </summary>
    public static List<Vector3> Record(IReadOnlyList<Vector3> finger, float interpolationFactor = DefaultInterpolationFactor)
    {
        ArgumentNullException.ThrowIfNull(finger);
        var stroke = new List<Vector3>();
        if (finger.Count == 0)
        {
            return stroke;
        }

        stroke.Add(finger[0]);
        for (int i = 1; i < finger.Count - 1; i++)
        {
            if (StrokeRules.TryNextPoint(stroke[^1], finger[i], interpolationFactor, out Vector3 next))
            {
                StrokeRules.Extend(stroke, next);
            }
        }

        StrokeRules.Lift(stroke, finger[^1]);
        return stroke;
    }
}
