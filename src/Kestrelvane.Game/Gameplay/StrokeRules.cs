using System.Numerics;

namespace Kestrelvane.Game.Gameplay;

/// <summary>How a moving finger adds points to a stroke.</summary>
/// <remarks>
/// Shared by the stroke capture and by the level tool's simulated player, so that the tool
/// validates levels against exactly the rules the game applies.
/// </remarks>
public static class StrokeRules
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
}
