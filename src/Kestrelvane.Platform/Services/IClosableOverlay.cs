namespace Kestrelvane.Platform.Services;

/// <summary>
/// An overlay that blocks the game until the player dismisses it (a full-screen test ad, a
/// dialog). It tells where its close control is, once the player can use it.
/// </summary>
public interface IClosableOverlay : Engine.IOverlay
{
    /// <summary>The close control in reference-canvas units, or null while it is not offered yet.</summary>
    Engine.Rect? CloseControl { get; }

    /// <summary>By default the keys reach the close control, once it is offered.</summary>
    void Engine.IOverlay.FocusControls(List<Engine.Rect> controls)
    {
        if (CloseControl is { } close)
        {
            controls.Add(close);
        }
    }
}
