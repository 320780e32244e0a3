using System.Numerics;

namespace Kestrelvane.Platform.Engine;

/// <summary>Turns each frame's raw pointer state into touches, button edges and axes.</summary>
internal sealed class InputState
{
    // Raw horizontal pixels per unit of the "Mouse X" axis, as phone engines scale it by default.
    private const float MouseAxisSensitivity = 0.1f;

    private readonly List<Touch> _touches = [];
    private readonly List<PointerContact> _previous = [];
    private readonly List<PointerContact> _current = [];
    private readonly HashSet<int> _cancelledHeld = [];
    private readonly List<int> _released = [];
    private readonly HashSet<int> _keysPressed = [];
    private int _buttons;
    private int _previousButtons;
    private Vector2 _previousMouse;
    private bool _hasMouse;
    private bool _previousFromMouse;

    public int TouchCount => _touches.Count;

    public Vector2 MousePosition { get; private set; }

    public Vector2 MouseDelta { get; private set; }

    public Vector2 ScrollDelta { get; private set; }

    public bool ShiftHeld { get; private set; }

    public Touch GetTouch(int index) => _touches[index];

    public bool TryGetTouch(int fingerId, out Touch touch)
    {
        foreach (Touch candidate in _touches)
        {
            if (candidate.FingerId == fingerId)
            {
                touch = candidate;
                return true;
            }
        }

        touch = default;
        return false;
    }

    public bool GetMouseButton(int button) => (_buttons & (1 << button)) != 0;

    public bool GetMouseButtonDown(int button) => (_buttons & ~_previousButtons & (1 << button)) != 0;

    public bool GetMouseButtonUp(int button) => (~_buttons & _previousButtons & (1 << button)) != 0;

    public bool GetKeyDown(int key) => _keysPressed.Contains(key);

    /// <summary>Takes a key press of this frame out of what the game sees, once something above the game has used it.</summary>
    public void ConsumeKey(int key) => _keysPressed.Remove(key);

    public float GetAxis(string name) => name switch
    {
        "Mouse X" => MouseDelta.X * MouseAxisSensitivity,
        "Mouse Y" => MouseDelta.Y * MouseAxisSensitivity,
        _ => throw new ArgumentException($"Unknown input axis '{name}'.", nameof(name)),
    };

    public void Update(InputFrame frame)
    {
        _previousButtons = _buttons;
        _buttons = frame.MouseButtons;
        MouseDelta = _hasMouse ? frame.MousePosition - _previousMouse : Vector2.Zero;
        _previousMouse = frame.MousePosition;
        MousePosition = frame.MousePosition;
        _hasMouse = true;
        ScrollDelta = frame.ScrollDelta;
        ShiftHeld = frame.ShiftHeld;
        _keysPressed.Clear();
        foreach (int key in frame.KeysPressed)
        {
            _keysPressed.Add(key);
        }

        _current.Clear();
        if (frame.TouchContacts.Count > 0)
        {
            _current.AddRange(frame.TouchContacts);
        }
        else if ((frame.MouseButtons & 1) != 0)
        {
            _current.Add(new PointerContact(0, frame.MousePosition));
        }

        BuildTouches(frame.FocusLost, frame.MousePosition);
        _previousFromMouse = frame.TouchContacts.Count == 0;
        _previous.Clear();
        foreach (PointerContact contact in _current)
        {
            if (!_cancelledHeld.Contains(contact.Id))
            {
                _previous.Add(contact);
            }
        }
    }

    private void BuildTouches(bool focusLost, Vector2 mousePosition)
    {
        _touches.Clear();
        foreach (PointerContact before in _previous)
        {
            if (!Contains(_current, before.Id, out PointerContact now))
            {
                // A mouse is released where it is now; a lifted finger ends where it was last seen.
                Vector2 endedAt = _previousFromMouse ? mousePosition : before.Position;
                _touches.Add(new Touch(before.Id, TouchPhase.Ended, endedAt, endedAt - before.Position));
            }
            else if (focusLost)
            {
                // A finger held while the window loses focus is cancelled and stays ignored until lifted.
                _touches.Add(new Touch(before.Id, TouchPhase.Canceled, now.Position, now.Position - before.Position));
                _cancelledHeld.Add(before.Id);
            }
            else
            {
                Vector2 delta = now.Position - before.Position;
                _touches.Add(new Touch(before.Id, delta == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved, now.Position, delta));
            }
        }

        // A cancelled finger is forgotten once lifted (loops, not a predicate, keep the frame free of allocations).
        foreach (int id in _cancelledHeld)
        {
            if (!Contains(_current, id, out _))
            {
                _released.Add(id);
            }
        }

        foreach (int id in _released)
        {
            _cancelledHeld.Remove(id);
        }

        _released.Clear();
        foreach (PointerContact now in _current)
        {
            if (!Contains(_previous, now.Id, out _) && !_cancelledHeld.Contains(now.Id))
            {
                _touches.Add(new Touch(now.Id, TouchPhase.Began, now.Position, Vector2.Zero));
            }
        }
    }

    private static bool Contains(List<PointerContact> contacts, int id, out PointerContact found)
    {
        foreach (PointerContact contact in contacts)
        {
            if (contact.Id == id)
            {
                found = contact;
                return true;
            }
        }

        found = default;
        return false;
    }
}
