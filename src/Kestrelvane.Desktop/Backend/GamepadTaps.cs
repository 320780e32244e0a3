using Kestrelvane.Platform.Engine;
using Raylib_cs;

namespace Kestrelvane.Desktop.Backend;

/// <summary>
/// The first gamepad as the keys the interface knows: the d-pad and the left stick move the focus
/// like the arrows, A presses like Enter, B backs out like Esc. A stick held over the line repeats
/// its step after a short wait, as a held key does in a list.
/// </summary>
internal sealed class GamepadTaps
{
    private const int Pad = 0;

    /// <summary>How far the stick must lean to count as a push.</summary>
    private const float StickThreshold = 0.6f;

    private const double RepeatDelay = 0.4;
    private const double RepeatInterval = 0.15;

    private static readonly (GamepadButton Button, Key Key)[] Buttons =
    [
        (GamepadButton.LeftFaceUp, Key.Up),
        (GamepadButton.LeftFaceDown, Key.Down),
        (GamepadButton.LeftFaceLeft, Key.Left),
        (GamepadButton.LeftFaceRight, Key.Right),
        (GamepadButton.RightFaceDown, Key.Enter),
        (GamepadButton.RightFaceRight, Key.Escape),
    ];

    private readonly List<int> _pressed = new(Buttons.Length);
    private Key? _stickKey;
    private double _nextRepeat;

    /// <summary>
    /// Notes the buttons that went down at the latest poll of the window's events: a press is seen
    /// only by the poll that found it, and the window polls several times a frame.
    /// </summary>
    public void Collect()
    {
        if (!Raylib.IsGamepadAvailable(Pad))
        {
            return;
        }

        foreach ((GamepadButton button, Key key) in Buttons)
        {
            if (Raylib.IsGamepadButtonPressed(Pad, button) && !_pressed.Contains((int)key))
            {
                _pressed.Add((int)key);
            }
        }
    }

    public void Read(List<int> keysPressed)
    {
        keysPressed.AddRange(_pressed);
        _pressed.Clear();
        if (!Raylib.IsGamepadAvailable(Pad))
        {
            _stickKey = null;
            return;
        }

        Key? stick = StickKey(Raylib.GetGamepadAxisMovement(Pad, GamepadAxis.LeftX), Raylib.GetGamepadAxisMovement(Pad, GamepadAxis.LeftY));
        double now = Raylib.GetTime();
        if (stick != _stickKey)
        {
            _stickKey = stick;
            _nextRepeat = now + RepeatDelay;
            if (stick is { } pushed)
            {
                keysPressed.Add((int)pushed);
            }
        }
        else if (stick is { } held && now >= _nextRepeat)
        {
            _nextRepeat = now + RepeatInterval;
            keysPressed.Add((int)held);
        }
    }

    /// <summary>The way the stick leans past the threshold, the stronger axis winning; the window's y grows downwards.</summary>
    internal static Key? StickKey(float x, float y)
    {
        if (MathF.Max(MathF.Abs(x), MathF.Abs(y)) < StickThreshold)
        {
            return null;
        }

        return MathF.Abs(x) >= MathF.Abs(y) ? (x > 0f ? Key.Right : Key.Left) : (y > 0f ? Key.Down : Key.Up);
    }
}
