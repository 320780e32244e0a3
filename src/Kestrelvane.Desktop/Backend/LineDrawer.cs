using System.Numerics;
using Kestrelvane.Platform.Engine;
using Raylib_cs;
using Color = Kestrelvane.Platform.Engine.Color;

namespace Kestrelvane.Desktop.Backend;

/// <summary>
/// Draws a line renderer as a band through its positions exactly, with a disc at every point for
/// the round joins and caps; width and colour run from the start values to the end values.
/// </summary>
internal static class LineDrawer
{
    private const int Triangles = 0x0004;

    public static void Draw(LineRenderer line, Camera camera, Painter painter)
    {
        ReadOnlySpan<Vector3> positions = line.Positions;
        if (positions.Length == 0)
        {
            return;
        }

        painter.Use(BlendMode.AlphaPremultiply);
        Matrix4x4 toWorld = line.UseWorldSpace ? Matrix4x4.Identity : line.Transform.LocalToWorld;
        int last = positions.Length - 1;
        Vector2 previous = default;
        float previousRadius = 0f;
        Raylib_cs.Color previousColor = default;
        for (int i = 0; i <= last; i++)
        {
            float t = last == 0 ? 0f : i / (float)last;
            Vector3 world = line.UseWorldSpace ? positions[i] : Vector3.Transform(positions[i], toWorld);
            Vector3 screen = camera.WorldToScreenPoint(world);
            Vector2 point = painter.Space.ToWindow(new Vector2(screen.X, screen.Y));
            float width = line.StartWidth + ((line.EndWidth - line.StartWidth) * t);
            float radius = width * camera.PixelsPerUnitAt(screen.Z) / 2f;
            Raylib_cs.Color color = Colors.Premultiplied(Color.Lerp(line.StartColor, line.EndColor, t));
            if (i > 0)
            {
                Band(previous, previousRadius, previousColor, point, radius, color);
            }

            Disc(point, radius, color);
            previous = point;
            previousRadius = radius;
            previousColor = color;
        }
    }

    /// <summary>Segments for a disc of a radius in pixels: smooth at any size, cheap when small.</summary>
    internal static int DiscSegments(float radius) => Math.Clamp((int)MathF.Ceiling(radius * 1.5f), 8, 48);

    private static void Band(Vector2 from, float fromRadius, Raylib_cs.Color fromColor, Vector2 to, float toRadius, Raylib_cs.Color toColor)
    {
        Vector2 along = to - from;
        float length = along.Length();
        if (length < 1e-4f)
        {
            return;
        }

        var normal = new Vector2(-along.Y / length, along.X / length);
        Vector2 a = from + (normal * fromRadius), b = from - (normal * fromRadius);
        Vector2 c = to + (normal * toRadius), d = to - (normal * toRadius);
        Rlgl.CheckRenderBatchLimit(6);
        Rlgl.Begin(Triangles);
        Vertex(a, fromColor);
        Vertex(b, fromColor);
        Vertex(d, toColor);
        Vertex(a, fromColor);
        Vertex(d, toColor);
        Vertex(c, toColor);
        Rlgl.End();
    }

    private static void Disc(Vector2 centre, float radius, Raylib_cs.Color color)
    {
        if (radius <= 0f)
        {
            return;
        }

        int segments = DiscSegments(radius);
        float step = MathF.Tau / segments;
        Rlgl.CheckRenderBatchLimit(segments * 3);
        Rlgl.Begin(Triangles);
        var rim = new Vector2(centre.X + radius, centre.Y);
        for (int s = 1; s <= segments; s++)
        {
            (float sin, float cos) = MathF.SinCos(s * step);
            var next = new Vector2(centre.X + (cos * radius), centre.Y + (sin * radius));
            Vertex(centre, color);
            Vertex(rim, color);
            Vertex(next, color);
            rim = next;
        }

        Rlgl.End();
    }

    private static void Vertex(Vector2 point, Raylib_cs.Color color)
    {
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        Rlgl.Vertex2f(point.X, point.Y);
    }
}
