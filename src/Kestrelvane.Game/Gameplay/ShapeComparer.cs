using System.Numerics;

namespace Kestrelvane.Game.Gameplay;

/// <summary>Compares a drawn stroke with a target outline by the symmetric Hausdorff distance.</summary>
public static class ShapeComparer
{
    public static float CalculateHausdorffDistance(IReadOnlyList<Vector3> shape1, IReadOnlyList<Vector3> shape2)
    {
        float h1 = DirectedDistance(shape1, shape2);
        float h2 = DirectedDistance(shape2, shape1);
        return h1 > h2 ? h1 : h2;
    }

    public static bool AreShapesSimilar(IReadOnlyList<Vector3> drawnShape, IReadOnlyList<Vector3> targetShape, float tolerance)
        => CalculateHausdorffDistance(drawnShape, targetShape) <= tolerance;

    private static float DirectedDistance(IReadOnlyList<Vector3> from, IReadOnlyList<Vector3> to)
    {
        float maximum = 0f;
        for (int i = 0; i < from.Count; i++)
        {
            Vector3 p = from[i];
            float nearest = float.MaxValue;
            for (int j = 0; j < to.Count; j++)
            {
                Vector3 q = to[j];
                float dx = p.X - q.X;
                float dy = p.Y - q.Y;
                float dz = p.Z - q.Z;
                float distance = MathF.Sqrt((dx * dx + dy * dy) + dz * dz);
                if (distance < nearest)
                {
                    nearest = distance;
                }
            }

            if (nearest > maximum)
            {
                maximum = nearest;
            }
        }

        return maximum;
    }
}
