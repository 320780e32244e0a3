namespace Kestrelvane.Platform.Engine;

/// <summary>
/// A layer an outside service draws above the game (a test ad, a dialog, a toast). It says what
/// to draw in reference-canvas units and takes the pointer while it is shown.
/// </summary>
public interface IOverlay
{
    bool IsVisible { get; }

    /// <summary>Draw order among overlays; higher is on top.</summary>
    int Order { get; }

    /// <summary>Appends this frame's shapes, in reference-canvas units.</summary>
    void Describe(List<OverlayShape> shapes);

    /// <summary>A click (press and release) at a reference-canvas point; true when handled.</summary>
    bool Click(System.Numerics.Vector2 canvasPoint);

    /// <summary>Whether the overlay covers the point (so the game below does not get it).</summary>
    bool Covers(System.Numerics.Vector2 canvasPoint);

    /// <summary>
    /// The Esc key while the overlay is shown: true when the overlay takes it (whether or not it
    /// closes), so that nothing below it sees the key. Overlays that leave the game in play keep
    /// the default and let it through.
    /// </summary>
    bool Escape() => false;

    /// <summary>
    /// The controls a keyboard or gamepad can press while the overlay is shown, in their order (reference-canvas
    /// units); a press is a <see cref="Click"/> at the control's centre. Overlays without controls add none.
    /// </summary>
    void FocusControls(List<Rect> controls)
    {
    }
}
