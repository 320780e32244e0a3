namespace Kestrelvane.Platform.Engine;

/// <summary>An interface element the pointer can press: a button or a toggle.</summary>
public abstract class UISelectable : Component
{
    /// <summary>Whether presses do anything; a non-interactable element shows its disabled look.</summary>
    public bool Interactable { get; set; } = true;

    public bool Enabled { get; set; } = true;

    /// <summary>Whether keyboard and gamepad focus stops on it; off for a part that a larger element already presses.</summary>
    public bool Navigable { get; set; } = true;

    /// <summary>The image that shows the element's state; tinted by the state colours.</summary>
    public UIImage? TargetGraphic { get; set; }

    public Color NormalTint { get; set; } = Color.White;

    public Color PressedTint { get; set; } = new(0.82f, 0.82f, 0.82f);

    public Color DisabledTint { get; set; } = new(0.6f, 0.6f, 0.6f, 0.6f);

    /// <summary>The pointer went down on it and has not been released yet.</summary>
    public bool IsPressed { get; internal set; }

    public bool AcceptsClicks => Interactable && Enabled && !IsDestroyed && SceneObject.ActiveInHierarchy;

    /// <summary>The tint the backend multiplies the target graphic by.</summary>
    public Color CurrentTint => !Interactable || !Enabled ? DisabledTint : IsPressed ? PressedTint : NormalTint;

    internal abstract void Click();

    /// <summary>Left or right (-1 or +1) while focused; true when the element used it (a slider moves), false to move the focus.</summary>
    internal virtual bool Adjust(int direction) => false;
}
