using System.Numerics;

namespace Kestrelvane.Platform.Engine;

/// <summary>
/// The raw pointer state a host hands the engine each frame. The engine turns it into touches
/// with phases, mouse button edges and the mouse axes.
/// </summary>
public sealed class InputFrame
{
    /// <summary>Mouse position in pixels, origin bottom-left.</summary>
    public Vector2 MousePosition { get; set; }

    /// <summary>Bit n set while mouse button n is held (0 left, 1 right, 2 middle).</summary>
    public int MouseButtons { get; set; }

    /// <summary>Points of a touch screen; when empty, the held left mouse button acts as finger 0.</summary>
    public List<PointerContact> TouchContacts { get; } = [];

    /// <summary>The window lost focus this frame: held fingers are cancelled.</summary>
    public bool FocusLost { get; set; }

    public Vector2 ScrollDelta { get; set; }

    public List<int> KeysPressed { get; } = [];

    /// <summary>A shift key is held (Shift+Tab moves the focus back).</summary>
    public bool ShiftHeld { get; set; }

    public void ClearEdges()
    {
        FocusLost = false;
        ScrollDelta = Vector2.Zero;
        KeysPressed.Clear();
    }
}
