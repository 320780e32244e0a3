using System.Numerics;

namespace Kestrelvane.Platform.Engine;

/// <summary>
/// An anchored rectangle on the reference canvas (units of the 1080 x 1920 canvas, origin
/// bottom-left). Anchors are fractions of the parent's rectangle; the transform's local x and y
/// are the offset of the pivot from the anchors, so position tweens move interface elements.
/// </summary>
public sealed class UIRect : Component
{
    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);

    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);

    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);

    /// <summary>Size added to the anchors' span (the whole size when both anchors meet).</summary>
    public Vector2 SizeDelta { get; set; } = new(100f, 100f);

    public Vector2 AnchoredPosition
    {
        get => new(Transform.LocalPosition.X, Transform.LocalPosition.Y);
        set => Transform.LocalPosition = new Vector3(value, Transform.LocalPosition.Z);
    }

    /// <summary>The rectangle as laid out, before scale.</summary>
    public Rect LayoutRect
    {
        get
        {
            Rect parent = ParentRect?.LayoutRect ?? new Rect(0f, 0f, DisplayState.ReferenceWidth, DisplayState.ReferenceHeight);
            Vector2 anchorMin = parent.Min + (parent.Size * AnchorMin);
            Vector2 anchorMax = parent.Min + (parent.Size * AnchorMax);
            Vector2 size = anchorMax - anchorMin + SizeDelta;
            Vector2 pivotPoint = Vector2.Lerp(anchorMin, anchorMax, Pivot) + AnchoredPosition;
            Vector2 min = pivotPoint - (size * Pivot);
            return new Rect(min.X, min.Y, size.X, size.Y);
        }
    }

    /// <summary>The rectangle as drawn and hit: the layout scaled about the pivot by the scales of it and its parents.</summary>
    public Rect CanvasRect
    {
        get
        {
            Rect layout = LayoutRect;
            Vector2 scale = CanvasScale;
            Vector2 pivotPoint = layout.Min + (layout.Size * Pivot);
            Vector2 size = layout.Size * scale;
            Vector2 min = pivotPoint - (size * Pivot);
            return new Rect(min.X, min.Y, size.X, size.Y);
        }
    }

    public Vector2 CanvasScale
    {
        get
        {
            var own = new Vector2(Transform.LocalScale.X, Transform.LocalScale.Y);
            return ParentRect is { } parent ? own * parent.CanvasScale : own;
        }
    }

    /// <summary>Rotation about the pivot in degrees, counter-clockwise, including the parents'.</summary>
    public float CanvasRotation
    {
        get
        {
            float own = Transform.LocalEulerAngles.Z;
            return ParentRect is { } parent ? own + parent.CanvasRotation : own;
        }
    }

    /// <summary>The pivot's place on the canvas.</summary>
    public Vector2 CanvasPivot
    {
        get
        {
            Rect layout = LayoutRect;
            return layout.Min + (layout.Size * Pivot);
        }
    }

    /// <summary>Makes this rectangle fill its parent, inset by the given margin.</summary>
    public void Stretch(float margin = 0f)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        SizeDelta = new Vector2(-2f * margin);
        AnchoredPosition = Vector2.Zero;
    }

    private UIRect? ParentRect => Transform.Parent?.SceneObject.GetComponent<UIRect>();
}
