using System.Globalization;
using System.Xml.Linq;
using SkiaSharp;

namespace Kestrelvane.LevelTool;

/// <summary>
/// Finds completed pictures whose found part is left a bare ink line while the shapes like it (the other
/// blades of a windmill, the other handle of a pair of maracas) are coloured.
/// </summary>
/// <remarks>
/// A sibling is a shape of the picture that is the missing part again: turned, mirrored, moved, or drawn
/// up to <see cref="LengthLikeness"/> larger or smaller, within <see cref="ShapeLikeness"/>. The
/// colours of a closed shape are its fill and a stroke other than ink; those of an open line its stroke
/// other than ink. The found part takes its colours from the elements marked <c>data-found="fill"</c>,
/// which only the completed picture shows.
/// </remarks>
internal static class FoundPartFill
{
    /// <summary>How far (as a share) a sibling's length may differ from the part's.</summary>
    public const float LengthLikeness = 0.2f;

    /// <summary>
    /// Brought to the part's length, turned and mirrored onto it, no point of a sibling lies farther than this share
    /// of the part's width across from the part, nor a point of the part from the sibling. A bow's string and its
    /// limb, a rabbit's two differently drawn ears, lie near 0.07 to 0.09; copies of a part lie near 0.
    /// </summary>
    public const float ShapeLikeness = 0.05f;

    private const string Ink = "#2b2d42";

    private static readonly XNamespace s_svg = "http://www.w3.org/2000/svg";
    private static readonly string[] s_shapes = ["path", "circle", "ellipse", "rect", "line", "polyline", "polygon"];

    public static IEnumerable<string> Problems(BuiltLevel level)
    {
        XDocument document = XDocument.Parse(level.Source.CompleteSvg);
        List<XElement> shapes = document.Descendants().Where(e => e.Name.Namespace == s_svg && s_shapes.Contains(e.Name.LocalName)).ToList();
        XElement missing = shapes.Single(e => (string?)e.Attribute("id") == LevelSource.MissingId);
        if (Measure(missing) is not { } part)
        {
            yield break;
        }

        var siblingColours = new SortedSet<string>(StringComparer.Ordinal);
        int siblings = 0;
        foreach (XElement shape in shapes.Where(e => e != missing && !IsPartColour(e)))
        {
            if (Measure(shape) is { } other && other.IsLike(part))
            {
                siblings++;
                siblingColours.UnionWith(Colours(shape, other.IsClosed));
            }
        }

        if (siblingColours.Count == 0)
        {
            yield break;
        }

        var partColours = new SortedSet<string>(StringComparer.Ordinal);
        foreach (XElement fill in shapes.Where(IsPartColour))
        {
            // A fill given to the found part is meant as its area, even along an open outline.
            partColours.UnionWith(Colours(fill, closed: true));
        }

        // Any colour will do: the vanes of a pinwheel are each their own.
        if (partColours.Count == 0)
        {
            string like = siblings == 1 ? "1 shape like it is" : $"{siblings} shapes like it are";
            yield return $"{level.Label}: the found part is a bare ink line in the completed picture, but {like} coloured {string.Join(", ", siblingColours)}: colour it with an element marked {LevelSource.FoundFillAttribute}=\"{LevelSource.FoundFillValue}\"";
        }
    }

    private static bool IsPartColour(XElement shape) => shape.AncestorsAndSelf().Any(LevelSource.IsFoundFill);

    /// <summary>The paints a shape shows: fill (closed shapes only) and any stroke but the ink outline.</summary>
    private static IEnumerable<string> Colours(XElement shape, bool closed)
    {
        // An SVG shape is filled black and not stroked unless it or a parent says otherwise.
        string fill = Paint(shape, "fill") ?? "#000000";
        string stroke = Paint(shape, "stroke") ?? "none";
        if (closed && fill != "none")
        {
            yield return fill;
        }

        if (stroke is not "none" and not Ink)
        {
            yield return stroke;
        }
    }

    private static string? Paint(XElement shape, string property)
        => shape.AncestorsAndSelf().Select(e => (string?)e.Attribute(property)).FirstOrDefault(v => v is not null)?.Trim().ToLowerInvariant();

    private static Shape? Measure(XElement element)
    {
        using SKPath? path = Geometry(element);
        if (path is null)
        {
            return null;
        }

        var lengths = new List<float>();
        bool closed = false;
        using (var measure = new SKPathMeasure(path, false))
        {
            do
            {
                lengths.Add(measure.Length);
                closed |= measure.IsClosed;
            }
            while (measure.NextContour());
        }

        float length = lengths.Sum();
        if (length <= 0f)
        {
            return null;
        }

        // Even spacing over all contours together, so a shape drawn as several lines weighs each by its length.
        var points = new List<SKPoint>();
        using (var measure = new SKPathMeasure(path, false))
        {
            foreach (float contour in lengths)
            {
                int steps = Math.Max(1, (int)MathF.Round(Shape.Samples * contour / length));
                for (int k = 0; k <= steps; k++)
                {
                    points.Add(measure.GetPosition(contour * k / steps));
                }

                measure.NextContour();
            }
        }

        return Shape.From(points, length, closed);
    }

