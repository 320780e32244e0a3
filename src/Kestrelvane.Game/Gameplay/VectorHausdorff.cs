using System.Numerics;

namespace Kestrelvane.Game.Gameplay;

/// <summary>
/// The comparison over contiguous points, one vector of "from" points per pass over the
/// "to" points. Every lane does exactly the scalar work (subtract, multiply, add in the same
/// order, one square root per pair, strict less-than), so the result is bit for bit the one
/// of <see cref="ScalarHausdorff"/>.
/// </summary>
internal static class VectorHausdorff
{
    public static float Calculate(ReadOnlySpan<Vector3> shape1, ReadOnlySpan<Vector3> shape2)
    {
        float h1 = Directed(shape1, shape2);
        float h2 = Directed(shape2, shape1);
        return h1 > h2 ? h1 : h2;
    }

    private static float Directed(ReadOnlySpan<Vector3> from, ReadOnlySpan<Vector3> to)
    {
        int width = Vector<float>.Count;
        Span<float> xs = stackalloc float[width];
        Span<float> ys = stackalloc float[width];
        Span<float> zs = stackalloc float[width];

        float max = 0f;
        for (int start = 0; start < from.Length; start += width)
        {
            int lanes = Math.Min(width, from.Length - start);
            for (int lane = 0; lane < width; lane++)
            {
                // Spare lanes of the last block repeat its last point; they are never read back.
                Vector3 p = from[start + Math.Min(lane, lanes - 1)];
                xs[lane] = p.X;
                ys[lane] = p.Y;
                zs[lane] = p.Z;
            }

            Vector<float> nearest = Nearest(new Vector<float>(xs), new Vector<float>(ys), new Vector<float>(zs), to);

            // Lane order is index order, so the running maximum sees the points as the scalar loop does.
            for (int lane = 0; lane < lanes; lane++)
            {
                if (nearest[lane] > max)
                {
                    max = nearest[lane];
                }
            }
        }

        return max;
    }

    private static Vector<float> Nearest(Vector<float> px, Vector<float> py, Vector<float> pz, ReadOnlySpan<Vector3> to)
    {
        Vector<float> nearest = new(float.MaxValue);
        foreach (Vector3 q in to)
        {
            Vector<float> dx = px - new Vector<float>(q.X);
            Vector<float> dy = py - new Vector<float>(q.Y);
            Vector<float> dz = pz - new Vector<float>(q.Z);

            // Separate multiplies and adds, not fused: a fused step rounds once and would drift
            // from the scalar bits. The root stays per pair because squares may overflow to infinity.
            Vector<float> distance = Vector.SquareRoot((dx * dx + dy * dy) + dz * dz);

            // Compare-and-select keeps the strict less-than: a NaN lane compares false and keeps
            // its nearest, where a vector minimum could let the NaN through.
            nearest = Vector.ConditionalSelect(Vector.LessThan(distance, nearest), distance, nearest);
        }

        return nearest;
    }
}
