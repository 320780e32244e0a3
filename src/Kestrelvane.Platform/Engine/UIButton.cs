namespace Kestrelvane.Platform.Engine;

/// <summary>A button: clicks when the pointer is released over it after pressing it.</summary>
public sealed class UIButton : UISelectable
{
    public UIEvent OnClick { get; } = new();

    internal override void Click() => OnClick.Invoke();
}
