namespace Kestrelvane.Platform.Engine;

public enum TextAlignment
{
    Left,
    Center,
    Right,
}
