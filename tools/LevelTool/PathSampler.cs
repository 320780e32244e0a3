using System.Numerics;
using Kestrelvane.Game.Content;
using SkiaSharp;

namespace Kestrelvane.LevelTool;

/// <summary>Samples an SVG path (one stroke) into world points at a near-even spacing.</summary>
/// <remarks>
/// Each segment is sampled on its own, so the ends of every segment (the corner of a roof line,
/// the tips of a zig-zag) are always among the points; the spacing inside a segment is evened out
/// around <see cref="TargetSpacing"/>.
/// </remarks>
internal static class PathSampler
{
    /// <summary>The wanted distance between neighbouring samples, in world units.</summary>
    public const float TargetSpacing = 0.15f;

    // In SVG units: far below anything the eye can see at the picture's scale.
    private const float ClosingGap = 0.5f;

    /// <exception cref="InvalidDataException">The data does not parse or is not a single stroke.</exception>
    public static SampledPath Sample(string pathData)
    {
        using SKPath path = SKPath.ParseSvgPathData(pathData)
            ?? throw new InvalidDataException($"the missing part's path data does not parse: \"{pathData}\"");

        float spacing = TargetSpacing * LevelWorldMapping.SvgUnitsPerWorldUnit;
        var points = new List<SKPoint>();
        bool closed = false;
        SKPoint start = default;
        SKPoint current = default;
        var verbPoints = new SKPoint[4];

        using SKPath.RawIterator iterator = path.CreateRawIterator();
        SKPathVerb verb;
        while ((verb = iterator.Next(verbPoints)) != SKPathVerb.Done)
        {
            if (closed)
            {
                throw new InvalidDataException("the missing part must be one stroke, but its path goes on after closing");
            }

            switch (verb)
            {
                case SKPathVerb.Move:
                    if (points.Count > 0)
                    {
                        throw new InvalidDataException("the missing part must be one stroke, but its path has several parts (a second move)");
                    }

                    start = current = verbPoints[0];
                    points.Add(start);
                    break;
                case SKPathVerb.Close:
                    if (current != start)
                    {
                        AddSegment(points, [current, start], SKPathVerb.Line, 0f, spacing);
                    }

                    // The close lands on the start, which is already the first sample.
                    points.RemoveAt(points.Count - 1);
                    closed = true;
                    break;
                default:
                    verbPoints[0] = current;
                    current = AddSegment(points, verbPoints, verb, iterator.ConicWeight(), spacing);
                    break;
            }
        }

        // A path drawn back onto its start without a close is closed all the same.
        if (!closed && points.Count > 2 && SKPoint.Distance(points[0], points[^1]) < ClosingGap)
        {
            points.RemoveAt(points.Count - 1);
            closed = true;
        }

        if (points.Count < 2)
        {
            throw new InvalidDataException("the missing part's path has no length");
        }

        return new SampledPath(points.Select(p => LevelWorldMapping.ToWorld(p.X, p.Y)).ToArray(), closed);
    }

    /// <summary>Adds the samples after the segment's start (which is already the last sample); returns its end.</summary>
    private static SKPoint AddSegment(List<SKPoint> points, SKPoint[] verbPoints, SKPathVerb verb, float conicWeight, float spacing)
    {
        using var segment = new SKPathBuilder();
        segment.MoveTo(verbPoints[0]);
        SKPoint to;
        switch (verb)
        {
            case SKPathVerb.Line:
                segment.LineTo(verbPoints[1]);
                to = verbPoints[1];
                break;
            case SKPathVerb.Quad:
                segment.QuadTo(verbPoints[1], verbPoints[2]);
                to = verbPoints[2];
                break;
            case SKPathVerb.Conic:
                segment.ConicTo(verbPoints[1], verbPoints[2], conicWeight);
                to = verbPoints[2];
                break;
            case SKPathVerb.Cubic:
                segment.CubicTo(verbPoints[1], verbPoints[2], verbPoints[3]);
                to = verbPoints[3];
                break;
            default:
                throw new InvalidDataException($"unexpected path segment {verb}");
        }

        using SKPath segmentPath = segment.Detach();
        using var measure = new SKPathMeasure(segmentPath, false);
        float length = measure.Length;
        if (length <= 0f)
        {
            return verbPoints[0];
        }

        int steps = Math.Max(1, (int)MathF.Round(length / spacing));
        for (int k = 1; k < steps; k++)
        {
            points.Add(measure.GetPosition(length * k / steps));
        }

        points.Add(to);
        return to;
    }
}
