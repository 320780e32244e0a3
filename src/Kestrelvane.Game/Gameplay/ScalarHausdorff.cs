using System.Numerics;

namespace Kestrelvane.Game.Gameplay;

/// <summary>
/// The plain definition of the comparison: one pair at a time, in index order, through the
/// list indexer. It serves lists that expose no contiguous storage, and it is the reference
/// that the vector path is held to bit for bit.
/// </summary>
internal static class ScalarHausdorff
{
    public static float Calculate(IReadOnlyList<Vector3> shape1, IReadOnlyList<Vector3> shape2)
    {
        float h1 = Directed(shape1, shape2);
        float h2 = Directed(shape2, shape1);
        return h1 > h2 ? h1 : h2;
    }

    private static float Directed(IReadOnlyList<Vector3> from, IReadOnlyList<Vector3> to)
    {
        float max = 0f;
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

                // A NaN distance fails this test, so it never becomes the nearest.
                if (distance < nearest)
                {
                    nearest = distance;
                }
            }

            if (nearest > max)
            {
                max = nearest;
            }
        }

        return max;
    }
}
