using System.Numerics;

namespace Kestrelvane.Desktop.Backend;

/// <summary>
/// The mouse buttons as the window's event polls saw them, several polls a frame, handed to the engine
/// one change a frame. The window library keeps only each button's state, so a click that goes down
/// and up between two frames would leave no trace; sampled after every poll and queued here, it
/// arrives as a press on one frame and a release on the next, where it went down.
/// </summary>
internal sealed class PointerPresses
{
    /// <summary>Changes kept between two frames; more clicks than this inside one frame are not believable.</summary>
    private const int Capacity = 16;

    private readonly (int Buttons, Vector2 Position)[] _changes = new (int, Vector2)[Capacity];
    private int _count;
    private int _sampled;

    /// <summary>Notes the buttons held (bit 0 left, 1 right, 2 middle) and the pointer's place after a poll.</summary>
    public void Sample(int buttons, Vector2 position)
    {
        if (buttons == _sampled)
        {
            return;
        }

        _sampled = buttons;
        if (_count < Capacity)
        {
            _changes[_count++] = (buttons, position);
        }
    }

    /// <summary>
    /// The buttons and place to hand the engine this frame: the oldest change not yet handed on, where
    /// it happened, or, with none waiting, the buttons as last seen and the pointer where it is now.
    /// </summary>
    public (int Buttons, Vector2 Position) NextFrame(Vector2 pointerNow)
    {
        if (_count == 0)
        {
            return (_sampled, pointerNow);
        }

        (int Buttons, Vector2 Position) change = _changes[0];
        _count--;
        Array.Copy(_changes, 1, _changes, 0, _count);

        // The last change of a held button reports the pointer live: it may have moved since it went down.
        return _count == 0 && change.Buttons != 0 ? (change.Buttons, pointerNow) : change;
    }
}
