using Raylib_cs;

namespace Kestrelvane.Desktop.Backend;

/// <summary>
/// The keys pressed since the last frame, read from the window's queue of presses. A key's down state
/// alone misses a tap that goes down and up between two frames, as a quick tap on a slow frame does;
/// the queue keeps it. The window empties its queue at every poll of its events, so the presses are
/// collected after each poll and kept until the frame has read them.
/// </summary>
internal sealed class KeyTaps
{
    /// <summary>No more presses than this are kept between two frames.</summary>
    private const int Capacity = 16;

    private readonly KeyboardKey[] _pressed = new KeyboardKey[Capacity];
    private int _count;

    /// <summary>Takes the presses of the latest poll out of the window's queue.</summary>
    public void Collect()
    {
        for (KeyboardKey key = (KeyboardKey)Raylib.GetKeyPressed(); key != KeyboardKey.Null; key = (KeyboardKey)Raylib.GetKeyPressed())
        {
            if (_count < Capacity)
            {
                _pressed[_count++] = key;
            }
        }
    }

    public bool WasPressed(KeyboardKey key) => Array.IndexOf(_pressed, key, 0, _count) >= 0;

    /// <summary>Forgets the presses the frame has read.</summary>
    public void Clear() => _count = 0;
}
