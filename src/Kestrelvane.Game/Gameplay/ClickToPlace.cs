using System.Numerics;
using Kestrelvane.Platform.Engine;

namespace Kestrelvane.Game.Gameplay;

/// <summary>
/// A drawing tool: while the primary mouse button is held it records a line, and on release it
/// places copies of an object at even arc-length spacing along it.
/// </summary>
[KeptForContract]
internal sealed class ClickToPlace : Behaviour
{
    public ObjectTemplate? objectToPlace;
    public Camera? cam;
    public LineRenderer? lineRenderer;
    public float zAxis;
    public float spacing = 1f;
    public float minDistance = 0.1f;
    public readonly List<SceneObject> placedObjects = [];
    public readonly List<Vector3> points = [];
    public bool isDrawing;
    public Vector3 lastPoint;

    public void StartDrawing()
    {
        isDrawing = true;
        points.Clear();
        lineRenderer?.PositionCount = 0;
        Vector3 point = GetWorldMousePosition();
        lastPoint = point;
        AddPointToLine(point);
    }

    public void DrawLine()
    {
        Vector3 point = GetWorldMousePosition();
        if (Vector3.Distance(lastPoint, point) >= minDistance)
        {
            AddPointToLine(point);
            lastPoint = point;
        }
    }

    public void EndDrawing()
    {
        isDrawing = false;
        PlaceObjectsAlongLine();
        lineRenderer?.PositionCount = 0;
    }

    public Vector3 GetWorldMousePosition()
    {
        Vector3 mouse = Input.MousePosition;
        Vector3 world = cam!.ScreenToWorldPoint(new Vector3(mouse.X, mouse.Y, cam.NearClipPlane));
        return world with { Z = zAxis };
    }

    public void AddPointToLine(Vector3 point)
    {
        points.Add(point);
        if (lineRenderer is { } line)
        {
            line.PositionCount = points.Count;
            line.SetPosition(points.Count - 1, point);
        }
    }

    /// <summary>Copies at arc lengths spacing, 2 x spacing, ... from the first point; none at the first point.</summary>
    public void PlaceObjectsAlongLine()
    {
        if (points.Count < 2)
        {
            return;
        }

        // With no positive spacing the walk below would never end.
        if (!(spacing > 0f))
        {
            Log.Error($"ClickToPlace on '{SceneObject.Name}': spacing must be greater than 0, not {spacing}; nothing placed");
            return;
        }

        Vector3 previous = points[0];
        float carry = 0f;
        for (int i = 1; i < points.Count; i++)
        {
            Vector3 current = points[i];
            float remaining = Vector3.Distance(previous, current);
            while (remaining + carry >= spacing)
            {
                float fraction = Math.Clamp((spacing - carry) / remaining, 0f, 1f);
                previous += (current - previous) * fraction;
                placedObjects.Add(SceneObject.Instantiate(objectToPlace!, previous, Quaternion.Identity));
                remaining -= spacing - carry;
                carry = 0f;
            }

            carry += remaining;
            previous = current;
        }
    }

    [KeptForContract]
    public void DeleteAllPlacedObjects()
    {
        foreach (SceneObject placed in placedObjects)
        {
            if (!placed.IsDestroyed)
            {
                SceneObject.Destroy(placed);
            }
        }

        placedObjects.Clear();
    }

    protected override void OnFirstFrame()
    {
        if (lineRenderer is { } line)
        {
            line.PositionCount = 0;
            line.StartWidth = 0.1f;
            line.EndWidth = 0.1f;
            line.UseWorldSpace = true;
        }
    }

    protected override void OnFrame()
    {
        if (Input.GetMouseButtonDown(0))
        {
            StartDrawing();
        }

        if (isDrawing)
        {
            DrawLine();
        }

        if (Input.GetMouseButtonUp(0))
        {
            EndDrawing();
        }
    }
}
