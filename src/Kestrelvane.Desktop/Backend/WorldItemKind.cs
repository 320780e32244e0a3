namespace Kestrelvane.Desktop.Backend;

internal enum WorldItemKind
{
    Sprite,
    Line,
    Particles,
}
