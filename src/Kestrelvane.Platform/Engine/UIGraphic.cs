namespace Kestrelvane.Platform.Engine;

/// <summary>Something drawn on a canvas within its object's <see cref="UIRect"/>.</summary>
public abstract class UIGraphic : Component
{
    public Color Color { get; set; } = Color.White;

    /// <summary>Whether the pointer over it counts as over the interface (and blocks what lies below).</summary>
    public bool RaycastTarget { get; set; } = true;

    public bool Enabled { get; set; } = true;

    public UIRect Rect => GetComponent<UIRect>() ?? throw new InvalidOperationException($"'{SceneObject.Name}' has a {GetType().Name} but no UIRect.");

    /// <summary>The alpha channel of <see cref="Color"/>, the value fades animate.</summary>
    public float Alpha
    {
        get => Color.A;
        set => Color = Color.WithAlpha(value);
    }
}
