namespace Kestrelvane.Platform.Engine;

/// <summary>
/// A value from 0 to 1 along a horizontal track: the pointer sets it where it presses and drags,
/// left and right move it a step while it has the focus. A click (Enter) does nothing more.
/// </summary>
public sealed class UISlider : UISelectable
{
    private float _value = 1f;

    public UIEvent<float> OnValueChanged { get; } = new();

    /// <summary>How far one press of left or right moves the value.</summary>
    public float Step { get; set; } = 0.1f;

    /// <summary>The image whose fill shows the value, if any.</summary>
    public UIImage? FillImage { get; set; }

    public float Value
    {
        get => _value;
        set
        {
            float clamped = Clamp(value);
            if (clamped == _value)
            {
                return;
            }

            SetValueWithoutNotify(clamped);
            OnValueChanged.Invoke(clamped);
        }
    }

    public void SetValueWithoutNotify(float value)
    {
        _value = Clamp(value);
        FillImage?.FillAmount = _value;
    }

    /// <summary>Sets the value where a canvas point lies along the track.</summary>
    internal void PointAt(System.Numerics.Vector2 canvasPoint)
    {
        if (!AcceptsClicks || GetComponent<UIRect>() is not { } rect)
        {
            return;
        }

        Rect area = rect.CanvasRect;
        Value = area.Width <= 0f ? _value : (canvasPoint.X - area.X) / area.Width;
    }

    internal override void Click()
    {
    }

    internal override bool Adjust(int direction)
    {
        // Rounded to whole steps, so repeated presses land on 0 and 1 exactly.
        float steps = MathF.Round(_value / Step) + direction;
        Value = steps * Step;
        return true;
    }

    private static float Clamp(float value) => float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
}
