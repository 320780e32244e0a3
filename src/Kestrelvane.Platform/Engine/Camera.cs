using System.Numerics;

namespace Kestrelvane.Platform.Engine;

/// <summary>
/// A view of the world. It looks along its transform's forward (+z) with +y up and shows its
/// view in the display's letterboxed viewport.
/// </summary>
public sealed class Camera : Component
{
    public bool Orthographic { get; set; } = true;

    /// <summary>Half the view's height in world units (orthographic).</summary>
    public float OrthographicSize { get; set; } = 5f;

    /// <summary>Vertical field of view in degrees (perspective).</summary>
    public float FieldOfView { get; set; } = 60f;

    public float NearClipPlane { get; set; } = 0.3f;

    public float FarClipPlane { get; set; } = 1000f;

    public Color BackgroundColor { get; set; } = new(0.1f, 0.1f, 0.15f);

    public bool ClearsBackground { get; set; } = true;

    /// <summary>Cameras draw in ascending depth.</summary>
    public int Depth { get; set; }

    public bool IsMain { get; set; }

    public bool Enabled { get; set; } = true;

    public float Aspect => Viewport.Width / Viewport.Height;

    /// <summary>The first live, active, enabled camera marked main.</summary>
    public static Camera? Main
    {
        get
        {
            foreach (Camera camera in EngineRuntime.Current.Model.Cameras)
            {
                if (camera.IsMain && camera.Enabled && camera.SceneObject.ActiveInHierarchy)
                {
                    return camera;
                }
            }

            return null;
        }
    }

    private static Rect Viewport => EngineRuntime.Current.Display.Viewport;

    /// <summary>Converts a screen point (pixels, and depth in world units in front of the camera) to the world.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        Rect viewport = Viewport;
        float nx = ((screen.X - viewport.X) / viewport.Width * 2f) - 1f;
        float ny = ((screen.Y - viewport.Y) / viewport.Height * 2f) - 1f;
        float halfHeight = HalfHeightAt(screen.Z);
        var local = new Vector3(nx * halfHeight * Aspect, ny * halfHeight, screen.Z);
        return Transform.Position + Vector3.Transform(local, Transform.Rotation);
    }

    /// <summary>Converts a world point to screen pixels; z is its depth in front of the camera.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        Vector3 local = Vector3.Transform(world - Transform.Position, Quaternion.Inverse(Transform.Rotation));
        float halfHeight = HalfHeightAt(local.Z);
        Rect viewport = Viewport;
        float nx = local.X / (halfHeight * Aspect);
        float ny = local.Y / halfHeight;
        return new Vector3(
            viewport.X + ((nx + 1f) / 2f * viewport.Width),
            viewport.Y + ((ny + 1f) / 2f * viewport.Height),
            local.Z);
    }

    /// <summary>Screen pixels per world unit on the plane at the given depth.</summary>
    public float PixelsPerUnitAt(float depth) => Viewport.Height / (2f * HalfHeightAt(depth));

    internal override void OnBecameLive() => EngineRuntime.Current.Model.Cameras.Add(this);

    internal override void OnRemoved() => EngineRuntime.Current.Model.Cameras.Remove(this);

    private float HalfHeightAt(float depth) =>
        Orthographic ? OrthographicSize : depth * MathF.Tan(FieldOfView * MathF.PI / 360f);
}
