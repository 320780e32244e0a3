namespace Kestrelvane.Platform.Engine;

/// <summary>An on/off switch; a click flips it and announces the new state.</summary>
public sealed class UIToggle : UISelectable
{
    private bool _isOn;

    public UIEvent<bool> OnValueChanged { get; } = new();

    /// <summary>The object shown while the toggle is on (a check mark or knob), if any.</summary>
    public SceneObject? OnGraphic { get; set; }

    public bool IsOn
    {
        get => _isOn;
        set
        {
            if (_isOn == value)
            {
                return;
            }

            SetIsOnWithoutNotify(value);
            OnValueChanged.Invoke(value);
        }
    }

    public void SetIsOnWithoutNotify(bool value)
    {
        _isOn = value;
        OnGraphic?.SetActive(value);
    }

    internal override void Click() => IsOn = !IsOn;
}
