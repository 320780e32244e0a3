using System.Numerics;
using Kestrelvane.Platform.Engine;
using Raylib_cs;
using Color = Kestrelvane.Platform.Engine.Color;

namespace Kestrelvane.Desktop.Backend;

/// <summary>
/// Draws a line renderer as a band through its positions exactly, with a disc at every point for
/// the round joins and caps; width and colour run from the start values to the end values. Bands
/// and discs are quads textured with one anti-aliased round brush (a band takes its middle row),
/// so the edges are smooth without multisampling and the whole line is a single texture's batch.
/// </summary>
internal sealed class LineDrawer
{
    private readonly RoundBrush _brush;
    private Point[] _points = new Point[256];

    public LineDrawer(RoundBrush brush) => _brush = brush;

    public void Draw(LineRenderer line, Camera camera, Painter painter)
    {
        ReadOnlySpan<Vector3> positions = line.Positions;
        if (positions.Length == 0)
        {
            return;
        }

        if (_points.Length < positions.Length)
        {
            _points = new Point[Math.Max(positions.Length, _points.Length * 2)];
        }

        Matrix4x4 toWorld = line.UseWorldSpace ? Matrix4x4.Identity : line.Transform.LocalToWorld;
        int last = positions.Length - 1;
        for (int i = 0; i <= last; i++)
        {
            float t = last == 0 ? 0f : i / (float)last;
            Vector3 world = line.UseWorldSpace ? positions[i] : Vector3.Transform(positions[i], toWorld);
            Vector3 screen = camera.WorldToScreenPoint(world);
            float width = line.StartWidth + ((line.EndWidth - line.StartWidth) * t);
            _points[i] = new Point(
                painter.Space.ToWindow(new Vector2(screen.X, screen.Y)),
                width * camera.PixelsPerUnitAt(screen.Z) / 2f,
                Colors.Premultiplied(Color.Lerp(line.StartColor, line.EndColor, t)));
        }

        Vector2 min = new(float.PositiveInfinity), max = new(float.NegativeInfinity);
        for (int i = 0; i <= last; i++)
        {
            min = Vector2.Min(min, _points[i].Position - new Vector2(_points[i].Radius));
            max = Vector2.Max(max, _points[i].Position + new Vector2(_points[i].Radius));
        }

        var bounds = new Rectangle(min.X, min.Y, max.X - min.X, max.Y - min.Y);
        painter.Use(BlendMode.AlphaPremultiply);
        if (painter.IsRecording)
        {
            ref FrameSignature element = ref painter.BeginElement();
            for (int i = 0; i <= last; i++)
            {
                element.Add(_points[i].Position);
                element.Add(_points[i].Radius);
                element.Add(_points[i].Color);
            }

            painter.EndElement(bounds);
            return;
        }

        if (painter.OutsideLimit(bounds))
        {
            return;
        }

        _brush.BeginQuads();
        for (int i = 1; i <= last; i++)
        {
            Band(_points[i - 1], _points[i]);
        }

        for (int i = 0; i <= last; i++)
        {
            Disc(_points[i]);
        }

        RoundBrush.EndQuads();
    }

    private static void Band(in Point from, in Point to)
    {
        Vector2 along = to.Position - from.Position;
        float length = along.Length();
        if (length < 1e-4f)
        {
            return;
        }

        var normal = new Vector2(-along.Y / length, along.X / length);
        Rlgl.CheckRenderBatchLimit(4);
        Vertex(from.Position + (normal * from.Radius), 0f, 0.5f, from.Color);
        Vertex(from.Position - (normal * from.Radius), 1f, 0.5f, from.Color);
        Vertex(to.Position - (normal * to.Radius), 1f, 0.5f, to.Color);
        Vertex(to.Position + (normal * to.Radius), 0f, 0.5f, to.Color);
    }

    private static void Disc(in Point point)
    {
        if (point.Radius <= 0f)
        {
            return;
        }

        Vector2 min = point.Position - new Vector2(point.Radius);
        Vector2 max = point.Position + new Vector2(point.Radius);
        Rlgl.CheckRenderBatchLimit(4);
        Vertex(min, 0f, 0f, point.Color);
        Vertex(new Vector2(min.X, max.Y), 0f, 1f, point.Color);
        Vertex(max, 1f, 1f, point.Color);
        Vertex(new Vector2(max.X, min.Y), 1f, 0f, point.Color);
    }

    private static void Vertex(Vector2 position, float u, float v, Raylib_cs.Color color) =>
        RoundBrush.Vertex(position.X, position.Y, u, v, color);

    private readonly record struct Point(Vector2 Position, float Radius, Raylib_cs.Color Color);
}
