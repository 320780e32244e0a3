using System.Numerics;

namespace Kestrelvane.Game.Strokes;

/// <summary>
/// A shape a player draws in one stroke: points in drawing order on the drawing plane, and whether
/// the shape returns to its start. Gives the measures the stroke model and the level tool work with.
/// </summary>
public sealed class TargetOutline
{
    /// <summary>Ends closer than this (world units) make <see cref="FromPoints"/> read the outline as a loop.</summary>
    public const float ClosedGap = 0.35f;

    private readonly Vector3[] _points;
    private readonly Vector3[] _waypoints;
    private readonly float[] _distances;

    /// <param name="points">In drawing order; a closed outline does not repeat its start at the end.</param>
    public TargetOutline(IReadOnlyList<Vector3> points, bool isClosed)
    {
        ArgumentNullException.ThrowIfNull(points);
        if (points.Count == 0)
        {
            throw new ArgumentException("an outline needs at least one point", nameof(points));
        }

        _points = points.ToArray();
        IsClosed = isClosed && _points.Length > 2;
        _waypoints = IsClosed ? [.. _points, _points[0]] : _points;
        _distances = new float[_waypoints.Length];
        for (int i = 1; i < _waypoints.Length; i++)
        {
            _distances[i] = _distances[i - 1] + Vector3.Distance(_waypoints[i - 1], _waypoints[i]);
        }

        Min = _points.Aggregate(Vector3.Min);
        Max = _points.Aggregate(Vector3.Max);
        TotalTurning = MeasureTurning(_waypoints, IsClosed);
    }

    public IReadOnlyList<Vector3> Points => _points;

    public bool IsClosed { get; }

    /// <summary>The points in drawing order; a closed outline ends on its start again.</summary>
    [KeptForContract]
    public IReadOnlyList<Vector3> Waypoints => _waypoints;

    public Vector3 Min { get; }

    public Vector3 Max { get; }

    public Vector3 Centre => (Min + Max) / 2f;

    public float Width => Max.X - Min.X;

    public float Height => Max.Y - Min.Y;

    /// <summary>The larger side of the bounding box: how big the shape looks on screen.</summary>
    public float Size => MathF.Max(Width, Height);

    /// <summary>The distance along the outline in drawing order, the closing segment included.</summary>
    public float Length => _distances[^1];

    /// <summary>The sum of the direction changes along the outline, in radians (a circle turns 2 pi).</summary>
    public float TotalTurning { get; }

    /// <summary>Reads a target point list (as the game holds it): a loop when its ends nearly meet.</summary>
    public static TargetOutline FromPoints(IReadOnlyList<Vector3> points)
        => new(points, points.Count > 2 && Vector3.Distance(points[0], points[^1]) < ClosedGap);

    /// <summary>
    /// The point <paramref name="distance"/> along the outline. A closed outline wraps around; an open one
    /// carries on straight past its ends, in the direction of its first and last segments.
    /// </summary>
    public Vector3 At(float distance)
    {
        if (_waypoints.Length == 1 || Length <= 0f)
        {
            return _waypoints[0];
        }

        if (IsClosed)
        {
            distance %= Length;
            if (distance < 0f)
            {
                distance += Length;
            }
        }
        else if (distance <= 0f)
        {
            return _waypoints[0] + Direction(0) * distance;
        }
        else if (distance >= Length)
        {
            return _waypoints[^1] + Direction(_waypoints.Length - 2) * (distance - Length);
        }

        int segment = Array.BinarySearch(_distances, distance);
        segment = segment >= 0 ? Math.Min(segment, _waypoints.Length - 2) : ~segment - 1;
        float span = _distances[segment + 1] - _distances[segment];
        float along = span <= 0f ? 0f : (distance - _distances[segment]) / span;
        return Vector3.Lerp(_waypoints[segment], _waypoints[segment + 1], along);
    }

    /// <summary>Points along the outline, at most <paramref name="spacing"/> apart, both ends included.</summary>
    public List<Vector3> Resample(float spacing)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(spacing);
        int steps = Math.Max(1, (int)MathF.Ceiling(Length / spacing));
        var points = new List<Vector3>(steps + 1);
        for (int k = 0; k <= steps; k++)
        {
            points.Add(At(Length * k / steps));
        }

        return points;
    }

    /// <summary>The same outline moved by <paramref name="map"/>, point by point.</summary>
    public TargetOutline Map(Func<Vector3, Vector3> map) => new(_points.Select(map).ToArray(), IsClosed);

    private Vector3 Direction(int segment)
    {
        Vector3 step = _waypoints[segment + 1] - _waypoints[segment];
        float length = step.Length();
        return length > 0f ? step / length : Vector3.Zero;
    }

    private static float MeasureTurning(Vector3[] waypoints, bool closed)
    {
        float total = 0f;
        int last = waypoints.Length - 1;
        for (int i = 1; i < last; i++)
        {
            total += Turn(waypoints[i - 1], waypoints[i], waypoints[i + 1]);
        }

        if (closed && last >= 2)
        {
            total += Turn(waypoints[last - 1], waypoints[0], waypoints[1]);
        }

        return total;
    }

    private static float Turn(Vector3 before, Vector3 at, Vector3 after)
    {
        Vector2 incoming = new(at.X - before.X, at.Y - before.Y);
        Vector2 outgoing = new(after.X - at.X, after.Y - at.Y);
        if (incoming == Vector2.Zero || outgoing == Vector2.Zero)
        {
            return 0f;
        }

        float cross = incoming.X * outgoing.Y - incoming.Y * outgoing.X;
        return MathF.Abs(MathF.Atan2(cross, Vector2.Dot(incoming, outgoing)));
    }
}
