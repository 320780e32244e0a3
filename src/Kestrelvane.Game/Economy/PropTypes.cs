namespace Kestrelvane.Game.Economy;

/// <summary>The kinds of prop the shop sells; each value's name is also its preference key.</summary>
internal enum PropTypes
{
    Bowl = 0,
    Machine = 1,
    Blender = 2,
}
