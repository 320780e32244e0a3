namespace Kestrelvane.Platform.Engine;

/// <summary>A text label, vertically centred in its rectangle.</summary>
public sealed class UIText : UIGraphic
{
    public UIText() => RaycastTarget = false;

    public string Text { get; set; } = "";

    /// <summary>Height of a line in canvas units.</summary>
    public float FontSize { get; set; } = 64f;

    public TextAlignment Alignment { get; set; } = TextAlignment.Center;

    /// <summary>An outline drawn behind the letters, when its alpha is above zero.</summary>
    public Color OutlineColor { get; set; } = Color.Clear;
}
