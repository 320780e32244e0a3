namespace Kestrelvane.Platform.Engine;

/// <summary>The few keys the game reacts to (values follow the usual desktop key codes).</summary>
public enum Key
{
    Space = 32,
    Escape = 256,
    Enter = 257,
    Tab = 258,
    Right = 262,
    Left = 263,
    Down = 264,
    Up = 265,
    F3 = 292,
    F9 = 298,
}
