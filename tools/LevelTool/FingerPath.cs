using System.Numerics;

namespace Kestrelvane.LevelTool;

/// <summary>Makes the positions a finger passes through, frame by frame, when it follows a line.</summary>
internal static class FingerPath
{
    /// <summary>
    /// Walks through <paramref name="waypoints"/> in order, one position every <paramref name="pace"/>
    /// world units (the last waypoint included), each moved in x and y by up to
    /// <paramref name="jitter"/> at random, from a seeded generator so that runs repeat exactly.
    /// </summary>
    public static List<Vector3> Along(IReadOnlyList<Vector3> waypoints, float pace, float jitter, int seed)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(pace);
        var random = new Random(seed);
        var positions = new List<Vector3>();
        if (waypoints.Count == 0)
        {
            return positions;
        }

        positions.Add(Shake(waypoints[0], jitter, random));
        for (int i = 1; i < waypoints.Count; i++)
        {
            Vector3 from = waypoints[i - 1];
            Vector3 to = waypoints[i];
            int steps = Math.Max(1, (int)MathF.Ceiling(Vector3.Distance(from, to) / pace));
            for (int k = 1; k <= steps; k++)
            {
                positions.Add(Shake(Vector3.Lerp(from, to, (float)k / steps), jitter, random));
            }
        }

        return positions;
    }

    private static Vector3 Shake(Vector3 point, float jitter, Random random)
        => point + new Vector3(Offset(jitter, random), Offset(jitter, random), 0f);

    private static float Offset(float jitter, Random random) => (float)(random.NextDouble() * 2.0 - 1.0) * jitter;
}
