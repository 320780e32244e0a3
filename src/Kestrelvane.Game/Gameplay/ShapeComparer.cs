using System.Numerics;
using System.Runtime.InteropServices;

namespace Kestrelvane.Game.Gameplay;

/// <summary>
/// Decides whether a drawn stroke matches a target outline by the symmetric Hausdorff
/// distance between the two point sets, measured brute force in 32-bit floats.
/// </summary>
public static class ShapeComparer
{
    /// <summary>
    /// Returns the symmetric Hausdorff distance between two point sets. An empty first list
    /// against a non-empty second gives <see cref="float.MaxValue"/>; two empty lists give 0.
    /// A point with a coordinate that is not a number is never anyone's nearest neighbour.
    /// </summary>
    public static float CalculateHausdorffDistance(IReadOnlyList<Vector3> shape1, IReadOnlyList<Vector3> shape2)
    {
        ArgumentNullException.ThrowIfNull(shape1);
        ArgumentNullException.ThrowIfNull(shape2);

        if (Vector.IsHardwareAccelerated && TryGetSpan(shape1, out ReadOnlySpan<Vector3> span1) && TryGetSpan(shape2, out ReadOnlySpan<Vector3> span2))
        {
            return VectorHausdorff.Calculate(span1, span2);
        }

        return ScalarHausdorff.Calculate(shape1, shape2);
    }

    /// <summary>
    /// Returns true exactly when the Hausdorff distance between the stroke and the target is
    /// at most <paramref name="tolerance"/> (world units).
    /// </summary>
    public static bool AreShapesSimilar(IReadOnlyList<Vector3> drawnShape, IReadOnlyList<Vector3> targetShape, float tolerance) =>
        CalculateHausdorffDistance(drawnShape, targetShape) <= tolerance;

    private static bool TryGetSpan(IReadOnlyList<Vector3> list, out ReadOnlySpan<Vector3> span)
    {
        switch (list)
        {
            case Vector3[] array:
                span = array;
                return true;
            case List<Vector3> growable:
                span = CollectionsMarshal.AsSpan(growable);
                return true;
            default:
                span = default;
                return false;
        }
    }
}
