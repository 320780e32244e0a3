using System.Numerics;
using Kestrelvane.Platform.Engine;
using Raylib_cs;

namespace Kestrelvane.Desktop.Backend;

/// <summary>
/// Fills the engine's input from the window: mouse buttons and position (the held left button is
/// finger 0; a click between two frames is held for one), touch points when the screen has them, the keys the game reacts to, and focus loss.
/// </summary>
internal static class InputReader
{
    private static readonly (KeyboardKey Window, Key Engine)[] Keys =
    [
        (KeyboardKey.Escape, Key.Escape),
        (KeyboardKey.Tab, Key.Tab),
        (KeyboardKey.Enter, Key.Enter),
        (KeyboardKey.KpEnter, Key.Enter),
        (KeyboardKey.Space, Key.Space),
        (KeyboardKey.Left, Key.Left),
        (KeyboardKey.Right, Key.Right),
        (KeyboardKey.Up, Key.Up),
        (KeyboardKey.Down, Key.Down),
        (KeyboardKey.F3, Key.F3),
        (KeyboardKey.F9, Key.F9),
    ];

    private static readonly (KeyboardKey Window, Key Engine)[] Repeating =
    [
        (KeyboardKey.Tab, Key.Tab),
        (KeyboardKey.Left, Key.Left),
        (KeyboardKey.Right, Key.Right),
        (KeyboardKey.Up, Key.Up),
        (KeyboardKey.Down, Key.Down),
    ];

    /// <param name="pixelsPerPoint">Framebuffer pixels per window coordinate (above 1 on high-DPI screens).</param>
    /// <param name="readPointer">False when a driver plays: it sets the pointer, and only keys and focus come from the window.</param>
    public static void Read(InputFrame input, WindowEvents events, ScreenSpace space, Vector2 pixelsPerPoint, bool focusLost, bool readPointer)
    {
        KeyTaps taps = events.Keys;
        input.FocusLost = focusLost;
        bool alt = Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt);
        foreach ((KeyboardKey window, Key engine) in Keys)
        {
            // Alt+Enter switches full screen; it presses nothing in the game.
            if (taps.WasPressed(window) && !(alt && engine == Key.Enter))
            {
                input.KeysPressed.Add((int)engine);
            }
        }

        // A held arrow or Tab steps on as a held key does in a list (the window's repeat), a step a frame at most.
        foreach ((KeyboardKey held, Key engine) in Repeating)
        {
            if (Raylib.IsKeyPressedRepeat(held) && !input.KeysPressed.Contains((int)engine))
            {
                input.KeysPressed.Add((int)engine);
            }
        }

        input.ShiftHeld = Raylib.IsKeyDown(KeyboardKey.LeftShift) || Raylib.IsKeyDown(KeyboardKey.RightShift);
        events.Gamepad.Read(input.KeysPressed);

        if (readPointer)
        {
            ReadPointer(input, events, space, pixelsPerPoint);
        }
    }

    private static void ReadPointer(InputFrame input, WindowEvents events, ScreenSpace space, Vector2 pixelsPerPoint)
    {
        // The buttons come from the polls since the last frame, so a click between two frames still counts.
        (int buttons, Vector2 position) = events.Pointer.NextFrame(Raylib.GetMousePosition());
        input.MousePosition = space.ToEngine(position * pixelsPerPoint);
        input.MouseButtons = buttons;
        input.ScrollDelta = events.TakeScroll();

        input.TouchContacts.Clear();
        int touches = Raylib.GetTouchPointCount();
        for (int i = 0; i < touches; i++)
        {
            input.TouchContacts.Add(new PointerContact(Raylib.GetTouchPointId(i), space.ToEngine(Raylib.GetTouchPosition(i) * pixelsPerPoint)));
        }

        if (IsMouseEcho(input))
        {
            // Raylib reports the pressed mouse as a touch on desktops; it is already finger 0.
            input.TouchContacts.Clear();
        }
    }

    /// <summary>A single touch where the held left button is: the mouse again, not a touch screen.</summary>
    internal static bool IsMouseEcho(InputFrame input) =>
        input.TouchContacts.Count == 1
        && (input.MouseButtons & 1) != 0
        && Vector2.DistanceSquared(input.TouchContacts[0].Position, input.MousePosition) < 1f;
}
