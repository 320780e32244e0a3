using System.Numerics;

namespace Kestrelvane.Platform.Engine;

/// <summary>Touches and mouse as game code sees them; positions in screen pixels, origin bottom-left.</summary>
public static class Input
{
    private static InputState State => EngineRuntime.Current.Input;

    public static int TouchCount => State.TouchCount;

    public static Touch GetTouch(int index) => State.GetTouch(index);

    public static Vector3 MousePosition => new(State.MousePosition, 0f);

    public static bool GetMouseButton(int button) => State.GetMouseButton(button);

    public static bool GetMouseButtonDown(int button) => State.GetMouseButtonDown(button);

    public static bool GetMouseButtonUp(int button) => State.GetMouseButtonUp(button);

    /// <summary>"Mouse X" and "Mouse Y": the mouse's movement this frame.</summary>
    public static float GetAxis(string name) => State.GetAxis(name);

    public static bool GetKeyDown(Key key) => State.GetKeyDown((int)key);

    public static bool ShiftHeld => State.ShiftHeld;

    /// <summary>Whether the pointer of a finger (or the mouse, for -1) is over an interface element.</summary>
    public static bool IsPointerOverInterface(int fingerId = -1) => EngineRuntime.Current.Interface.IsPointerOver(fingerId);
}
