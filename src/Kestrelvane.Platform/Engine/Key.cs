namespace Kestrelvane.Platform.Engine;

/// <summary>The few keys the game reacts to (values follow the usual desktop key codes).</summary>
public enum Key
{
    Escape = 256,
    F3 = 292,
    F9 = 298,
}