    private static SKPath? Geometry(XElement element)
    {
        float Number(string name) => float.TryParse((string?)element.Attribute(name), NumberStyles.Float, CultureInfo.InvariantCulture, out float v) ? v : 0f;
        using var builder = new SKPathBuilder();
        switch (element.Name.LocalName)
        {
            case "path":
                return SKPath.ParseSvgPathData((string?)element.Attribute("d") ?? "");
            case "circle":
                builder.AddCircle(Number("cx"), Number("cy"), Number("r"));
                break;
            case "ellipse":
                builder.AddOval(SKRect.Create(Number("cx") - Number("rx"), Number("cy") - Number("ry"), 2f * Number("rx"), 2f * Number("ry")));
                break;
            case "rect":
                float rx = Number("rx") > 0f ? Number("rx") : Number("ry");
                float ry = Number("ry") > 0f ? Number("ry") : rx;
                builder.AddRoundRect(SKRect.Create(Number("x"), Number("y"), Number("width"), Number("height")), rx, ry);
                break;
            case "line":
                builder.MoveTo(Number("x1"), Number("y1"));
                builder.LineTo(Number("x2"), Number("y2"));
                break;
            default:
                SKPoint[] points = ((string?)element.Attribute("points") ?? "")
                    .Split([' ', ','], StringSplitOptions.RemoveEmptyEntries)
                    .Select(t => float.Parse(t, CultureInfo.InvariantCulture))
                    .Chunk(2).Where(c => c.Length == 2).Select(c => new SKPoint(c[0], c[1])).ToArray();
                if (points.Length < 2)
                {
                    return null;
                }

                builder.AddPoly(points, close: element.Name.LocalName == "polygon");
                break;
        }

        return builder.Detach();
    }

    /// <summary>A shape's outline as points around their centre, with its length and whether it closes.</summary>
    private sealed class Shape
    {
        public const int Samples = 96;

        // A turn and a mirror image in steps this fine find a sibling drawn at any angle.
        private const int Turns = 72;

        private readonly SKPoint[] _points;

        private Shape(SKPoint[] points, float length, float across, bool closed)
        {
            _points = points;
            Length = length;
            Across = across;
            IsClosed = closed;
        }

        public float Length { get; }

        /// <summary>The largest distance between two points of the shape.</summary>
        public float Across { get; }

        public bool IsClosed { get; }

        public static Shape From(List<SKPoint> points, float length, bool closed)
        {
            float cx = points.Average(p => p.X);
            float cy = points.Average(p => p.Y);
            SKPoint[] centred = points.Select(p => new SKPoint(p.X - cx, p.Y - cy)).ToArray();
            float across = 0f;
            foreach (SKPoint a in centred)
            {
                foreach (SKPoint b in centred)
                {
                    across = MathF.Max(across, SKPoint.Distance(a, b));
                }
            }

            return new Shape(centred, length, across, closed);
        }

        /// <summary>
        /// As long as the part within <see cref="LengthLikeness"/>, and brought to its length, turned or mirrored
        /// onto it, every point of each lies within <see cref="ShapeLikeness"/> of the part's width across from the other.
        /// </summary>
        public bool IsLike(Shape part)
        {
            if (MathF.Abs(Length - part.Length) > LengthLikeness * part.Length)
            {
                return false;
            }

            float allowed = ShapeLikeness * part.Across;
            float scale = part.Length / Length;
            var turned = new SKPoint[_points.Length];
            for (int mirror = 0; mirror < 2; mirror++)
            {
                for (int turn = 0; turn < Turns; turn++)
                {
                    float angle = 2f * MathF.PI * turn / Turns;
                    (float sin, float cos) = MathF.SinCos(angle);
                    for (int i = 0; i < _points.Length; i++)
                    {
                        float x = (mirror == 0 ? _points[i].X : -_points[i].X) * scale;
                        float y = _points[i].Y * scale;
                        turned[i] = new SKPoint(x * cos - y * sin, x * sin + y * cos);
                    }

                    if (Farthest(turned, part._points) <= allowed && Farthest(part._points, turned) <= allowed)
                    {
                        return true;
                    }
                }
            }

            return false;
        }

        /// <summary>The distance from the point of <paramref name="from"/> farthest from <paramref name="to"/> to its nearest point there.</summary>
        private static float Farthest(SKPoint[] from, SKPoint[] to)
        {
            float farthest = 0f;
            foreach (SKPoint a in from)
            {
                float nearest = float.MaxValue;
                foreach (SKPoint b in to)
                {
                    nearest = MathF.Min(nearest, SKPoint.DistanceSquared(a, b));
                }

                farthest = MathF.Max(farthest, nearest);
            }

            return MathF.Sqrt(farthest);
        }
    }
}
